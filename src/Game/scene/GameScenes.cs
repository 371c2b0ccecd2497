using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tavrin.Core;
using Tavrin.InGameVFX;
using Tavrin.UI;

/// <summary>
/// The block-tower game's scenes. <see cref="Build"/> assembles the game scene from the content
/// tables: camera, light and sky, ground, the five towers and their field manager, the deck with
/// its three slots and the shape template, the drag plane and the touch input, earnings, ages,
/// the game manager with its save manager and analytics, and a plain corner read-out of the
/// balance and the age. The platform services must already be in the runtime's services.
/// </summary>
public static class GameScenes
{
    /// <summary>Name of the block-tower game scene.</summary>
    public const string GameSceneName = "game";

    /// <summary>The scenes <see cref="Register"/> adds, the game scene first.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [GameSceneName, OreScene.SceneName, ShooterScene.SceneName, SandboxScene.SceneName];

    /// <summary>Sections of the run report's "game" object, each asked once when a run ends.</summary>
    public static IReadOnlyList<Func<Runtime, IReadOnlyDictionary<string, object?>>> ReportSections { get; } =
        [GameReport.Collect, HudReport.Collect, EffectsReport.Collect, AgesReport.Collect, OreReport.Collect, LookReport.Collect, Tavrin.Autoplay.PlayReport.Collect, SaveReport.Collect, ShooterReport.Collect];

    /// <summary>
    /// The game's one entry point, for the host and the tests alike: the analytics start-up that
    /// runs before the first scene, then every scene of <see cref="SceneNames"/>, each built from
    /// <paramref name="content"/>.
    /// </summary>
    public static void Register(Runtime runtime, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        SDKEventManager.Register(runtime);
        runtime.Scenes.Register(GameSceneName, r => Build(r, content));
        runtime.Scenes.Register(OreScene.SceneName, r => OreScene.Build(r, content));
        runtime.Scenes.Register(ShooterScene.SceneName, r => ShooterScene.Build(r, content.Shooter));
        runtime.Scenes.Register(SandboxScene.SceneName, SandboxScene.Build);
    }

    /// <summary>Builds the game scene into <paramref name="runtime"/> from <paramref name="content"/>.</summary>
    public static GameScene Build(Runtime runtime, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        var economy = content.Economy;
        var towerSettings = content.Towers;
        var field = content.Field;
        var waves = content.Waves;
        var layout = content.Layout;

        HapticManager.ResetGate();
        GameReportCounters.Ensure(runtime);
        GameSounds.Ensure(runtime);
        ConfigurePhysics(runtime, towerSettings, layout);
        var camera = BuildView(runtime, layout);
        BuildGround(runtime, layout);
        var backdrop = BackdropBuilder.Build(runtime, layout);
        var templates = TowerTemplates.Create(runtime, towerSettings);

        // Assembled inactive, so every reference is set before the first enable handler runs.
        var root = runtime.CreateObject("Game");
        root.SetActive(false);
        var scene = root.AddComponent<GameScene>();
        scene.Layout = layout;
        scene.TowerContent = towerSettings;
        scene.Templates = templates;
        scene.Camera = camera;

        var pool = root.CreateChild("Pool");
        scene.Pool = pool.AddComponent<PoolScript>();
        root.AddComponent<GameEconomySingleton>().m_GameEconomySO = economy;
        scene.Economy = economy;

        var manager = field.CreateField(runtime, towerSettings, templates, root.Transform);
        manager.m_DustParticle = DustBurst(manager.SceneObject, field);
        scene.Field = manager;
        var framing = camera.SceneObject.AddComponent<CameraFraming>();
        framing.Layout = layout;
        framing.Towers = manager.m_ColumnsOnScene;
        backdrop.GetComponent<HillFeet>()!.Framing = framing;

        var deck = BuildDeck(runtime, root, layout, waves, templates);
        scene.Deck = deck;
        scene.Input = BuildInput(root, layout, camera, field.TowerSpacing);
        scene.Input.m_Deck = deck;

        var services = root.CreateChild("Services");
        var coins = services.AddComponent<CoinManager>();
        coins.m_GameEconomy = economy;
        var mine = services.AddComponent<MineUnlockManager>();

        // The store's rating prompt, asked for when the player closes the new-age presentation: a
        // moment of success, never in the middle of a drag. Its object is a root of its own so the
        // prompt (and its once-per-run flag) outlives a Restart.
        runtime.CreateObject("Review").AddComponent<ReviewPromt>();
        mine.OnPanelClosed.Subscribe(static () => ReviewPromt.Instance?.ShowReview());
        var ages = services.AddComponent<AgeManager>();
        ages.m_GameEconomySo = economy;
        ages.m_MineUnlockManager = mine;
        var sdk = services.AddComponent<SDKEventManager>();
        scene.GameLog = services.AddComponent<InGameVFXManager>();
        scene.FlyingCoins = services.AddComponent<FloatingMoney3D>();
        scene.FlyingGems = services.AddComponent<FloatingResource3D>();
        scene.Coins = coins;
        scene.Ages = ages;
        scene.Presentation = mine;

        var ui = services.AddComponent<DozezUzuvoUIManager>();
        ui.m_GameEconomy = economy;
        scene.UI = ui;
        scene.Canvas = root.CreateChild("Canvas").AddComponent<Canvas>();

        var game = services.AddComponent<DozezUzuvoGameManager>();
        game.m_SaveLoadManager = services.AddComponent<SaveLoadManager>();
        game.m_UIManager = ui;
        game.m_InputManager = scene.Input;
        game.m_SDKEventManager = sdk;
        game.m_ColumnManager = manager;
        game.m_DeckManager = deck;
        game.m_AgeManager = ages;
        game.m_CoinManager = coins;
        game.m_MineUnlockManager = mine;
        scene.Game = game;

        root.SetActive(true);

        // Each builder is handed what the ones before it made: the interface first, then the age
        // panel and the village (coins fly to the interface's coin panel), then the game log and
        // the combo pop-ups; last, the tutorial's resource lesson is aimed at the age panel.
        var hud = HudBuilder.Build(scene);
        var village = VillageBuilder.Build(scene, towerSettings, hud);
        scene.GameLog = EffectsBuilder.Build(scene, content.Effects, hud);
        HudBuilder.AimResourceHint(hud, village.AgePanel);
        Tavrin.Autoplay.PlayRequest.AddPlayers(runtime, root);
        return scene;
    }

