namespace Engine.Platform;

/// <summary>The per-user folder where the game keeps its save, device id and local logs.</summary>
public interface IDataFolder
{
    /// <summary>Absolute path of an existing, writable folder.</summary>
    string Path { get; }
}

/// <summary>Where a data folder's path came from, in the order they are tried.</summary>
public enum DataFolderSource
{
    /// <summary>The folder given on the command line (<c>--data-dir</c>).</summary>
    Override,

    /// <summary>The <see cref="DataFolder.EnvironmentVariable"/> environment variable.</summary>
    EnvironmentVariable,

    /// <summary><c>$XDG_DATA_HOME/DozezUzuvo</c>; a relative <c>XDG_DATA_HOME</c> is ignored.</summary>
    XdgDataHome,

    /// <summary>The platform's per-user default below the home folder (or the local application data folder on Windows).</summary>
    UserDefault,
}

/// <summary>The outcome of <see cref="DataFolder.Resolve(string?)"/>: a folder, or why there is none.</summary>
/// <param name="Folder">The usable folder, or null when resolution failed.</param>
/// <param name="Path">The full path chosen (the one that failed, when it did); empty when none could be chosen.</param>
/// <param name="Source">Where <paramref name="Path"/> came from.</param>
/// <param name="Error">A one-line message for the player when there is no folder; null otherwise.</param>
public sealed record DataFolderResult(DataFolder? Folder, string Path, DataFolderSource Source, string? Error)
{
    /// <summary>
    /// True when <see cref="Folder"/> is usable; otherwise <see cref="Error"/> says why, and
    /// <see cref="Path"/> is the folder that failed (empty when no path could be chosen).
    /// </summary>
    public bool Ok => Folder is not null;

    /// <summary>True when the folder did not exist and was created by this resolution.</summary>
    public bool Created { get; init; }
}

/// <summary>A data folder on disk, found by <see cref="Resolve(string?)"/> or given directly.</summary>
public sealed class DataFolder : IDataFolder
{
    /// <summary>
    /// The name of the game's folder below <c>XDG_DATA_HOME</c> or the user default (not added to an
    /// override or the environment variable).
    /// </summary>
    public const string AppFolderName = "DozezUzuvo";

    /// <summary>The environment variable that moves the data folder (below a command-line override).</summary>
    public const string EnvironmentVariable = "DOZEZUZUVO_DATA_DIR";

    private DataFolder(string path)
    {
        Path = path;
    }

    /// <summary>
    /// The folder's full path. <see cref="Resolve(string?)"/> has checked that a file can be written there;
    /// <see cref="At"/> has only created it.
    /// </summary>
    public string Path { get; }

    /// <summary>
    /// Finds the data folder: <paramref name="overrideDir"/> (a command-line flag), else
    /// <c>DOZEZUZUVO_DATA_DIR</c>, else <c>$XDG_DATA_HOME/DozezUzuvo</c>, else the user's default
    /// (<c>~/.local/share/DozezUzuvo</c>; the local application data folder on Windows,
    /// <c>~/Library/Application Support/DozezUzuvo</c> on macOS). Creates it and checks that a file can
    /// be written there; a failure is returned, not thrown, so the host can stop with a clear message.
    /// </summary>
    public static DataFolderResult Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Where <see cref="Resolve(string?)"/> would put the folder, without creating or checking it (null when unknown).</summary>
    public static string? Locate(string? overrideDir) =>
        Choose(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)).Path;

    /// <summary>Resolution with the environment and home folder given (tests).</summary>
    internal static DataFolderResult Resolve(string? overrideDir, Func<string, string?> environment, string? home)
    {
        var (path, source) = Choose(overrideDir, environment, home);
        if (path is null)
        {
            return new DataFolderResult(null, "", source, "No data folder: the home folder is unknown; pass --data-dir or set " + EnvironmentVariable + ".");
        }

        try
        {
            path = System.IO.Path.GetFullPath(path);
            var created = !Directory.Exists(path);
            Directory.CreateDirectory(path);
            var probe = System.IO.Path.Combine(path, $".write-test-{Guid.NewGuid():N}");
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
            }

            return new DataFolderResult(new DataFolder(path), path, source, null) { Created = created };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderResult(null, path, source, $"The data folder {path} ({source}) is not writable: {e.Message}");
        }
    }

    /// <summary>An existing folder used as is (tests, tools).</summary>
    public static DataFolder At(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        return new DataFolder(full);
    }

    private static (string? Path, DataFolderSource Source) Choose(string? overrideDir, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return (overrideDir, DataFolderSource.Override);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return (fromEnvironment, DataFolderSource.EnvironmentVariable);
        }

        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return (System.IO.Path.Combine(xdg, AppFolderName), DataFolderSource.XdgDataHome);
        }

        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrEmpty(local))
            {
                return (System.IO.Path.Combine(local, AppFolderName), DataFolderSource.UserDefault);
            }
        }

        if (string.IsNullOrWhiteSpace(home))
        {
            return (null, DataFolderSource.UserDefault);
        }

        return OperatingSystem.IsMacOS()
            ? (System.IO.Path.Combine(home, "Library", "Application Support", AppFolderName), DataFolderSource.UserDefault)
            : (System.IO.Path.Combine(home, ".local", "share", AppFolderName), DataFolderSource.UserDefault);
    }
}
