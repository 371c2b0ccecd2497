/*
 * Checks which towers a dragged shape previews over, what a release builds there, and how a shape
 * that finds no tower flies home. Make builds a PlacementRig of five towers, fills the unlocked
 * ones and lets them settle. A test then builds a shape in a deck slot and, in most cases, presses
 * one of its blocks, holds the pointer at a world point and compares the towers' lists with the
 * shape's columns. Make must run before a test touches m_Field. The placement signal is static and
 * outlives the rig, so Dispose removes the handler.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Placement;

/// <summary>Dragging a shape over the towers, through the real pointer path and frame loop.</summary>
public sealed class DraggingTests : IDisposable
{
    private const BlockType Cu = BlockType.Copper;
    private const BlockType Fe = BlockType.Iron;
    private const BlockType Sa = BlockType.Sapphire;

    // Where a held three-column shape's outer columns hang from its centre: cell 1, spread by half
    // the column gap, at the deck's shape scale and the held scale.
    private const float Spread = 1.5f * DeckManager.ShapeScale * PlacementRig.ScaleOffset;

    /// <summary>
    /// Set by Make rather than by a constructor, because the locked towers differ from case to
    /// case; null until then.
    /// </summary>
    private PlacementRig m_Field = null!;
    /// <summary>
    /// Starts at zero in every case, since xUnit builds a new instance of the class for each one.
    /// </summary>
    private int m_Placed;

    /// <summary>
    /// Bit i of lockedMask locks tower i, so 0b00010 locks tower 1 alone. A locked tower stays
    /// empty; the others hold three blocks and a chest, which puts the chest in slot 3.
    /// </summary>
    private void Make(int lockedMask = 0)
    {
        m_Field = new PlacementRig(towers: 5, lockedMask: lockedMask);
        ShapeTemplate.OnShapePlaced.Subscribe(CountPlaced);
        for (var i = 0; i < 5; i++)
        {
            if (m_Field.Towers[i].m_IsUnlocked)
            {
                m_Field.Fill(i, BlockType.Gold, BlockType.Emerald, BlockType.Diamond);
            }
        }

        // Filled blocks drop onto their contacts at full gravity and sink a little before the
        // contacts push them back out; the previews are measured from stacks back on their slots.
        m_Field.Run(0.5f);
    }

    private void CountPlaced() => m_Placed++;

    public void Dispose()
    {
        ShapeTemplate.OnShapePlaced.Unsubscribe(CountPlaced);
        // Still null if the test stopped before the rig was built.
        m_Field?.Dispose();
    }

    private float TowerX(int i) => m_Field.Towers[i].Transform.Position.X;

    /// <summary>
    /// Blocks of column x by rising y index. OfType drops null cells, so the result can be shorter
    /// than the shape is high.
    /// </summary>
    private static Block[] ColumnOf(ShapeTemplate shape, int x) =>
        [.. Enumerable.Range(0, shape.m_Size.y).Select(y => shape.m_Blocks![x, y]).OfType<Block>()];

    /// <summary>
    /// The pointer sets the middle column's x, so adding Spread brings the left column onto the
    /// named tower: 4 spacings plus Spread puts it over tower 4 and the other two past the end of
    /// the row. A held shape rides HoldHeight (1) above the pointer, so pointer y -1 holds it at 0,
    /// under the 0.4 limit, and 3 holds it at 4.
    /// </summary>
    public static TheoryData<string, int, int, float, float, int[]> Mappings => new()
    {
        // case, locked towers, completed towers, pointer x (from tower 0), pointer y, tower of each column (-1: none)
        { "left column over the last tower", 0, 0, 4 * PlacementRig.TowerSpacing + Spread, 3f, [4, -1, -1] },
        { "a locked tower in the middle", 0b00010, 0, Spread, 3f, [0, -1, 2] },
        { "nothing above y 0.4", 0, 0, 2 * PlacementRig.TowerSpacing, -1f, [-1, -1, -1] },
        { "a completed tower only", 0, 0b11111, 2 * PlacementRig.TowerSpacing, 3f, [-1, -1, -1] },
    };

    /// <summary>
    /// A locked or completed tower takes no column, and the column over it is not passed to a
    /// neighbour. One accepted column is enough for the shape to count as placed, once, and the
    /// columns without a tower are then deactivated. With none accepted the whole shape goes home.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mappings))]
    public void Columns_map_to_towers_from_the_anchor_rightwards(string @case, int locked, int completed, float x, float y, int[] expected)
    {
        Make(locked);
        for (var i = 0; i < 5; i++)
        {
            m_Field.Towers[i].m_IsCompleted = (completed & (1 << i)) != 0;
        }

        var shape = m_Field.BuildShape(0, new Vec2i(3, 1), Cu, Fe, Sa);
        var columns = Enumerable.Range(0, 3).Select(c => ColumnOf(shape, c)).ToArray();

        m_Field.PressOn(columns[0][0]);
        m_Field.HoldAt(TowerX(0) + x, y, 1.2f);

        for (var c = 0; c < 3; c++)
        {
            if (expected[c] >= 0)
            {
                // Read while the shape is still held: this list is what the tower previews, while
                // m_MyBlockList below is what it owns after the landing.
                Assert.Equal(columns[c], m_Field.Towers[expected[c]].m_LastInteractedBlocks);
            }
        }

        m_Field.Release();
        m_Field.Run(3f);

        var placed = expected.Any(t => t >= 0);
        Assert.Equal(placed ? 1 : 0, m_Placed);
        for (var c = 0; c < 3; c++)
        {
            foreach (var block in columns[c])
            {
                if (expected[c] >= 0)
                {
                    Assert.Contains(block, m_Field.Towers[expected[c]].m_MyBlockList);
                }
                else if (placed)
                {
                    Assert.False(block.SceneObject.ActiveSelf, $"{@case}: a leftover retires");
                }
                else
                {
                    // The shape has a single row, so the parent index equals the column number.
                    Assert.Same(shape.m_BlockParents[c], block.Transform.Parent);
                }
            }
        }

        if (!placed)
        {
            Assert.False(shape.m_IsMoving);
            Assert.Equal(shape.m_InitialPosition, shape.Transform.Position);
            Assert.All(m_Field.Towers, t =>
            {
                Assert.Empty(t.m_LastInteractedBlocks);
                Assert.False(t.m_IsPreview);
            });
        }
    }

    /// <summary>
    /// The reach is 0.076 + gap / 2. A gap of 1 gives 0.576, so 0.570 hits and 0.582 misses; a gap
    /// of 0.5 gives 0.326, so 0.320 hits and 0.332 misses. Towers stand 1.2 apart, so a block 0.582
    /// off tower 2 is still 0.618 from the next tower, out of its reach too, and the answer is -1.
    /// </summary>
    [Theory]
    // column gap, block x from tower 2, tower found (-1: none)
    [InlineData(1f, 0.570f, 2)]
    [InlineData(1f, -0.570f, 2)]
    [InlineData(1f, 0.582f, -1)]
    [InlineData(1f, -0.582f, -1)]
    [InlineData(0.5f, 0.320f, 2)]
    [InlineData(0.5f, 0.332f, -1)]
    [InlineData(0.5f, -0.332f, -1)]
    public void A_block_is_over_a_tower_within_0_076_plus_half_the_column_gap_of_it(float gap, float offset, int tower)
    {
        Make();
        var shape = m_Field.BuildShape(0, new Vec2i(1, 1), Cu);
        shape.m_ColumnGap = gap;
        var block = shape.m_Blocks![0, 0]!;
        // Put in place directly, with no pointer and no frame in between, so the lookup sees
        // exactly this offset.
        block.Transform.Position = new Vector3(TowerX(2) + offset, 3f, PlacementRig.ShapeZ);

        Assert.Equal(tower, shape.GetContactingAnchorColumn(block));
    }

    [Fact]
    public void Moving_a_held_shape_one_tower_right_clears_the_towers_that_lost_blocks()
    {
        Make();
        var shape = m_Field.BuildShape(0, new Vec2i(2, 1), Cu, Fe);
        var left = ColumnOf(shape, 0);
        var right = ColumnOf(shape, 1);

        // Two columns: the left one stays, the right one spreads by half the gap.
        var centre = 0.5f * DeckManager.ShapeScale * PlacementRig.ScaleOffset;
        m_Field.PressOn(left[0]);
        m_Field.HoldAt(TowerX(0) + centre, 3f, 1.2f);
        var towers = m_Field.Towers;
        Assert.Equal(left, towers[0].m_LastInteractedBlocks);
        Assert.Equal(right, towers[1].m_LastInteractedBlocks);

        // One spacing to the right: tower 0 loses its column, tower 1 swaps the right column for
        // the left, and tower 2 gains the right one.
        m_Field.Pointer.Move(m_Field.Screen(TowerX(1) + centre, 3f));
        m_Field.Step();

        Assert.Empty(towers[0].m_LastInteractedBlocks);
        Assert.Empty(towers[0].m_MyGhostBlocksList);
        Assert.False(towers[0].m_IsPreview);
        // A tower that lost blocks is emptied in this frame and takes new ones in the next, so
        // tower 1 shows nothing for one frame. Tower 2 had nothing to clear and previews at once.
        Assert.Empty(towers[1].m_LastInteractedBlocks);
        Assert.Equal(right, towers[2].m_LastInteractedBlocks);

        m_Field.Step();
        Assert.Equal(left, towers[1].m_LastInteractedBlocks);
        Assert.True(towers[1].m_IsPreview);

        // The abandoned tower lines its own blocks up again.
        m_Field.Run(0.5f);
        for (var i = 0; i < towers[0].m_MyBlockList.Count; i++)
        {
            var block = towers[0].m_MyBlockList[i];
            Assert.True(Vector3.Distance(m_Field.Slot(0, i), block.Transform.Position) < 0.05f, $"block {i} at {block.Transform.Position}");
            // A preview switches the tower blocks' colliders off, so ending it has to switch them
            // on again.
            Assert.True(block.m_Collider!.Enabled);
        }

        Assert.Equal(BlockType.Chest, towers[0].m_MyBlockList[^1].m_CurrentBlockType);
    }

    /// <summary>
    /// Pointer y, preview index of the first dragged block, then which dragged block is lower and
    /// which upper. At 3, dragged[0] goes in at 3 and lifts the chest to 4, then dragged[1] goes in
    /// at 4 and lifts it to 5, so the order is kept. At 1.1 both go in at 2, under the Diamond, in
    /// reverse.
    /// </summary>
    [Theory]
    [InlineData(-0.9f, 0, 1, 0)]
    [InlineData(1.1f, 2, 1, 0)]
    [InlineData(3f, 3, 0, 1)]
    public void The_preview_is_the_stack_the_release_builds(float pointerY, int insertedAt, int first, int second)
    {
        Make();
        var tower = m_Field.Towers[0];
        var shape = m_Field.BuildShape(0, new Vec2i(1, 2), Cu, Fe);
        var dragged = ColumnOf(shape, 0);

        m_Field.PressOn(dragged[0]);
        m_Field.HoldAt(TowerX(0), pointerY, 1.2f);

        var preview = tower.m_MyGhostBlocksList.ToList();
        // Four tower blocks, the chest included, plus the two dragged ones.
        Assert.Equal(6, preview.Count);

        // Inside the stack the run goes in reverse height order (the upper block lands below the
        // lower one); above the top each insertion is clamped anew below the chest.
        Assert.Equal([dragged[first], dragged[second]], preview.Skip(insertedAt).Take(2));
        for (var i = 0; i < preview.Count; i++)
        {
            var block = preview[i];
            // Dragged blocks stay with the held shape and only their ghosts mark the slots, so
            // those must match exactly. Tower blocks travel to their slots themselves and get a
            // wider tolerance.
            if (dragged.Contains(block))
            {
                Assert.True(block.m_GhostBlockActive);
                Assert.True(Vector3.Distance(m_Field.Slot(0, i), block.m_MyGhostBlock!.Transform.Position) < 1e-4f);
            }
            else
            {
                Assert.True(Vector3.Distance(m_Field.Slot(0, i), block.Transform.Position) < 0.01f, $"tower block {i} glides to its preview slot");
                Assert.False(block.m_Collider!.Enabled);
            }
        }

        m_Field.Release();
        m_Field.Run(1f);

        Assert.Equal(preview, tower.m_MyBlockList);
        Assert.All(dragged, b => Assert.False(b.m_GhostBlockActive));
    }

    [Theory]
    [InlineData("free", true)]
    [InlineData("busy", false)]
    [InlineData("not placeable", false)]
    public void The_preview_glides_tower_blocks_by_15_frame_times_and_freezes_while_busy(string state, bool glides)
    {
        Make();
        var tower = m_Field.Towers[0];
        var shape = m_Field.BuildShape(0, new Vec2i(1, 2), Cu, Fe);
        var dragged = ColumnOf(shape, 0);
        // Either flag alone holds the preview back: this one belongs to the tower, the next to the
        // shape.
        tower.m_IsColumnBusy = state == "busy";
        shape.m_IsPlaceable = state != "not placeable";
        var chest = tower.m_MyBlockList[^1];
        var before = chest.Transform.Position.Y;

        // On its slot, less what the four resting contacts under it sink (about a centimetre each).
        Assert.Equal(m_Field.Slot(0, 3).Y, before, 0.05f);

        m_Field.PressOn(dragged[0]);
        // Moved and stepped by hand, because HoldAt would run on past the first frame, the one
        // that shows the glide rate.
        m_Field.Pointer.Move(m_Field.Screen(TowerX(0), 3f));
        m_Field.Step();

        // From slot 3 towards preview slot 5 (two blocks go in below the chest), a quarter of the
        // way at 60 frames a second.
        var expected = glides ? before + (m_Field.Slot(0, 5).Y - before) * 15f * PlacementRig.Dt : before;
        Assert.Equal(expected, chest.Transform.Position.Y, 0.003f);
        Assert.All(dragged, b => Assert.Equal(glides, b.m_GhostBlockActive));
        m_Field.Run(0.5f);
        // Checked again after half a second, so a blocked preview that merely started late would
        // fail.
        Assert.All(dragged, b => Assert.Equal(glides, b.m_GhostBlockActive));
        Assert.Equal(glides ? m_Field.Slot(0, 5).Y : before, chest.Transform.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void The_flight_back_from_10_units_takes_2_seconds_at_any_frame_rate(float dt)
    {
        Make();
        var shape = m_Field.BuildShape(1, new Vec2i(1, 1), Cu);
        // An offset of 6 and 8 is a straight distance of 10.
        shape.Transform.Position = shape.m_InitialPosition + new Vector3(6f, 8f, 0f);
        // The loop below waits for the flight to clear this flag. If it never does, the 5 second
        // cap ends the loop and the range check fails.
        shape.m_IsMoving = true;

        shape.StartRoutine(shape.MoveToPosition(shape.Transform, shape.m_InitialPosition));
        var elapsed = 0f;
        while (shape.m_IsMoving && elapsed < 5f)
        {
            // Steps the runtime itself, because the rig's Step has a fixed frame time.
            m_Field.Runtime.Step(dt);
            elapsed += dt;
        }

        // Two frames of slack each way: 1.933 to 2.067 seconds at 30 frames a second, 1.986 to
        // 2.014 at 144.
        Assert.InRange(elapsed, 2f - 2 * dt, 2f + 2 * dt);
        Assert.Equal(shape.m_InitialPosition, shape.Transform.Position);
    }
}
