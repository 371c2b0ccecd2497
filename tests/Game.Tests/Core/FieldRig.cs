using Engine;
using Engine.Platform;
using Tavrin.Core;
using Tavrin.InGameVFX;
using Tavrin.Core.Content;

namespace Game.Tests.Core;

/// <summary>
/// One launch of the block-tower game without shapes or screen: the real field of field.json, the
/// game manager with its save manager on a data folder, earnings, ages, analytics and the message
/// log, driven headless at a fixed step. Several launches may share one folder (a restart).
/// </summary>
internal sealed class FieldRig : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly Func<GameData>? m_RecordAnswer;

    /// <summary>
    /// With <paramref name="fieldRecord"/> there is no game manager: the field answers from that
    /// record and nothing starts by itself (call <see cref="ColumnManager.Initialize"/>).
    /// </summary>
    public FieldRig(string folder, int seed = 11, Action<FieldRig>? beforeStart = null, GameData? fieldRecord = null)
    {
        Folder = folder;
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Logger = Log });
        PlatformServices.RegisterInMemory(Runtime);
        Runtime.Services.Set<IDataFolder>(DataFolder.At(folder));
        Analytics = Runtime.Services.Get<AnalyticsServices>()!;
        HapticManager.ResetGate();

        Economy = ContentTable.Load<GameEconomySO>();
        var towerSettings = ContentTable.Load<TowerContent>();
        TowerBuilder.ConfigureLayers(Runtime.Physics, towerSettings);
        Templates = TowerTemplates.Create(Runtime, towerSettings);
        Settings = ContentTable.Load<FieldContent>(earlier: new LoadedTables(Economy: Economy));

        var root = Runtime.CreateObject("Game");
        root.SetActive(false);
        root.AddComponent<PoolScript>();
        root.AddComponent<GameEconomySingleton>().m_GameEconomySO = Economy;
        Field = Settings.CreateField(Runtime, towerSettings, Templates, root.Transform);
        Coins = root.AddComponent<CoinManager>();
        Coins.m_GameEconomy = Economy;
        Mine = root.AddComponent<MineUnlockManager>();
        Ages = root.AddComponent<AgeManager>();
        Ages.m_GameEconomySo = Economy;
        Ages.m_MineUnlockManager = Mine;
        Sdk = root.AddComponent<SDKEventManager>();
        Vfx = root.AddComponent<InGameVFXManager>();
        Money = root.AddComponent<FloatingMoney3D>();
        root.AddComponent<FloatingResource3D>();
        UI = root.AddComponent<DozezUzuvoUIManager>();
        UI.m_GameEconomy = Economy;
        if (fieldRecord is not null)
        {
            FieldRecord = fieldRecord;
            m_RecordAnswer = () => fieldRecord;
            ColumnManager.GetGameData.Subscribe(m_RecordAnswer);
            root.SetActive(true);
            Runtime.Step(Dt);
            Game = null!;
            return;
        }

        Game = root.AddComponent<DozezUzuvoGameManager>();
        Game.m_SaveLoadManager = root.AddComponent<SaveLoadManager>();
        Game.m_UIManager = UI;
        Game.m_SDKEventManager = Sdk;
        Game.m_ColumnManager = Field;
        Game.m_AgeManager = Ages;
        Game.m_CoinManager = Coins;
        Game.m_MineUnlockManager = Mine;
        beforeStart?.Invoke(this);
        root.SetActive(true);
        Runtime.Step(Dt);
    }

    public MemoryLogger Log { get; } = new();

    public string Folder { get; }

    public Runtime Runtime { get; }

    public AnalyticsServices Analytics { get; }

    public GameEconomySO Economy { get; }

    public TowerTemplates Templates { get; }

    public FieldContent Settings { get; }

    public ColumnManager Field { get; }

    public CoinManager Coins { get; }

    public MineUnlockManager Mine { get; }

    public AgeManager Ages { get; }

    public SDKEventManager Sdk { get; }

    public InGameVFXManager Vfx { get; }

    public FloatingMoney3D Money { get; }

    public DozezUzuvoUIManager UI { get; }

    public DozezUzuvoGameManager Game { get; }

    public GameData Data => FieldRecord ?? Game.Data;

    /// <summary>The record of a field-only rig.</summary>
    public GameData? FieldRecord { get; }

    public List<Column> Towers => Field.m_ColumnsOnScene;

    /// <summary>Each tower's block kinds, bottom first.</summary>
    public List<List<BlockType>> Kinds => [.. Towers.Select(t => t.m_MyBlockList.Select(b => b.m_CurrentBlockType).ToList())];

    public void Run(float seconds) => Runtime.Run(seconds, Dt);

    /// <summary>Builds the game's interface over this field, on a canvas of its own.</summary>
    public HudBuilder.Hud BuildInterface()
    {
        var scene = Runtime.CreateObject("Scene").AddComponent<GameScene>();
        scene.Field = Field;
        scene.UI = UI;
        scene.Economy = Economy;
        scene.Game = Game;
        scene.Canvas = Runtime.CreateObject("Canvas").AddComponent<Engine.UI.Canvas>();
        return HudBuilder.Build(scene);
    }

    public bool Warned(string fragment) => Log.Lines.Any(l => l.Level == Microsoft.Extensions.Logging.LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>A fresh data folder holding <paramref name="record"/> as the saved game.</summary>
    public static string FolderWith(GameData? record)
    {
        var folder = NewFolder();
        if (record is not null)
        {
            using var runtime = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
            runtime.Services.Set<IDataFolder>(DataFolder.At(folder));
            runtime.CreateObject("Save").AddComponent<SaveLoadManager>().SaveGameData(record);
        }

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

    public static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dz-field-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void Dispose()
    {
        if (m_RecordAnswer is not null)
        {
            ColumnManager.GetGameData.Unsubscribe(m_RecordAnswer);
        }

        // Class-level hooks and cached singletons outlive the runtime: take everything down.
        foreach (var root in Runtime.RootObjects.ToList())
        {
            Runtime.Destroy(root);
        }

        Runtime.Step(Dt);
        Runtime.Dispose();
    }
}