    private static void ConfigurePhysics(Runtime runtime, TowerContent towers, SceneContent layout)
    {
        TowerBuilder.ConfigureLayers(runtime.Physics, towers);

        // Pick boxes and the drag plane are only there for the pointer's rays.
        for (var other = 0; other < 32; other++)
        {
            runtime.Physics.IgnoreLayerCollision(layout.Shapes.PickLayer, other, true);
            runtime.Physics.IgnoreLayerCollision(layout.Drag.PlaneLayer, other, true);
        }
    }

    private static Camera BuildView(Runtime runtime, SceneContent layout)
    {
        var (position, rotation) = layout.CameraPose();
        return BuildView(runtime, layout, position, rotation);
    }

    /// <summary>The game's lens, sky, ambient and sun, with the main camera at the given pose.</summary>
    internal static Camera BuildView(Runtime runtime, SceneContent layout, Vector3 position, Quaternion rotation)
    {
        runtime.Rendering.AmbientColor = SceneContent.ToColor(layout.AmbientColor);

        var cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.SetPositionAndRotation(position, rotation);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = layout.Camera.FieldOfView;
        camera.NearClipPlane = layout.Camera.Near;
        camera.FarClipPlane = layout.Camera.Far;
        camera.ClearColor = SceneContent.ToColor(layout.SkyColor);

        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(SceneContent.ToVector3(layout.Sun.EulerDegrees));
        var light = sun.AddComponent<Light>();
        light.Color = SceneContent.ToColor(layout.Sun.Color);
        light.Intensity = layout.Sun.Intensity;
        return camera;
    }

