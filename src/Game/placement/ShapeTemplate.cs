using System.Numerics;
using Engine;
using Engine.Physics;
using Tavrin.Core;

/// <summary>
/// The component that carries a built shape: the deck clones the shape template for every shape
/// and builds its blocks here (this file), and the player drags and places it (the placing half).
/// </summary>
public partial class ShapeTemplate : Component
{
    /// <summary>The block templates that are possible on the field right now (random shapes draw from them).</summary>
    public static readonly Query<List<Block>> GetPossibleBlocks = new();

    /// <summary>Raised after a shape has been released onto at least one tower.</summary>
    public static readonly Signal OnShapePlaced = new();

    /// <summary>The player record.</summary>
    public static readonly Query<GameData> GetGameData = new();

    /// <summary>The step the tutorial is at.</summary>
    public static readonly Query<int> GetTutorialStepIndex = new();

    /// <summary>Size of the built shape.</summary>
    public Vec2i m_Size;

    /// <summary>The cells of the built shape, row by row from the bottom.</summary>
    public BlockType[] m_Block = [];

    /// <summary>Spacing of cells within the shape.</summary>
    public float m_CellSize = 1f;

    /// <summary>Spacing used when the columns of a picked shape spread apart.</summary>
    public float m_ColumnGap = 1f;

    /// <summary>One parent per column, named after the column index.</summary>
    [NonCloned]
    public Transform[] m_BlockParents = [];

    /// <summary>The columns that received at least one block, in column order.</summary>
    [NonCloned]
    public List<ShapeColumn> m_BlockShapeColumns = [];

    /// <summary>Block templates, one per kind, for authored shapes.</summary>
    public Block[] m_BlockClassTemplates = [];

    /// <summary>Block object templates, looked up by name.</summary>
    public List<SceneObject> m_BlockTemplates = [];

    /// <summary>The built block of each cell (x, y); none for empty cells and once placed.</summary>
    [NonCloned]
    public Block?[,]? m_Blocks;

    /// <summary>The "Blocks" object under the shape's root.</summary>
    public Transform? m_BlocksRoot;

    /// <summary>Local position of <see cref="m_BlocksRoot"/>: centres the columns on the shape's origin.</summary>
    public Vector3 m_Offset;

    /// <summary>World position of the deck slot the shape returns to when it is not placed.</summary>
    public Vector3 m_InitialPosition;

    /// <summary>The field's towers sorted by world x, left to right.</summary>
    [NonCloned]
    public List<Column> m_ColumnsOnScene = [];

    /// <summary>Index of the last column of a random shape.</summary>
    public int m_LastX;

    /// <summary>The template chosen for column 0 of a random shape.</summary>
    public Block? m_LastBlockX0;

    public Block? m_LastBlockX1;

    public Block? m_LastBlockX2;

    /// <summary>True at creation and never changed; towers read it before they preview.</summary>
    public bool m_IsPlaceable = true;

    /// <summary>The shape is being dragged or flies back to its slot.</summary>
    public bool m_IsMoving;

    /// <summary>The shape's blocks mapped onto each tower in the last held frame.</summary>
    [NonCloned]
    public Dictionary<Column, List<Block>> m_PreviousInteractedTowerColumnsBlockAmount = NewTowerMap();

    [NonCloned]
    private Dictionary<Column, List<Block>> m_TowerMapScratch = NewTowerMap();

    [NonCloned]
    private readonly Stack<List<Block>> m_SpareLists = new();

    /// <summary>The tower each block of the shape is currently promised to.</summary>
    [NonCloned]
    public Dictionary<Block, Column> m_PreviousInteractedDozezUzuvoColumns = NewPromiseMap();

    /// <summary>
    /// Layer of the pick box every built block gets, so a touch can find the block while its own
    /// collider is off in the deck; negative for none. The box covers the whole cell, so a touch
    /// between two blocks of a shape still finds it.
    /// </summary>
    public int m_PickLayer = -1;

