using Engine;

/// <summary>One column of a built shape: its blocks from bottom to top.</summary>
public class ShapeColumn : Component
{
    public List<Block> m_MyBlocks = [];
}