    private static void BuildGround(Runtime runtime, SceneContent layout)
    {
        var g = layout.Ground;
        var ground = runtime.CreateObject("Ground");
        var centreZ = g.FrontZ + 0.5f * g.Depth;
        Box(ground, "Grass", new Vector3(0f, g.TopY - 0.5f * g.GrassThickness, centreZ), new Vector3(g.Width, g.GrassThickness, g.Depth), g.GrassColor);
        Box(ground, "Earth", new Vector3(0f, g.TopY - g.GrassThickness - 0.5f * g.EarthHeight, centreZ), new Vector3(g.Width, g.EarthHeight, g.Depth), g.EarthColor);
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, string colour)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Material = new Material(SceneContent.ToColor(colour)) { Name = name };
        return o;
    }

    private static ParticleSystem DustBurst(SceneObject parent, FieldContent field)
    {
        var dust = parent.CreateChild("Dust");
        var ps = dust.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.8f;
        ps.StartLifetime = 0.8f;
        ps.StartSpeedMin = 0.3f;
        ps.StartSpeedMax = 1.2f;
        ps.StartSize = 0.25f;
        ps.GravityModifier = -0.05f;
        ps.Shape = EmissionShape.Sphere;
        ps.ShapeRadius = 0.5f * field.TowerSpacing * field.Towers.Count;
        ps.StartColor = new Color(0.75f, 0.65f, 0.5f, 0.8f);
        ps.Bursts.Add(new ParticleBurst(0f, 30));
        ps.SetSizeOverLife(1f, 0f);
        ps.SimulationSpace = SimulationSpace.World;
        return ps;
    }

    private static DeckManager BuildDeck(Runtime runtime, SceneObject root, SceneContent layout, WaveContent waves, TowerTemplates templates)
    {
        var d = layout.Deck;
        var deckObject = root.CreateChild("Deck");
        var deck = deckObject.AddComponent<DeckManager>();

        var source = runtime.CreateTemplate("ShapeTemplate");
        var shape = source.AddComponent<ShapeTemplate>();
        shape.m_CellSize = layout.Shapes.CellSize;
        shape.m_ColumnGap = layout.Shapes.ColumnGap;
        shape.m_PickLayer = layout.Shapes.PickLayer;
        shape.m_BlockClassTemplates = [.. templates.Blocks.Values];
        shape.m_BlockTemplates = [.. templates.Blocks.Values.Select(static b => b.SceneObject)];
        deck.m_ShapeTemplateSource = shape;
        deck.m_SlotPickSize = new Vector2(d.PadSize[0], d.PadSize[1]);
        deck.m_SlotPickOffset = new Vector3(0f, layout.PadCentreAboveSlot, 0f);

        for (var k = 0; k < 3; k++)
        {
            var slot = deckObject.CreateChild($"Slot {k}");
            slot.Transform.Position = new Vector3((k - 1) * d.SlotSpacing, d.SlotY, d.SlotZ);
            slot.Transform.LocalScale = new Vector3(d.SlotScale);
            deck.m_DeckSlots.Add(slot.AddComponent<DeckSlot>());

            // A pad behind the slot marks where shapes come from; the slot's own scale must not stretch it.
            var pad = deckObject.CreateChild($"Pad {k}");
            var padSize = SceneContent.ToVector3(d.PadSize);
            pad.Transform.Position = new Vector3((k - 1) * d.SlotSpacing, d.SlotY + layout.PadCentreAboveSlot, layout.Ground.FrontZ - 0.5f * padSize.Z - 0.01f);
            pad.Transform.LocalScale = padSize;
            pad.AddComponent<MeshRenderer>().Material = new Material(SceneContent.ToColor(d.PadColor)) { Name = "DeckPad" };
            BuildTray(deckObject, k, pad.Transform.Position, padSize, SceneContent.ToColor(d.PadColor));
        }

        waves.ApplyTo(deck, deckObject.CreateChild("Patterns").Transform);
        return deck;
    }

    /// <summary>
    /// A wooden frame around a deck pad with a shelf along its bottom, so each slot reads as a tray
    /// the shapes are served in. Only looks: it has no collider.
    /// </summary>
    private static void BuildTray(SceneObject deck, int slot, Vector3 padCentre, Vector3 padSize, Color padColour)
    {
        const float bar = 0.12f, depth = 0.34f;
        var tray = deck.CreateChild($"Tray {slot}");
        var wood = Color.Lerp(padColour, Color.FromHex("#C89B6A"), 0.55f);
        var z = padCentre.Z - 0.5f * padSize.Z - 0.5f * depth;
        float hw = 0.5f * padSize.X, hh = 0.5f * padSize.Y;
        (string Name, Vector3 Centre, Vector3 Size)[] parts =
        [
            ("Top", new(padCentre.X, padCentre.Y + hh - 0.5f * bar, z), new(padSize.X, bar, depth)),
            ("Bottom", new(padCentre.X, padCentre.Y - hh + 0.5f * bar, z - 0.08f), new(padSize.X + 0.1f, bar * 1.4f, depth + 0.16f)),
            ("Left", new(padCentre.X - hw + 0.5f * bar, padCentre.Y, z), new(bar, padSize.Y, depth)),
            ("Right", new(padCentre.X + hw - 0.5f * bar, padCentre.Y, z), new(bar, padSize.Y, depth)),
        ];
        foreach (var (name, centre, size) in parts)
        {
            var o = tray.CreateChild(name);
            o.Transform.Position = centre;
            o.Transform.LocalScale = size;
            o.AddComponent<MeshRenderer>().Material = new Material(wood) { Name = "DeckTray" };
        }
    }

    private static InputSystem BuildInput(SceneObject root, SceneContent layout, Camera camera, float towerSpacing)
    {
        // A plane facing the camera at the held shape's depth: every ray from the window meets it.
        var plane = root.CreateChild("DragPlane");
        plane.Layer = layout.Drag.PlaneLayer;
        plane.Transform.Position = new Vector3(0f, 0f, layout.DragPlaneZ);
        plane.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1000f, 0.02f);

        var inputObject = root.CreateChild("Input");
        var input = inputObject.AddComponent<InputSystem>();
        input.m_SelectableMasks = 1 << layout.Shapes.PickLayer;
        input.m_YPlane = 1 << layout.Drag.PlaneLayer;
        input.m_VerticalOffset = layout.Drag.VerticalOffset;
        input.m_ZOffset = layout.Drag.ZOffset;
        input.m_scaleOffset = layout.HeldScaleFor(towerSpacing);
        input.m_SelectedRiseCurve = SceneContent.BuildCurve(layout.Drag.RiseCurve);
        input.m_ZCurve = SceneContent.BuildCurve(layout.Drag.ZCurve);
        input.Camera = camera;
        input.m_KeyboardDepth = layout.DragPlaneZ;

        // Until the game manager starts play, nothing is picked.
        input.Enabled = false;
        return input;
    }
}
