using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;
using Tavrin.Core;

namespace Game.Tests.Scene;

/// <summary>
/// The whole game scene as the host starts it: desktop platform services on a data folder of its
/// own, a 540 × 960 screen, the scene built by its builder, input played from a script through the
/// engine's pointer path, and the frame loop stepped headless at 1/60 s.
/// </summary>
internal sealed class GameSceneRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public const int Width = 540;
    public const int Height = 960;

    public GameSceneRig(string folder, int seed = 5, GameContent? content = null, Action<Runtime>? setup = null)
    {
        Content = content ?? GameContent.Load();
        Folder = folder;
        HapticManager.ResetGate();
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Logger = Log });
        Runtime.MakeCurrent();
        Runtime.Screen.Width = Width;
        Runtime.Screen.Height = Height;
        PlatformServices.RegisterDesktop(Runtime, DataFolder.At(folder), Log);
        setup?.Invoke(Runtime);
        GameScenes.Register(Runtime, Content);
        Runtime.Scenes.Load(GameScenes.GameSceneName);

        // The first frame runs the start-up: the record is read, the towers fill and the deck builds.
        Runtime.Step(Dt);
    }

    public MemoryLogger Log { get; } = new();

    /// <summary>The tables the scene is built from.</summary>
    public GameContent Content { get; }

    public string Folder { get; }

    public Runtime Runtime { get; }

    public GameScene Scene => GameScene.Find(Runtime) ?? throw new InvalidOperationException("The game scene is not loaded.");

    public GameData Data => Scene.Game!.Data;

    /// <summary>Each tower's block kinds, bottom first.</summary>
    public List<List<BlockType>> Kinds => [.. Scene.Towers.Select(t => t.m_MyBlockList.Select(b => b.m_CurrentBlockType).ToList())];

    public IReadOnlyDictionary<string, object?> Report => GameReport.Collect(Runtime);

    /// <summary>The report's layout entry <paramref name="key"/> (deckSlots or towers) as window pixels.</summary>
    public Vector2 LayoutPoint(string key, int index)
    {
        var layout = (Dictionary<string, object?>)Report["layout"]!;
        var p = ((float[][])layout[key]!)[index];
        return new Vector2(p[0], p[1]);
    }

    /// <summary>
    /// The smoke drag as a script: press on deck slot <paramref name="slot"/>, glide to the point
    /// above tower <paramref name="tower"/>, hold there, release. Aimed with the report's layout.
    /// </summary>
    public string DragScript(int slot, int tower, long start = 0)
    {
        var from = LayoutPoint("deckSlots", slot);
        var to = LayoutPoint("towers", tower);
        var lines = new List<InputScriptEvent> { new(start, InputScriptAction.Down, from) };
        const int glide = 30;
        for (var i = 1; i <= glide; i++)
        {
            lines.Add(new InputScriptEvent(start + i, InputScriptAction.Move, Vector2.Lerp(from, to, i / (float)glide)));
        }

        // Held long enough for the rise to end and the towers to preview.
        lines.Add(new InputScriptEvent(start + glide + 60, InputScriptAction.Up, to));
        return InputScript.Format(lines);
    }

    /// <summary>Plays <paramref name="script"/> to its end, then <paramref name="settle"/> more seconds.</summary>
    public void Play(string script, float settle)
    {
        var source = new InputScriptPlayer(InputScript.Parse(script));
        Runtime.Input.Source = source;
        while (!source.Finished)
        {
            Runtime.Step(Dt);
        }

        Run(settle);
    }

    public void Run(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(Dt);
        }
    }

    /// <summary>Reloads the scene (the in-game restart) and runs its start-up frame.</summary>
    public void Restart()
    {
        Runtime.Scenes.ReloadActive();
        Runtime.Step(Dt);
        Runtime.Step(Dt);
    }

    /// <summary>The record on disk once the game's waiting saves are written (as a focus loss writes them).</summary>
    public GameData Saved()
    {
        Assert.True(Scene.Game!.m_SaveLoadManager!.FlushSaves());
        return ReadSaved(Folder);
    }

    /// <summary>The record on disk, read by a save manager of a runtime of its own.</summary>
    public static GameData ReadSaved(string folder)
    {
        using var runtime = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        PlatformServices.RegisterDesktop(runtime, DataFolder.At(folder), new MemoryLogger());
        return runtime.CreateObject("Save").AddComponent<SaveLoadManager>().LoadGameData();
    }

    /// <summary>A fresh data folder holding <paramref name="record"/> as the saved game.</summary>
    public static string FolderWith(GameData record)
    {
        var folder = NewFolder();
        using var runtime = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        PlatformServices.RegisterDesktop(runtime, DataFolder.At(folder), new MemoryLogger());
        runtime.CreateObject("Save").AddComponent<SaveLoadManager>().SaveGameData(record);
        return folder;
    }

    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dz-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        // Class-level hooks and cached singletons outlive the runtime: take everything down.
        foreach (var root in Runtime.RootObjects.ToList())
        {
            Runtime.Destroy(root);
        }

        Runtime.Step(Dt);
        Runtime.Dispose();
        HapticManager.ResetGate();
    }
}
