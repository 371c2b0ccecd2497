namespace Engine.Platform;

/// <summary>
/// Which folders the game may empty (<c>--reset</c>, the in-game clear) and how. A folder
/// qualifies only by the game's marker file, and the marker is only ever written into a folder the
/// game created itself or found empty, so a mistyped <c>--data-dir ~ --reset</c> or a folder that
/// merely has the game's name is never wiped. A linked data folder is never wiped (playing in one
/// is fine).
/// </summary>
public static class DataFolderWipe
{
    /// <summary>The marker file in every folder the game made its own.</summary>
    public const string MarkerName = ".dozezuzuvo-data";

    private const string MarkerText = "DozezUzuvo data folder\n";

    /// <summary>
    /// Writes the marker when the game created <paramref name="folder"/> just now or it is empty;
    /// a folder that already had other files is left unmarked. True when the folder is marked afterwards.
    /// </summary>
    public static bool Claim(string folder, bool createdNow)
    {
        var marker = SafeFile.PathIn(folder, MarkerName);
        if (File.Exists(marker))
        {
            return true;
        }

        if (!createdNow && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            return false;
        }

        WriteMarker(folder);
        return true;
    }

    /// <summary>True when the marker is a regular file in <paramref name="folder"/> (a link or a folder of that name does not count).</summary>
    public static bool IsMarked(string folder) => SafeFile.Kind(Path.Combine(folder, MarkerName)) == SafeReadStatus.Ok;

    /// <summary>Why <paramref name="folder"/> must not be wiped, or null when it may.</summary>
    public static string? Refusal(string? folder, string? home)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            return "no data folder is set";
        }

        if (!Path.IsPathFullyQualified(folder))
        {
            return $"'{folder}' is not an absolute path";
        }

        var full = Trim(Path.GetFullPath(folder));
        var root = Trim(Path.GetPathRoot(full) ?? string.Empty);
        if (full.Length == 0 || string.Equals(full, root, StringComparison.Ordinal))
        {
            return $"'{folder}' is a file-system root";
        }

        // Top-level folders (/home, /tmp, /usr, C:\Users) are shared with everything else.
        var below = full[root.Length..].Trim(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        if (below.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries).Length < 2)
        {
            return $"'{full}' is a top-level folder";
        }

        if (!string.IsNullOrWhiteSpace(home))
        {
            var fullHome = Trim(Path.GetFullPath(home));
            if (string.Equals(full, fullHome, StringComparison.Ordinal)
                || fullHome.StartsWith(full + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return $"'{full}' is the home folder or holds it";
            }
        }

        if (!Directory.Exists(full))
        {
            return null;
        }

        if (new DirectoryInfo(full).LinkTarget is not null)
        {
            return $"'{full}' is a symbolic link";
        }

        if (!IsMarked(full) && Directory.EnumerateFileSystemEntries(full).Any())
        {
            return $"'{full}' has no {MarkerName} marker, so it is not a folder the game made";
        }

        return null;
    }

    /// <summary>Deletes every subfolder and file of <paramref name="folder"/>, then writes the marker again; null or the error.</summary>
    public static string? Wipe(string folder)
    {
        var root = new DirectoryInfo(Path.GetFullPath(folder));
        if (!root.Exists)
        {
            return null;
        }

        try
        {
            foreach (var dir in root.GetDirectories())
            {
                // A link is removed, never followed out of the folder.
                if (dir.LinkTarget is not null)
                {
                    dir.Delete();
                }
                else
                {
                    dir.Delete(recursive: true);
                }
            }

            foreach (var file in root.GetFiles())
            {
                file.Delete();
            }

            // So the next wipe still knows the folder as the game's.
            WriteMarker(root.FullName);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{root.FullName}: {e.Message}";
        }
    }

    private static void WriteMarker(string folder)
    {
        using var stream = SafeFile.OpenAppend(SafeFile.PathIn(folder, MarkerName));
        if (stream.Length == 0)
        {
            stream.Write(System.Text.Encoding.UTF8.GetBytes(MarkerText));
        }
    }

    private static string Trim(string path) =>
        path.Length > 1 ? path.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) : path;
}