    /// <summary>Cell (x, y) of the built shape.</summary>
    public BlockType this[int x, int y]
    {
        get => m_Block[x + y * m_Size.x];
        set => m_Block[x + y * m_Size.x] = value;
    }

    // The keys are scene objects, whose equality treats every destroyed one alike; the maps must
    // tell them apart by identity.
    private static Dictionary<Column, List<Block>> NewTowerMap() => new(ReferenceEqualityComparer.Instance);

    private static Dictionary<Block, Column> NewPromiseMap() => new(ReferenceEqualityComparer.Instance);

    protected override void Awake()
    {
        m_PreviousInteractedTowerColumnsBlockAmount = NewTowerMap();
        m_TowerMapScratch = NewTowerMap();
        m_PreviousInteractedDozezUzuvoColumns = NewPromiseMap();
    }

    /// <summary>Builds an authored shape: every cell that is not <see cref="BlockType.Empty"/> gets a block of its kind.</summary>
    public void Initialize(BlockType[] BlockTypes, Vec2i Size, Shape shapeParent, DeckSlot? deckSlot, List<Column> _ColumnsOnScene) =>
        Build(BlockTypes, Size, shapeParent, deckSlot, _ColumnsOnScene, automatic: false);

    /// <summary>Builds a random shape: every <see cref="BlockType.FillAuto"/> cell gets a block of a kind possible now.</summary>
    public void AutoInitialize(BlockType[] BlockTypes, Vec2i Size, Shape shapeParent, DeckSlot? deckSlot, List<Column> _ColumnsOnScene) =>
        Build(BlockTypes, Size, shapeParent, deckSlot, _ColumnsOnScene, automatic: true);

    private void Build(BlockType[] cells, Vec2i size, Shape shapeParent, DeckSlot? deckSlot, List<Column> towers, bool automatic)
    {
        m_Size = size;
        m_Block = cells;
        m_Blocks = new Block?[size.x, size.y];

        var root = Runtime.CreateObject("Blocks").Transform;
        m_BlocksRoot = root;
        root.SetParent(shapeParent.m_Me!.Transform, false);
        root.LocalScale = Vector3.One;
        m_Offset = new Vector3(-0.5f * m_CellSize * m_Size.x + 0.5f * m_CellSize, 0f, 0f);
        root.LocalPosition = m_Offset;

        m_BlockParents = new Transform[m_Size.x];
        m_ColumnsOnScene = [.. towers.Where(static c => EngineObject.IsAlive(c)).OrderBy(static c => c.Transform.Position.X)];

        for (var x = 0; x < m_Size.x; x++)
        {
            var parent = Runtime.CreateObject(x.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Parent").Transform;
            m_BlockParents[x] = parent;
            parent.SetParent(root, false);
            parent.LocalPosition = Vector3.Zero;

            for (var y = 0; y < m_Size.y; y++)
            {
                var kind = this[x, y];
                if (automatic ? kind != BlockType.FillAuto : kind == BlockType.Empty)
                {
                    continue;
                }

                var block = automatic
                    ? GetPossibleBlock(x, y, shapeParent, parent, GetPossibleBlocks.Invoke() ?? [])
                    : GetNewBlock(x, y, shapeParent, parent);
                if (block is null)
                {
                    continue;
                }

                m_Blocks[x, y] = block;
                LinkToColumn(block, parent);
                block.m_MyDeckSlot = deckSlot;
                block.OnOffPhysics(false);
            }

            if (automatic)
            {
                m_LastX = x;
            }
        }
    }

    private void LinkToColumn(Block block, Transform parent)
    {
        var column = parent.SceneObject.GetComponent<ShapeColumn>() ?? parent.SceneObject.AddComponent<ShapeColumn>();
        column.m_MyBlocks.Add(block);
        block.m_MyColumn = column;
        if (!m_BlockShapeColumns.Contains(column))
        {
            m_BlockShapeColumns.Add(column);
        }

        var combined = new List<Block>();
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.GetComponent<Block>() is { } b && !combined.Contains(b))
            {
                combined.Add(b);
            }
        }

