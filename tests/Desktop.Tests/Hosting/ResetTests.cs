/*
 * Checks when the host may empty a data folder, using real folders inside a TempFolder. A marker
 * file decides: PrepareDataFolder writes it into a folder it creates itself, but not into one that
 * already held files, and a reset refuses a folder without it. Two tests call TryReset directly,
 * the others go through PrepareDataFolder, which returns null and sets the error when it refuses.
 * After each refusal the user's file must still be there.
 */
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
        // An empty marker is enough for the reset to go ahead.
        File.WriteAllText(Path.Combine(folder, GameHost.DataFolderMarker), "");
        File.WriteAllText(Path.Combine(folder, "GameData.kvd"), "{}");
        // A subfolder beside the file makes sure the reset removes directories too.
        Directory.CreateDirectory(Path.Combine(folder, "logs"));

        // The error doubles as the assertion's message, so a refusal explains itself in the test
        // output.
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

    [Fact]
    public void A_folder_that_already_had_files_is_never_marked_so_reset_never_wipes_it()
    {
        using var temp = new TempFolder();
        var folder = Directory.CreateDirectory(temp.File("DozezUzuvo")).FullName;
        var precious = Path.Combine(folder, "notes.txt");
        File.WriteAllText(precious, "mine");

        // Used once as the data folder: it is not made the game's.
        Assert.NotNull(GameHost.PrepareDataFolder(new HostOptions { DataDir = folder }, out var error));
        Assert.Null(error);
        // The missing marker is what protects the folder in the second call, where Reset is set.
        Assert.False(File.Exists(Path.Combine(folder, GameHost.DataFolderMarker)));

        // Named like the game's folder, but not made by it: a reset refuses.
        Assert.Null(GameHost.PrepareDataFolder(new HostOptions { DataDir = folder, Reset = true }, out error));
        Assert.Contains("not wiping", error, StringComparison.Ordinal);
        Assert.True(File.Exists(precious));
    }

    [Fact]
    public void A_folder_the_game_creates_is_marked_and_a_linked_one_is_never_wiped()
    {
        using var temp = new TempFolder();
        // This path does not exist yet, so PrepareDataFolder has to create the folder, which is
        // the case that earns the marker.
        var made = temp.File("made");
        Assert.NotNull(GameHost.PrepareDataFolder(new HostOptions { DataDir = made }, out _));
        Assert.True(File.Exists(Path.Combine(made, GameHost.DataFolderMarker)));

        var link = temp.File("link");
        // The link leads to a folder that does carry the marker, so the marker check alone would
        // let the reset through; the refusal must come from the link itself.
        Directory.CreateSymbolicLink(link, made);
        File.WriteAllText(Path.Combine(made, "GameData.kvd"), "{}");
        Assert.Null(GameHost.PrepareDataFolder(new HostOptions { DataDir = link, Reset = true }, out var error));
        Assert.Contains("symbolic link", error, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(made, "GameData.kvd")));
    }
}
