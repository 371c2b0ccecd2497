/*
 * Checks how a size and a flat list of block kinds become a shape's grid of blocks, its column
 * parents and the links between them. The tests build shapes through the placement rig: authored
 * shapes carry fixed kinds, random shapes draw a kind for their FillAuto cells from the kinds the
 * rig offers. They then read the finished grid back, mostly as per-column lists, and compare
 * counts, kinds, links and positions. The test runner makes a new instance, and so a new rig, for
 * each case, so changed kinds do not carry over.
 */
using System.Numerics;

namespace Game.Tests.Placement;

public sealed class ShapeBuildTests : IDisposable
{
    private const BlockType F = BlockType.FillAuto;
    private const BlockType E = BlockType.Empty;
    private const BlockType S = BlockType.Stone;
    private const BlockType C = BlockType.Coal;

    private readonly PlacementRig m_Field = new(towers: 1);

    public void Dispose() => m_Field.Dispose();

    /// <summary>
    /// Walks x, then y from 0. OfType drops the null cells, so a block's index in its list equals
    /// its y only while no cell below it is empty.
    /// </summary>
    private static List<List<Block>> Columns(ShapeTemplate shape) =>
        [.. Enumerable.Range(0, shape.m_Size.x).Select(x => Enumerable.Range(0, shape.m_Size.y).Select(y => shape.m_Blocks![x, y]).OfType<Block>().ToList())];

    public static TheoryData<int, int, BlockType[], int[]> RandomPatterns => new()
    {
        // size, pattern, blocks per column
        { 1, 3, [F, F, F], [3] },
        { 3, 1, [F, F, F], [1, 1, 1] },
        { 1, 2, [F, BlockType.Iron], [1] },
        { 2, 2, [F, F, F, E], [2, 1] },
    };

    [Theory]
    [MemberData(nameof(RandomPatterns))]
    public void A_random_shape_fills_only_its_FillAuto_cells_and_each_column_with_one_kind(int w, int h, BlockType[] pattern, int[] perColumn)
    {
        var shape = m_Field.BuildRandomShape(0, new Vec2i(w, h), pattern);

        var columns = Columns(shape);
        Assert.Equal(perColumn, columns.Select(c => c.Count));
        // Assert.Single also fails on an empty column, so each pattern above needs at least one
        // FillAuto cell in every column.
        Assert.All(columns, c => Assert.Single(c.Select(b => b.m_CurrentBlockType).Distinct()));
        // The rig is asked once per FillAuto cell, even where a column ends up with one kind: 3
        // times for the 1 by 3 pattern.
        Assert.Equal(pattern.Count(k => k == F), m_Field.PossibleBlocksAsked);
        Assert.Equal(w - 1, shape.m_LastX);
        // The offset centres the columns on x = 0. With w = 3 and cell size c it is -1.5c + 0.5c =
        // -c, so the middle column lands on 0.
        Assert.Equal(new Vector3(-0.5f * shape.m_CellSize * w + 0.5f * shape.m_CellSize, 0f, 0f), shape.m_Offset);
    }

    [Fact]
    public void A_column_redraws_once_when_it_matches_its_left_neighbour()
    {
        // Two kinds: without a redraw half the neighbours would match, with an endless redraw
        // none; a single redraw keeps a match a quarter of the time.
        m_Field.PossibleKinds = [S, C];
        var matches = 0;
        const int Shapes = 200;
        for (var i = 0; i < Shapes; i++)
        {
            var shape = m_Field.BuildRandomShape(i % 3, new Vec2i(2, 1), [F, F]);
            if (shape.m_Blocks![0, 0]!.m_CurrentBlockType == shape.m_Blocks[1, 0]!.m_CurrentBlockType)
            {
                matches++;
            }
        }

        // About 50 matches are expected, with a standard deviation near 6. The range 30 to 70
        // leaves more than three deviations either way and still rules out the 100 of no redraw.
        Assert.InRange(matches, Shapes * 0.15, Shapes * 0.35);
    }

