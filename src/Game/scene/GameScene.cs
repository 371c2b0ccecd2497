using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tavrin.Core;
using Tavrin.InGameVFX;

/// <summary>
/// Sits on the root of the game scene and knows its parts: the tables it was built from, the
/// camera, the field, the deck and its slots, the input and the game manager. The run report and
/// tests find the scene through it; play itself never reads it.
/// </summary>
public sealed class GameScene : Component
{
    [NonCloned]
    public SceneContent Layout = new();

    [NonCloned]
    public TowerContent TowerContent = new();

    [NonCloned]
    public TowerTemplates? Templates;

    public Camera? Camera;

    public ColumnManager? Field;

    public DeckManager? Deck;

    public InputSystem? Input;

    public DozezUzuvoGameManager? Game;

    public CoinManager? Coins;

    public AgeManager? Ages;

    [NonCloned]
    public GameEconomySO? Economy;

    /// <summary>The screen canvas the interface, the age panel and the effects are built on.</summary>
    public Canvas? Canvas;

    public PoolScript? Pool;

    public DozezUzuvoUIManager? UI;

    /// <summary>The new-age presentation the age manager opens.</summary>
    public MineUnlockManager? Presentation;

    /// <summary>The game log manager; the effects build moves it onto its own canvas.</summary>
    public InGameVFXManager? GameLog;

    public FloatingMoney3D? FlyingCoins;

    public FloatingResource3D? FlyingGems;

    /// <summary>Towers of a scene assembled without a field manager (an interface on its own).</summary>
    [NonCloned]
    public List<Column> LooseTowers = [];

    /// <summary>The towers in field order.</summary>
    public IReadOnlyList<Column> Towers => Field is null ? LooseTowers : Field.m_ColumnsOnScene;

    /// <summary>The deck slots, left to right.</summary>
    public IReadOnlyList<DeckSlot> Slots => Deck is null ? [] : Deck.m_DeckSlots;

    /// <summary>The scene of <paramref name="runtime"/>, or null when the game scene is not loaded.</summary>
    public static GameScene? Find(Runtime runtime) => runtime.FindFirst<GameScene>();

    /// <summary>Window pixel (top-left origin) of a world point through the main camera.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        var camera = Camera ?? Runtime.Rendering.MainCamera;
        if (camera is null)
        {
            return Vector2.Zero;
        }

        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// World point to press on deck slot <paramref name="slot"/>: the block of its shape nearest the
    /// shape's middle, or the slot's middle when it holds no shape.
    /// </summary>
    public Vector3 SlotPoint(int slot)
    {
        var s = Slots[slot].Transform;
        var blocks = new List<Vector3>();
        foreach (var child in s.Children)
        {
            if (child.SceneObject.GetComponent<ShapeTemplate>() is { IsSpent: false, m_Blocks: { } cells } shape && !shape.SceneObject.IsDestroyed)
            {
                foreach (var b in cells)
                {
                    if (EngineObject.IsAlive(b))
                    {
                        blocks.Add(b!.Transform.Position);
                    }
                }
            }
        }

        if (blocks.Count == 0)
        {
            var cell = Layout.Shapes.CellSize * SceneContent.ShapeScale * Layout.Deck.SlotScale;
            return s.Position with { Y = s.Position.Y + cell * (Layout.Deck.MaxRows - 1) * 0.5f };
        }

        var middle = blocks.Aggregate(Vector3.Zero, static (a, b) => a + b) / blocks.Count;
        return blocks.MinBy(p => Vector3.DistanceSquared(p, middle));
    }

    /// <summary>
    /// A point just above tower <paramref name="tower"/>'s top, at the drag plane's depth: a pointer
    /// held there hangs a shape over that tower.
    /// </summary>
    public Vector3 AboveTower(int tower)
    {
        var column = Towers[tower];
        var gap = TowerContent.BlockGap;
        var baseY = column.m_MySpawnPos is { } spawn ? spawn.Position.Y - 0.5f * TowerContent.BlockSize : column.Transform.Position.Y;
        var top = baseY + gap * column.m_MyBlockList.Count;
        return new Vector3(column.Transform.Position.X, top + gap, Layout.DragPlaneZ);
    }
}
