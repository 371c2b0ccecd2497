/*
 * Sets up a runtime over a uniquely named temporary folder, so saves can be written, read back,
 * damaged and reloaded as real files. The constructor registers the folder as IDataFolder before
 * it creates the first manager. Tests then save through the current manager, or plant raw JSON
 * with WriteFile and WriteBackup and call NewManager to load it as a restarted game would. Dispose
 * shuts the runtime down before it deletes the folder.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Platform;
using Tavrin.Core;

namespace Game.Tests.Core;

/// <summary>A runtime whose data folder is a fresh temporary folder, with a save manager in it.</summary>
internal sealed class SaveRig : IDisposable
{
    public SaveRig()
    {
        Folder = Path.Combine(Path.GetTempPath(), "dz-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DataFolderWipe.Claim(Folder, createdNow: true);
        Runtime = new Runtime(new RuntimeOptions { Logger = Log });
        Runtime.Services.Set<IDataFolder>(DataFolder.At(Folder));
        Manager = NewManager();
    }

    public MemoryLogger Log { get; } = new();

    public Runtime Runtime { get; }

    public string Folder { get; }

    /// <summary>
    /// Stays the first manager even after NewManager has destroyed it; m_Current follows the
    /// replacement.
    /// </summary>
    public SaveLoadManager Manager { get; }

    public string SavePath => Path.Combine(Folder, SaveLoadManager.FileName);

    public string BackupPath => SavePath + ".bak";

    /// <summary>A second manager, as after a restart of the game (the first one is gone).</summary>
    public SaveLoadManager NewManager()
    {
        // Null during the constructor's call. Later calls destroy the old manager and step one
        // frame, so its removal is processed before the new one starts.
        if (m_Current is not null)
        {
            Runtime.Destroy(m_Current.SceneObject);
            Runtime.Step(1f / 60f);
        }

        return m_Current = Runtime.CreateObject("Save").AddComponent<SaveLoadManager>();
    }

    private SaveLoadManager? m_Current;

    /// <summary>Saves and waits until the record is on the disk, as a focus loss does.</summary>
    public void Save(GameData data, SaveLoadManager? manager = null)
    {
        var m = manager ?? m_Current!;
        m.SaveGameData(data);
        Assert.True(m.FlushSaves());
    }

    /// <summary>The damaged copies kept beside the save, oldest first.</summary>
    public string[] DamagedCopies() => [.. Directory.GetFileSystemEntries(Folder, SaveLoadManager.FileName + SaveFiles.DamagedInfix + "*").Order(StringComparer.Ordinal)];

    public JsonObject ReadFile(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    public void WriteFile(string json) => File.WriteAllText(SavePath, json);

    public void WriteBackup(string json) => File.WriteAllText(BackupPath, json);

    /// <summary>
    /// System.Text.Json skips public fields unless IncludeFields is set.
    /// </summary>
    private static readonly JsonSerializerOptions s_Options = new() { IncludeFields = true };

    public static string Json(GameData data) => JsonSerializer.Serialize(data, s_Options);

    /// <summary>
    /// Uses uneven data on purpose: an empty block list between two filled ones, zeros inside lists
    /// and a long fraction.
    /// </summary>
    public static GameData Sample() => new()
    {
        settingsData = new SettingsData { hapticsEnabled = false },
        playTime = 12.345678f,
        level = 3,
        attemptNumber = 2,
        tripleWaveIndex = 5,
        coin = 1234,
        tutorialPassed = true,
        towerLevels = [1, 2, 0],
        towerCurrentBlocks = [[BlockType.Stone, BlockType.Coal, BlockType.Chest], [], [BlockType.Diamond]],
        age = 4,
        resourcesCollected = [7, 0, 3],
    };

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
