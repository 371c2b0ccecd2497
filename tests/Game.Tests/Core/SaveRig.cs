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
        Runtime = new Runtime(new RuntimeOptions { Logger = Log });
        Runtime.Services.Set<IDataFolder>(DataFolder.At(Folder));
        Manager = NewManager();
    }

    public MemoryLogger Log { get; } = new();

    public Runtime Runtime { get; }

    public string Folder { get; }

    public SaveLoadManager Manager { get; }

    public string SavePath => Path.Combine(Folder, SaveLoadManager.FileName);

    public string BackupPath => SavePath + ".bak";

    /// <summary>A second manager, as after a restart of the game.</summary>
    public SaveLoadManager NewManager() => Runtime.CreateObject("Save").AddComponent<SaveLoadManager>();

    public JsonObject ReadFile(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    public void WriteFile(string json) => File.WriteAllText(SavePath, json);

    private static readonly JsonSerializerOptions s_Options = new() { IncludeFields = true };

    public static string Json(GameData data) => JsonSerializer.Serialize(data, s_Options);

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