        foreach (var b in combined)
        {
            foreach (var c in combined)
            {
                if (!b.m_MyCombinedBlocks.Contains(c))
                {
                    b.m_MyCombinedBlocks.Add(c);
                }
            }
        }
    }

    /// <summary>Clones the block of cell (x, y)'s kind under <paramref name="local"/>; none when the kind has no template.</summary>
    public Block? GetNewBlock(int x, int y, Shape mainShapeParent, Transform local)
    {
        var kind = this[x, y];
        var template = Array.FindLast(m_BlockClassTemplates, b => b is not null && b.m_CurrentBlockType == kind);
        if (template is null)
        {
            Log.Error($"Shape cell ({x}, {y}) asks for {kind}, which has no block template.");
            return null;
        }

        return Place(template, x, y, mainShapeParent, local);
    }

    /// <summary>
    /// Clones a random possible block for cell (x, y): every cell of a column gets the column's
    /// kind, and a column redraws once when it matches its left neighbour.
    /// </summary>
    public Block? GetPossibleBlock(int x, int y, Shape mainShapeParent, Transform local, List<Block> PossibleBlocks)
    {
        if (PossibleBlocks.Count == 0)
        {
            Log.Error($"No possible blocks for cell ({x}, {y}) of a random shape.");
            return null;
        }

        Block template;
        switch (x)
        {
            case 0:
                template = m_LastBlockX0 ??= Draw(PossibleBlocks);
                break;
            case 1:
                template = m_LastBlockX1 ??= DrawApartFrom(m_LastBlockX0, PossibleBlocks);
                break;
            case 2:
                template = m_LastBlockX2 ??= DrawApartFrom(m_LastBlockX1, PossibleBlocks);
                break;
            default:
                Log.Error($"Random shapes have at most three columns; column {x} stays empty.");
                return null;
        }

        return Place(template, x, y, mainShapeParent, local);
    }

    private Block Draw(List<Block> possible) => possible[Random.Range(0, possible.Count)];

    private Block DrawApartFrom(Block? left, List<Block> possible)
    {
        var drawn = Draw(possible);
        if (left is not null && drawn.m_CurrentBlockType == left.m_CurrentBlockType)
        {
            drawn = Draw(possible);
        }

        return drawn;
    }

    private Block? Place(Block template, int x, int y, Shape mainShapeParent, Transform local)
    {
        var objectTemplate = GetBlockTemplate(template);
        if (objectTemplate is null)
        {
            Log.Error($"The shape has no object template named '{template.SceneObject.Name}'.");
            return null;
        }

        var block = Runtime.Instantiate(objectTemplate)?.GetComponent<Block>();
        if (block is null)
        {
            return null;
        }

        block.Transform.SetParent(local, false);
        block.m_MyParent = mainShapeParent;
        block.Transform.LocalPosition = new Vector3(m_CellSize * x, m_CellSize * y, 0f);
        AddPickBox(block);
        return block;
    }

    private void AddPickBox(Block block)
    {
        if (m_PickLayer is < 0 or > 31)
        {
            return;
        }

        var pick = block.SceneObject.CreateChild("Pick");
        pick.Layer = m_PickLayer;

        // Shaped before it joins the physics world: one proxy built instead of three.
        pick.SetActive(false);
        var box = pick.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(m_CellSize);
        pick.SetActive(true);
    }

    /// <summary>The first object template whose name is the name of <paramref name="block"/>'s object; none if no name matches.</summary>
    public SceneObject? GetBlockTemplate(Block block)
    {
        var name = block.SceneObject.Name;
        foreach (var t in m_BlockTemplates)
        {
            if (t is not null && t.Name == name)
            {
                return t;
            }
        }

        return null;
    }
}