    [Fact]
    public void A_single_possible_kind_keeps_the_matching_second_draw()
    {
        // With one kind the second draw must match again, so building has to accept it; drawing
        // until the kinds differ would never end here.
        m_Field.PossibleKinds = [S];

        var shape = m_Field.BuildRandomShape(0, new Vec2i(3, 1), [F, F, F]);

        Assert.All(Columns(shape), c => Assert.Equal(S, Assert.Single(c).m_CurrentBlockType));
    }

    /// <summary>
    /// Kinds are listed row by row with x running fastest: S, E, C is y = 0 and C, E, S is y = 1,
    /// so column 0 reads S, C and column 2 reads C, S.
    /// </summary>
    [Fact]
    public void An_authored_shape_builds_its_kinds_and_links_every_block_to_its_column()
    {
        // Column 1 is empty: it gets its parent but no shape column.
        var shape = m_Field.BuildShape(1, new Vec2i(3, 2), S, E, C, C, E, S);

        Assert.Equal(["0 Parent", "1 Parent", "2 Parent"], shape.m_BlockParents.Select(p => p.SceneObject.Name));
        Assert.Null(shape.m_BlockParents[1].SceneObject.GetComponent<ShapeColumn>());
        // This list skips empty columns, so its index is not x: entry 1 belongs to x = 2. The loop
        // below therefore finds a column by its transform.
        Assert.Equal([shape.m_BlockParents[0], shape.m_BlockParents[2]], shape.m_BlockShapeColumns.Select(c => c.Transform));

        var columns = Columns(shape);
        Assert.Equal([S, C], columns[0].Select(b => b.m_CurrentBlockType));
        Assert.Empty(columns[1]);
        Assert.Equal([C, S], columns[2].Select(b => b.m_CurrentBlockType));
        foreach (var (column, x) in new[] { (columns[0], 0), (columns[2], 2) })
        {
            var shapeColumn = shape.m_BlockShapeColumns.Single(c => c.Transform == shape.m_BlockParents[x]);
            Assert.Equal(column, shapeColumn.m_MyBlocks);
            Assert.All(column, b =>
            {
                // The links hold the whole column, the block itself included, whatever the kinds:
                // Stone and Coal are linked here.
                Assert.Equal(column, b.m_MyCombinedBlocks);
                Assert.Same(shapeColumn, b.m_MyColumn);
                Assert.Same(shape, b.m_MyParent!.m_ShapeTemplate);
                Assert.Same(m_Field.Deck.m_DeckSlots[1], b.m_MyDeckSlot);
                Assert.False(b.m_Collider!.Enabled);
                Assert.False(b.m_Rigidbody!.UseGravity);
            });
        }
    }

    [Fact]
    public void A_built_shape_sits_in_its_slot_at_the_deck_scale_with_its_columns_centred()
    {
        var slot = m_Field.Deck.m_DeckSlots[2].Transform;
        var shape = m_Field.BuildShape(2, new Vec2i(3, 1), S, C, S);

        Assert.Same(slot, shape.Transform.Parent);
        Assert.Equal(slot.Position, shape.m_InitialPosition);
        // The deck scale sits on this middle object, between the shape's own transform and the
        // blocks root, so the shape's transform is not what carries it.
        var root = shape.m_BlocksRoot!.Parent!;
        Assert.Equal("Shape", root.SceneObject.Name);
        Assert.Same(shape.Transform, root.Parent);
        Assert.Equal(new Vector3(DeckManager.ShapeScale), root.LocalScale);
        // Taking off the slot's x leaves the spacing after scaling: neighbours are 0.65 apart and
        // the middle of three columns lies on the slot's centre.
        var xs = Columns(shape).Select(c => c[0].Transform.Position.X - slot.Position.X);
        Assert.Equal([-0.65f, 0f, 0.65f], xs, (a, b) => MathF.Abs(a - b) < 1e-5f);
    }
}
