namespace Game.Tests.Placement;

/// <summary>A placed block leaves its shape: its cell, its column and its links.</summary>
public sealed class SetPlacedTests : IDisposable
{
    private readonly PlacementRig m_Field = new(towers: 1);

    public void Dispose() => m_Field.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_placed_block_drops_its_links_and_leaves_its_shape_only_while_the_shape_exists(bool shapeAlive)
    {
        var shape = m_Field.BuildShape(0, new Vec2i(1, 2), BlockType.Stone, BlockType.Coal);
        var block = shape.m_Blocks![0, 1]!;
        var column = block.m_MyColumn!;
        Assert.Contains(block, column.m_MyBlocks);
        Assert.NotEmpty(block.m_MyCombinedBlocks);
        if (!shapeAlive)
        {
            m_Field.Runtime.Destroy(shape);
            m_Field.Step(1);
            Assert.False(Engine.EngineObject.IsAlive(shape));
        }

        block.SetPlaced();

        Assert.True(block.m_IsPlaced);
        Assert.Null(block.m_MyParent);
        Assert.Null(block.m_MyColumn);
        Assert.Empty(block.m_MyCombinedBlocks);
        Assert.DoesNotContain(block, column.m_MyBlocks);

        // A shape that is gone is not touched: its cell keeps the block it last knew.
        Assert.Equal(shapeAlive ? null : block, shape.m_Blocks[0, 1]);
    }
}
