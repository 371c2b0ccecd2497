/*
 * Checks how the game finds its data folder and keeps a device id in it. The id tests open
 * FileDeviceInfo several times on one temporary folder, so agreement between instances has to come
 * from the file. The folder tests hand DataFolder.Resolve a flag, a variable lookup and a home
 * path, and read the outcome from a result object that carries either a folder or an error.
 */
using Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Platform;

public class DeviceAndFolderTests
{
    [Fact]
    public void The_device_id_is_made_once_and_read_back_by_later_opens()
    {
        using var dir = new TempFolder();
        var folder = DataFolder.At(dir.Path);

        var first = new FileDeviceInfo(folder);
        // Both instances exist before either id is read, so they must agree whichever of them is
        // asked first.
        var second = new FileDeviceInfo(folder);

        Assert.Matches("^[0-9a-f]{32}$", first.DeviceId);
        Assert.Equal(first.DeviceId, second.DeviceId);
        Assert.Equal(first.DeviceId, File.ReadAllText(first.FilePath).Trim());
    }

    [Fact]
    public void Different_data_folders_get_different_ids()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();

        Assert.NotEqual(new FileDeviceInfo(DataFolder.At(a.Path)).DeviceId, new FileDeviceInfo(DataFolder.At(b.Path)).DeviceId);
    }

    /// <summary>
    /// Only 32 lowercase hex digits count as an id. The third row has the right length but
    /// uppercase letters, and the fourth is one digit too long.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-an-id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    public void A_damaged_id_file_is_replaced_by_a_new_id_that_then_stays(string damaged)
    {
        using var dir = new TempFolder();
        var folder = DataFolder.At(dir.Path);
        File.WriteAllText(Path.Combine(dir.Path, FileDeviceInfo.FileName), damaged);
        var log = new MemoryLogger();

        var fresh = new FileDeviceInfo(folder, log);

        Assert.Matches("^[0-9a-f]{32}$", fresh.DeviceId);
        Assert.True(log.Contains(LogLevel.Warning, "damaged"));
        // A further instance reads the same id, which shows that the replacement was written to
        // the file and not just held in memory.
        Assert.Equal(fresh.DeviceId, new FileDeviceInfo(folder).DeviceId);
    }

    [Fact]
    public void The_platform_follows_the_operating_system()
    {
        // On a system outside these three the expected value is the current one, so nothing is
        // demanded there.
        var expected = OperatingSystem.IsLinux() ? RuntimePlatformKind.LinuxPlayer
            : OperatingSystem.IsWindows() ? RuntimePlatformKind.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatformKind.OSXPlayer
            : RuntimePlatform.Current;

        Assert.Equal(expected, RuntimePlatform.Current);
    }

    // Columns: flag, DOZEZUZUVO_DATA_DIR, XDG_DATA_HOME, expected source, expected path under the temp root.
    [Theory]
    [InlineData("flag", "env", "xdg", DataFolderSource.Override, "flag")]
    [InlineData(null, "env", "xdg", DataFolderSource.EnvironmentVariable, "env")]
    [InlineData("", "env", "xdg", DataFolderSource.EnvironmentVariable, "env")]
    [InlineData(null, null, "xdg", DataFolderSource.XdgDataHome, "xdg/DozezUzuvo")]
    [InlineData(null, " ", "xdg", DataFolderSource.XdgDataHome, "xdg/DozezUzuvo")]
    [InlineData(null, null, null, DataFolderSource.UserDefault, "home/.local/share/DozezUzuvo")]
    [InlineData(null, null, "relative/xdg", DataFolderSource.UserDefault, "home/.local/share/DozezUzuvo")]
    public void The_data_folder_is_taken_from_flag_then_variable_then_xdg_then_home(string? flag, string? env, string? xdg, DataFolderSource source, string expected)
    {
        // The XDG rules and the paths expected here are those of Linux, so other systems leave
        // without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var root = new TempFolder();
        // Blank and relative values go through unchanged, because the test is about Resolve
        // skipping them; other names become absolute, "xdg" turning into a folder under the
        // temporary root.
        string? Under(string? p) => string.IsNullOrWhiteSpace(p) || p.StartsWith("relative", StringComparison.Ordinal) ? p : Path.Combine(root.Path, p);
        var variables = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = Under(env),
            ["XDG_DATA_HOME"] = Under(xdg),
        };

        // The lookup is passed in as a function, so the case depends on this dictionary and not on
        // the variables of the test process.
        var result = DataFolder.Resolve(Under(flag), name => variables.GetValueOrDefault(name), Path.Combine(root.Path, "home"));

        Assert.True(result.Ok, result.Error);
        Assert.Equal(source, result.Source);
        Assert.Equal(Path.Combine(root.Path, expected), result.Folder!.Path);
        Assert.True(Directory.Exists(result.Folder.Path));
        // Resolve has to create the folder, yet leave nothing behind in it, such as a file written
        // to test access.
        Assert.Empty(Directory.EnumerateFileSystemEntries(result.Folder.Path));
    }

    [Fact]
    public void An_unusable_data_folder_is_reported_with_its_path_not_thrown()
    {
        using var root = new TempFolder();
        var file = root.File("plain-file");
        File.WriteAllText(file, "x");
        // A path below a plain file cannot be created whatever rights the user has, which makes
        // the failure more dependable than a permission change.
        var wanted = Path.Combine(file, "data");

        var result = DataFolder.Resolve(wanted, _ => null, root.Path);

        Assert.False(result.Ok);
        Assert.Null(result.Folder);
        Assert.Equal(DataFolderSource.Override, result.Source);
        Assert.Contains(wanted, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_any_home_the_result_says_how_to_choose_a_folder()
    {
        // With no flag, variable or home there is nothing to derive a folder from, so the error
        // has to name the option that supplies one.
        var result = DataFolder.Resolve(null, _ => null, home: null);

        if (OperatingSystem.IsLinux())
        {
            Assert.False(result.Ok);
            Assert.Contains("--data-dir", result.Error, StringComparison.Ordinal);
        }
    }
}
