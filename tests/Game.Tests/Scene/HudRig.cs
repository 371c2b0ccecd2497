/*
 * Builds a runtime with a fixed seed, in-memory platform services and just enough of a scene for
 * HudBuilder to work on, then steps one frame so that a test starts from a running interface.
 * Tests move time with Run and steer purchases through two flags. The game's signals and queries
 * are class-level and so shared between rigs; each subscription made through On or Answer
 * therefore stores its own undo in one list. Dispose has to run to play that list back, or
 * handlers would reach into later tests.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Tavrin.Core;
using Tavrin.Core.Content;

namespace Game.Tests.Scene;

/// <summary>
/// The interface built by the scene's builder on a portrait screen, over a main camera, the real
/// economy tables and a row of towers, without the rest of the game. The purchase queries answer
/// from <see cref="AgeOk"/> and <see cref="Affordable"/>.
/// </summary>
internal sealed class HudRig : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly List<Action> m_Unsubscribe = [];

    public HudRig(int towers = 2, int unlocked = 1, Action<GameScene>? configure = null)
    {
        // The gate is static state, so it is reset here and again in Dispose to keep one test's
        // pulses from affecting the next.
        HapticManager.ResetGate();
        Rt = new Runtime(new RuntimeOptions { Seed = 5, Logger = Log });
        PlatformServices.RegisterInMemory(Rt);
        Rt.Screen.Width = 540;
        Rt.Screen.Height = 960;
        var cam = Rt.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        Camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 1.2f, -9f);
        Canvas = Rt.CreateObject("Canvas").AddComponent<Canvas>();
        Rt.CreateObject("Economy").AddComponent<GameEconomySingleton>().m_GameEconomySO = Economy;
        UI = Rt.CreateObject("UIManager").AddComponent<DozezUzuvoUIManager>();
        var scene = Rt.CreateObject("Game").AddComponent<GameScene>();
        scene.Camera = Camera;
        scene.Canvas = Canvas;
        scene.UI = UI;
        scene.Economy = Economy;
        var settings = ContentTable.Load<TowerContent>();
        for (var i = 0; i < towers; i++)
        {
            // Towers stand 1.5 apart and centred on x = 0: three of them land at -1.5, 0 and 1.5.
            // With one unlocked, their unlock indexes are 0, 0 and 1, counting from the first
            // locked tower.
            var tower = TowerBuilder.CreateTower(Rt, settings, $"Tower{i}", new Vector3((i - (towers - 1) * 0.5f) * 1.5f, 0f, 0f), unlocked: i < unlocked, unlockIndex: Math.Max(0, i - unlocked));
            tower.m_TowerLevel = i < unlocked ? 1 : 0;
            Towers.Add(tower);
        }

        scene.LooseTowers.AddRange(Towers);

        // The lambdas read the flags when a query is asked, so a test can change Affordable or
        // AgeOk midway. The argument is ignored, which gives all towers the same answer.
        Answer(TowerUnlockUI.OnCheckIsBuyable, _ => Affordable);
        Answer(TowerUpgradeUI.OnCheckIsBuyable, _ => Affordable);
        Answer(TowerUnlockUI.OnCheckIsBuyableAge, _ => AgeOk);
        Answer(TowerUpgradeUI.OnCheckIsBuyableAge, _ => AgeOk);
        // Runs after the scene's fields are set and before the build, so a test can still change
        // layout values that the builder reads.
        configure?.Invoke(scene);
        Hud = HudBuilder.Build(scene);
        Rt.Step(Dt);
    }

    public MemoryLogger Log { get; } = new();

    public HudBuilder.Hud Hud { get; }

    public Runtime Rt { get; }

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, which already needs this table and
    /// the log.
    /// </summary>
    public GameEconomySO Economy { get; } = ContentTable.Load<GameEconomySO>();

    public DozezUzuvoUIManager UI { get; }

    public List<Column> Towers { get; } = [];

    public bool AgeOk { get; set; } = true;

    public bool Affordable { get; set; } = true;

    public TowerUnlockUI Unlock(int tower) => Towers[tower].m_UnlockUI!.GetComponent<TowerUnlockUI>()!;

    public TowerUpgradeUI Upgrade(int tower) => Towers[tower].m_UpgradeUI!.GetComponent<TowerUpgradeUI>()!;

    public void Run(float seconds) => Rt.Run(seconds, Dt);

    /// <summary>Subscribes for the life of the rig (the game's hooks are class-level).</summary>
    public void On<T>(Signal<T> signal, Action<T> handler)
    {
        signal.Subscribe(handler);
        m_Unsubscribe.Add(() => signal.Unsubscribe(handler));
    }

    public void On(Signal signal, Action handler)
    {
        signal.Subscribe(handler);
        m_Unsubscribe.Add(() => signal.Unsubscribe(handler));
    }

    /// <summary>
    /// The same delegate instance is kept for the undo, because unsubscribing a fresh lambda would
    /// not match the one subscribed.
    /// </summary>
    public void Answer(Query<int, bool> query, Func<int, bool> answer)
    {
        query.Subscribe(answer);
        m_Unsubscribe.Add(() => query.Unsubscribe(answer));
    }

    public void Dispose()
    {
        foreach (var undo in m_Unsubscribe)
        {
            undo();
        }

        // Class-level hooks outlive the runtime: take the scene down so its components let go of them.
        foreach (var root in Rt.RootObjects.ToList())
        {
            Rt.Destroy(root);
        }

        Rt.Step(Dt);
        HapticManager.ResetGate();
        Rt.Dispose();
    }
}
