using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;
using Engine.Physics;
using Engine.Rendering;
using Tavrin.Core;
using Tavrin.Core.Content;

namespace Game.Tests.Placement;

/// <summary>
/// A small field for dragging tests: a row of towers on the real physics, a deck of three slots
/// below the towers' ground line, a shape template, the touch input with an orthographic camera
/// looking along +z, and a drag plane facing the camera. Runs on the real frame loop, seeded.
/// </summary>
internal sealed class PlacementRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public const int PlaneLayer = 20;
    public const int PickLayer = 21;
    public const float TowerSpacing = 1.2f;
    public const float DeckY = -2f;
    public const float ShapeZ = -0.8f;
    public const float HoldHeight = 1f;
    public const float ScaleOffset = 1.2f;

    public PlacementRig(int towers = 5, int seed = 7, int lockedMask = 0)
    {
        HapticManager.ResetGate();
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Logger = Log });
        Runtime.MakeCurrent();
        Haptics = new RecordingHapticsDevice(() => Runtime.Time.time);
        Runtime.Services.Set<IHapticsDevice>(Haptics);

        Settings = ContentTable.Load<TowerContent>();
        TowerBuilder.ConfigureLayers(Runtime.Physics, Settings);
        Templates = TowerTemplates.Create(Runtime, Settings);

        for (var i = 0; i < towers; i++)
        {
            var x = (i - (towers - 1) / 2f) * TowerSpacing;
            var locked = (lockedMask & (1 << i)) != 0;
            Towers.Add(TowerBuilder.CreateTower(Runtime, Settings, $"Tower {i}", new Vector3(x, 0f, 0f), unlocked: !locked, unlockIndex: i));
        }

        var cameraObject = Runtime.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 6f;

        DragPlane = Runtime.CreateObject("DragPlane");
        DragPlane.Layer = PlaneLayer;
        DragPlane.AddComponent<BoxCollider>().Size = new Vector3(200f, 200f, 0.1f);

        ShapeSource = MakeShapeTemplate();

        var deckObject = Runtime.CreateObject("Deck");
        Deck = deckObject.AddComponent<DeckManager>();
        Deck.m_ShapeTemplateSource = ShapeSource;
        for (var k = 0; k < 3; k++)
        {
            var slot = Runtime.CreateObject($"Slot {k}", deckObject.Transform);
            slot.Transform.Position = new Vector3((k - 1) * 2f, DeckY, ShapeZ);
            Deck.m_DeckSlots.Add(slot.AddComponent<DeckSlot>());
        }

        var inputObject = Runtime.CreateObject("Input");
        Input = inputObject.AddComponent<InputSystem>();
        Input.m_SelectableMasks = 1 << PickLayer;
        Input.m_YPlane = 1 << PlaneLayer;
        Input.m_VerticalOffset = HoldHeight;
        Input.m_ZOffset = 0f;
        Input.m_scaleOffset = ScaleOffset;
        Input.Camera = Camera;
        Runtime.Input.Source = Pointer;

        ShapeTemplate.GetPossibleBlocks.Subscribe(PossibleBlocks);
        DeckManager.GetColumns.Subscribe(TowerList);
        DeckManager.OnGetUnlockedColumnsAmount.Subscribe(UnlockedMinusOne);
    }

    public MemoryLogger Log { get; } = new();

    public Runtime Runtime { get; }

    public RecordingHapticsDevice Haptics { get; }

    public TowerContent Settings { get; }

    public TowerTemplates Templates { get; }

    public List<Column> Towers { get; } = [];

    public Camera Camera { get; }

    /// <summary>The plane facing the camera that held shapes follow the pointer over.</summary>
    public SceneObject DragPlane { get; }

    public ShapeTemplate ShapeSource { get; }

    public DeckManager Deck { get; }

    public InputSystem Input { get; }

    public ScriptedInputSource Pointer { get; } = new();

    /// <summary>The kinds random shapes are drawn from.</summary>
    public List<BlockType> PossibleKinds { get; set; } = [BlockType.Stone, BlockType.Coal, BlockType.Iron];

    public int PossibleBlocksAsked { get; private set; }

    private List<Block> PossibleBlocks()
    {
        PossibleBlocksAsked++;
        return [.. PossibleKinds.Select(k => Templates.BlockTemplate(k)!)];
    }

    private List<Column> TowerList() => [.. Towers];

    private int UnlockedMinusOne() => Towers.Count(t => t.m_IsUnlocked) - 1;

    private ShapeTemplate MakeShapeTemplate()
    {
        var o = Runtime.CreateTemplate("ShapeTemplate");
        var shape = o.AddComponent<ShapeTemplate>();
        shape.m_PickLayer = PickLayer;
        shape.m_BlockClassTemplates = [.. Templates.Blocks.Values];
        shape.m_BlockTemplates = [.. Templates.Blocks.Values.Select(b => b.SceneObject)];
        return shape;
    }

    /// <summary>Fills tower <paramref name="tower"/> with <paramref name="kinds"/> (bottom first) and a chest.</summary>
    public void Fill(int tower, params BlockType[] kinds) => TowerBuilder.Fill(Towers[tower], Templates, kinds);

    /// <summary>Builds one authored shape into slot <paramref name="slot"/> the way the deck does.</summary>
    public ShapeTemplate BuildShape(int slot, Vec2i size, params BlockType[] cells)
    {
        var shape = Deck.BuildShape(slot, Authored(size, cells), null)!;
        Settle();
        return shape;
    }

    /// <summary>Builds a random shape from <paramref name="pattern"/> into slot <paramref name="slot"/>.</summary>
    public ShapeTemplate BuildRandomShape(int slot, Vec2i size, params BlockType[] pattern)
    {
        var o = Runtime.CreateObject("Pattern");
        var auto = o.AddComponent<AutoShape>();
        auto.m_Size = size;
        auto.m_BlockType = pattern;
        var shape = Deck.BuildShape(slot, new Shape(), auto)!;
        Settle();
        return shape;
    }

    /// <summary>A few frames with physics steps, so new colliders stand where their objects are.</summary>
    public void Settle() => Step(3);

    public static Shape Gap() => new() { m_Size = new Vec2i(1, 1), m_BlockType = [BlockType.Empty] };

    public static Shape Authored(Vec2i size, params BlockType[] cells) => new() { m_Size = size, m_BlockType = cells };

    /// <summary>Window pixel of the world point (x, y) on the drag plane.</summary>
    public Vector2 Screen(float x, float y)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Window pixel of a block of a deck shape.</summary>
    public Vector2 ScreenOf(Block block)
    {
        var s = Camera.WorldToScreenPoint(block.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The pointer point that holds a shape, once risen, with its centre at world x
    /// <paramref name="x"/> and <see cref="HoldHeight"/> above <paramref name="y"/>.
    /// </summary>
    public Vector2 HoldPoint(float x, float y = 4f) => Screen(x, y);

    /// <summary>Presses on <paramref name="block"/> and plays that frame.</summary>
    public void PressOn(Block block)
    {
        Pointer.Press(ScreenOf(block));
        Step();
    }

    /// <summary>Moves the held pointer to the plane point (x, y) and holds it there for <paramref name="seconds"/>.</summary>
    public void HoldAt(float x, float y, float seconds)
    {
        Pointer.Move(Screen(x, y));
        Step();
        Run(seconds);
    }

    public void Release()
    {
        Pointer.Release();
        Step();
    }

    /// <summary>Slot <paramref name="i"/> of tower <paramref name="tower"/>, in world space.</summary>
    public Vector3 Slot(int tower, int i)
    {
        var b = Towers[tower].m_MySpawnPos!.Position;
        return b with { Y = b.Y + Settings.BlockGap * i };
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(Dt);
        }
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Lets the scripted input play out, then <paramref name="settle"/> more seconds.</summary>
    public void Play(float settle = 0f)
    {
        while (Pointer.PendingFrames > 0)
        {
            Step();
        }

        Run(settle);
    }

    public void Dispose()
    {
        ShapeTemplate.GetPossibleBlocks.Unsubscribe(PossibleBlocks);
        DeckManager.GetColumns.Unsubscribe(TowerList);
        DeckManager.OnGetUnlockedColumnsAmount.Unsubscribe(UnlockedMinusOne);

        // Handlers of the class-level signals go away with their components' disable calls.
        foreach (var o in Runtime.RootObjects.ToList())
        {
            Runtime.Destroy(o);
        }

        Runtime.Step(Dt);
        Runtime.Dispose();
        HapticManager.ResetGate();
    }
}
