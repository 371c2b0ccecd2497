using Engine;

/// <summary>
/// An authored pattern for random shapes. Only its <see cref="BlockType.FillAuto"/> cells receive
/// blocks, of kinds that are possible on the field when the shape is built; every other cell stays
/// empty.
/// </summary>
public class AutoShape : Component
{
    /// <summary>The cells, row by row from the bottom (cell (x, y) is element x + y·width).</summary>
    public BlockType[] m_BlockType = [];

    public Vec2i m_Size;

    public BlockType this[int x, int y]
    {
        get => m_BlockType[x + y * m_Size.x];
        set => m_BlockType[x + y * m_Size.x] = value;
    }
}
