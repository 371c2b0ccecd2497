using Desktop.Hosting;
using Desktop.Tests.Support;

namespace Desktop.Tests.Hosting;

public sealed class ResetTests
{
    [Fact]
    public void A_marked_data_folder_is_emptied()
    {
        using var temp = new TempFolder();
        var folder = Directory.CreateDirectory(temp.File("somewhere")).FullName;
        File.WriteAllText(Path.Combine(folder, GameHost.DataFolderMarker), "");
        File.WriteAllText(Path.Combine(folder, "GameData.kvd"), "{}");
        Directory.CreateDirectory(Path.Combine(folder, "logs"));

        Assert.True(GameHost.TryReset(folder, out var error), error);

        // Only the marker is left, written again so the next reset still knows the folder.
        Assert.Equal([GameHost.DataFolderMarker], Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_that_is_not_the_games_is_left_alone()
    {
        using var temp = new TempFolder();
        var folder = Directory.CreateDirectory(temp.File("documents")).FullName;
        var precious = Path.Combine(folder, "thesis.txt");
        File.WriteAllText(precious, "years of work");

        Assert.False(GameHost.TryReset(folder, out var error));

        Assert.True(File.Exists(precious));
        Assert.Contains("not wiping", error, StringComparison.Ordinal);
    }
}
