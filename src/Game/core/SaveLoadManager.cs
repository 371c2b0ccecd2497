using Engine;
using Engine.Platform;

namespace Tavrin.Core;

/// <summary>
/// Reads and writes the player record in "GameData.kvd" in the game's data folder: one entry per
/// public field of <see cref="GameData"/>, all entries of one save in one atomic commit (the
/// previous good file stays beside it as "GameData.kvd.bak"). A damaged file is moved aside as
/// "GameData.kvd.corrupt" before anything is written, then the backup is used, else a fresh
/// record; loading never throws.
/// </summary>
public class SaveLoadManager : Manager<SaveLoadManager>, ISaveLoadManager
{
    public const string FileName = "GameData.kvd";

    /// <summary>Suffix of a damaged save moved out of the way.</summary>
    public const string CorruptSuffix = ".corrupt";

    [NonCloned]
    private IKeyValueStore? m_Store;

    /// <summary>The record's file in the data folder; a second game on the same frame keeps its own.</summary>
    public string m_FileName = FileName;

    /// <summary>The game's own data folder, or null when the platform gave none (nothing is kept then).</summary>
    public string? DataFolderPath => Runtime.Services.Get<IDataFolder>()?.Path;

    public void SaveGameData(GameData gameData)
    {
        try
        {
            var store = m_Store ??= OpenStore();
            SaveRecordCodec.Write(store, gameData);
            store.Commit();
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, "saving the game record");
        }
    }

    public GameData LoadGameData()
    {
        var data = new GameData();
        try
        {
            m_Store = OpenStore();
            if (m_Store.LoadStatus == StoreReadStatus.Unreadable)
            {
                RecoverFromDamage(m_Store);
            }

            if (!m_Store.Keys.Any() && !FileExists())
            {
                // First launch (or nothing readable left): the file exists from now on, whatever
                // the tutorial rule says later.
                SaveGameData(new GameData());
            }

            SaveRecordCodec.Read(m_Store, data, message => Log.Warning(message));
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, "loading the game record");
            data = new GameData();
        }

        return data;
    }

    /// <summary>
    /// Deletes every subfolder and then every file of the game's data folder. Refuses a folder that
    /// cannot be the game's own (empty, relative, a root, the home folder or one above it).
    /// </summary>
    public void ClearGameData() => ClearGameData(DataFolderPath, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal void ClearGameData(string? folder, string? home)
    {
        var refusal = RefuseToClear(folder, home);
        if (refusal is not null)
        {
            Log.Error($"Game data not cleared: {refusal}.");
            return;
        }

        m_Store = null;
        var root = new DirectoryInfo(Path.GetFullPath(folder!));
        if (!root.Exists)
        {
            return;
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game data only partly cleared in {root.FullName}: {e.Message}");
        }
    }

    /// <summary>Why <paramref name="folder"/> must not be wiped, or null when it may.</summary>
    internal static string? RefuseToClear(string? folder, string? home)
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

        return null;
    }

    private static string Trim(string path) =>
        path.Length > 1 ? path.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) : path;

    private string? SavePath => DataFolderPath is { } folder ? Path.Combine(folder, m_FileName) : null;

    private bool FileExists() => SavePath is { } path ? File.Exists(path) : m_Store is MemoryKeyValueStore { CommittedJson: not null };

    private IKeyValueStore OpenStore()
    {
        var folder = DataFolderPath;
        if (folder is null)
        {
            Log.Error($"{Name}: no data folder; the game record is kept in memory only.");
            return new MemoryKeyValueStore(log: Log);
        }

        return new JsonKeyValueStore(folder, m_FileName, Log);
    }

    // The damaged file goes out of the way before anything is written, so no later commit can
    // mistake it for the record; a record restored from the backup is written back at once, so the
    // next start does not find an empty folder and begin afresh.
    private void RecoverFromDamage(IKeyValueStore store)
    {
        var path = SavePath;
        if (path is not null && File.Exists(path))
        {
            try
            {
                File.Move(path, path + CorruptSuffix, overwrite: true);
                Log.Warning($"The save file was damaged; it was moved aside as {m_FileName}{CorruptSuffix}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The damaged save file could not be moved aside: {e.Message}");
            }
        }

        if (store is KeyValueStore { RestoredFromBackup: true })
        {
            Log.Warning("The game record was restored from the backup.");
            store.Commit();
        }
        else
        {
            Log.Error("No readable game record is left; starting with a fresh one.");
        }
    }
}
