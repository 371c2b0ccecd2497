using System.Text.Json.Serialization;
using Engine;

/// <summary>
/// The description of a shape: its cells of <see cref="BlockType"/>, row by row from the bottom
/// (cell (x, y) is element x + y·width), and, once built, the scene object that roots its blocks
/// and the draggable component that carries it. Authored shapes of the deck are these records.
/// </summary>
public class Shape
{
    /// <summary>The scene object named "Shape" made for the built shape; the root of its blocks.</summary>
    [JsonIgnore]
    public SceneObject? m_Me;

    /// <summary>The cells, <see cref="m_Size"/>.x × <see cref="m_Size"/>.y, row by row, bottom row first.</summary>
    public BlockType[] m_BlockType = [];

    /// <summary>Columns (x) and rows (y).</summary>
    public Vec2i m_Size;

    /// <summary>The component that carries the built shape.</summary>
    [JsonIgnore]
    public ShapeTemplate? m_ShapeTemplate;

    /// <summary>Cell (x, y); y = 0 is the bottom row, x = 0 the left column.</summary>
    public BlockType this[int x, int y]
    {
        get => m_BlockType[x + y * m_Size.x];
        set => m_BlockType[x + y * m_Size.x] = value;
    }

    /// <summary>
    /// Builds this authored shape into <paramref name="template"/>: its own cells and size are
    /// used, whatever <paramref name="BlockType"/>, <paramref name="Size"/> and
    /// <paramref name="possibleBlocks"/> say. Returns the transform of the new "Shape" object.
    /// </summary>
    public Transform Initialize(List<Column> _ColumnsOnScene, Transform _Parent, DeckSlot? deckSlot, ShapeTemplate template, List<Block>? possibleBlocks, BlockType[]? BlockType, Vec2i Size)
    {
        Begin(template);
        template.Initialize(m_BlockType, m_Size, this, deckSlot, _ColumnsOnScene);
        template.m_InitialPosition = _Parent.Position;
        return m_Me!.Transform;
    }

    /// <summary>
    /// Builds a random shape from the pattern <paramref name="BlockType"/> / <paramref name="Size"/>
    /// into <paramref name="template"/>; this record's own cells are left as they are.
    /// </summary>
    public Transform AutoInitialize(Transform _Parent, DeckSlot? deckSlot, ShapeTemplate template, BlockType[] BlockType, Vec2i Size, List<Column> _ColumnsOnScene)
    {
        Begin(template);
        template.AutoInitialize(BlockType, Size, this, deckSlot, _ColumnsOnScene);
        template.m_InitialPosition = _Parent.Position;
        return m_Me!.Transform;
    }

    private void Begin(ShapeTemplate template)
    {
        m_Me = template.Runtime.CreateObject("Shape");
        m_ShapeTemplate = template;
    }
}
