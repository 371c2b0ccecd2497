using System.Globalization;
using System.Numerics;
using Engine.Tweening;

namespace Game.Tests.Towers;

public class StackOrderingTests
{
    // Letters of the tables: every letter is its own kind, so nothing in these stacks blasts.
    private static readonly Dictionary<char, BlockType> s_Kinds = new()
    {
        ['P'] = BlockType.Stone,
        ['Q'] = BlockType.Coal,
        ['R'] = BlockType.Copper,
        ['A'] = BlockType.Iron,
        ['B'] = BlockType.Gold,
        ['X'] = BlockType.Emerald,
        ['C'] = BlockType.Chest,
    };

    private static string Letters(IEnumerable<BlockType> kinds) =>
        string.Concat(kinds.Select(k => s_Kinds.First(p => p.Value == k).Key));

    /// <summary>"A@1" is an Iron block at the height of slot 1; "A@1+0.07" adds 0.07 units.</summary>
    private static List<Block> LooseBlocks(TowerRig f, string released)
    {
        var blocks = new List<Block>();
        foreach (var item in released.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var kind = s_Kinds[item[0]];
            var at = item[2..];
            var plus = at.IndexOf('+', 1);
            var slot = float.Parse(plus > 0 ? at[..plus] : at, CultureInfo.InvariantCulture);
            var extra = plus > 0 ? float.Parse(at[(plus + 1)..], CultureInfo.InvariantCulture) : 0f;
            var block = f.Loose(kind, slot);
            block.Transform.Position += new Vector3(0f, extra, 0f);
            blocks.Add(block);
        }

        return blocks;
    }

    [Theory]
    // A shape column A (lower, level with slot 1) and B above it enters in reverse height order.
    [InlineData("PQR", "A@1;B@2", "PBAQRC")]
    // Listed high to low: the order of the list does not matter, only the heights.
    [InlineData("PQR", "B@2;A@1", "PBAQRC")]
    // Released above the top: just below the chest, never above it.
    [InlineData("PQR", "X@9", "PQRXC")]
    // Above the top the index is past the last slot and clamps anew for each block, under the chest.
    [InlineData("PQR", "A@8;B@9", "PQRABC")]
    // Below the bottom slot: at the bottom.
    [InlineData("PQR", "A@-1", "APQRC")]
    // The first slot higher than the block less 0.076 takes it.
    [InlineData("PQR", "A@1+0.07", "PAQRC")]
    [InlineData("PQR", "A@1+0.08", "PQARC")]
    [InlineData("PQR", "A@0.8", "PAQRC")]
    // An empty tower appends the first block; the next one goes below it.
    [InlineData("", "A@0;B@1", "BA")]
    public void New_blocks_enter_at_one_index_in_reverse_height_order(string stack, string released, string expected)
    {
        using var f = new TowerRig();
        if (stack.Length > 0)
        {
            f.Fill([.. stack.Select(c => s_Kinds[c])]);
        }

        var blocks = LooseBlocks(f, released);
        f.Tower.OrganizeBlocks(blocks);
        Assert.True(f.RunUntil(() => f.Tower.m_IsColumnOrganized, 2f));

        Assert.Equal(expected, Letters(f.Kinds));
        Assert.False(f.Tower.m_IsColumnBusy);
        Assert.False(f.Tower.m_IsOrganizingBlocks);

        // Every block ends on its slot under the blocks parent, placed, with physics on.
        f.Runtime.Run(0.3f, TowerRig.Dt);
        for (var i = 0; i < f.Tower.m_MyBlockList.Count; i++)
        {
            var b = f.Tower.m_MyBlockList[i];
            Assert.InRange(b.Transform.Position.Y, f.SlotY(i) - 0.015f * (i + 1), f.SlotY(i) + 0.01f);
            Assert.True(b.m_IsPlaced);
            Assert.False(b.m_IsOnProcess);
            Assert.True(b.m_Collider!.Enabled);
            Assert.True(b.m_Rigidbody!.UseGravity);
            Assert.Same(f.Tower.m_MyBlocksParent, b.Transform.Parent);
            Assert.Equal(f.SlotY(i), f.Tower.m_InitialBlocksOrder[i].Y, 4);
        }
    }

    [Fact]
    public void Blocks_already_in_the_stack_are_not_inserted_again()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Stone, BlockType.Coal);
        var existing = f.Tower.m_MyBlockList[1];
        var fresh = f.Loose(BlockType.Iron, 1.5f);

        f.Tower.OrganizeBlocks([existing, fresh, fresh]);
        Assert.True(f.RunUntil(() => f.Tower.m_IsColumnOrganized, 2f));

        // The lowest block handed over still sets the index (slot 1) although it is already in.
        Assert.Equal("PAQC", Letters(f.Kinds));
    }

    [Fact]
    public void Ordering_does_nothing_while_the_stack_counts_as_ordered()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Stone, BlockType.Coal);
        f.Tower.m_IsColumnOrganized = true;
        var fresh = f.Loose(BlockType.Iron, 1f);

        f.Tower.OrganizeBlocks([fresh]);
        var sawOrdering = false;
        for (var i = 0; i < 30; i++)
        {
            f.Runtime.Step(TowerRig.Dt);
            sawOrdering |= f.Tower.m_IsOrganizingBlocks || f.Tower.m_IsColumnBusy;
        }

        Assert.False(sawOrdering);
        Assert.Equal("PQC", Letters(f.Kinds));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reordering_a_single_block_only_frees_the_tower(bool organizedBefore)
    {
        using var f = new TowerRig();
        f.Fill();
        f.Tower.m_IsColumnOrganized = organizedBefore;

        // The routine itself, whatever the flag: with nothing to order it leaves the flag alone.
        var routine = f.Tower.StartRoutine(f.Tower.OrganizeBlocksIE(null));
        f.RunUntil(() => routine.IsFinished, 1f);

        Assert.True(routine.IsFinished);
        Assert.False(f.Tower.m_IsColumnBusy);
        Assert.False(f.Tower.m_IsOrganizingBlocks);
        Assert.Equal(organizedBefore, f.Tower.m_IsColumnOrganized);
    }

    [Fact]
    public void Reordering_without_new_blocks_sorts_by_height_and_keeps_the_chest_on_top()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Stone, BlockType.Coal, BlockType.Copper);

        // A preview left the blocks hovering out of order, the chest lowest of all.
        var list = f.Tower.m_MyBlockList;
        float[] heights = [2f, 0f, 1f, -0.5f];
        for (var i = 0; i < list.Count; i++)
        {
            list[i].OnOffPhysics(false);
            list[i].Transform.Position = new Vector3(0f, f.SlotY(heights[i]), 0f);
        }

        f.Tower.OrganizeBlocks(null);
        Assert.True(f.RunUntil(() => f.Tower.m_IsColumnOrganized, 2f));

        Assert.Equal("QRPC", Letters(f.Kinds));
        Assert.All(f.Tower.m_MyBlockList, b => Assert.True(b.m_Rigidbody!.UseGravity));
    }

    [Fact]
    public void Placing_hands_over_the_blocks_and_raises_both_signals_before_they_enter()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Stone, BlockType.Coal);
        var fresh = f.Loose(BlockType.Iron, 1f);
        var order = new List<string>();
        Action added = () => order.Add($"added:{f.Tower.m_MyBlockList.Contains(fresh)}");
        Action blockAdded = () => order.Add("block");
        Column.OnNewBlocksAdded.Subscribe(added);
        Column.OnBlockAdded.Subscribe(blockAdded);
        f.Tower.m_BlastComboCount = 4;
        f.Tower.m_IsPreview = true;
        f.Tower.m_LastInteractedBlocks.Add(fresh);
        f.Tower.m_MyGhostBlocksList.Add(fresh);
        try
        {
            f.Tower.PlaceBlocks([fresh]);
        }
        finally
        {
            Column.OnNewBlocksAdded.Unsubscribe(added);
            Column.OnBlockAdded.Unsubscribe(blockAdded);
        }

        Assert.Equal(["added:False", "block"], order);
        Assert.Equal(0, f.Tower.m_BlastComboCount);
        Assert.False(f.Tower.m_IsPreview);
        Assert.Empty(f.Tower.m_LastInteractedBlocks);
        Assert.Empty(f.Tower.m_MyGhostBlocksList);
        Assert.Null(f.Tower.m_LastInteractedShapeColumn);
        Assert.Equal(1, f.LogCount("Tower blast called"));

        f.RunUntilIdle();
        Assert.Equal("PAQC", Letters(f.Kinds));
    }

    [Fact]
    public void A_placement_clears_the_ordered_flag_of_unlocked_towers_only()
    {
        using var f = new TowerRig();
        var locked = TowerBuilder.CreateTower(f.Runtime, f.Settings, "Locked", new Vector3(2f, 0f, 0f), unlocked: false);
        f.Tower.m_IsColumnOrganized = true;
        f.Tower.m_IsPreview = true;
        locked.m_IsColumnOrganized = true;
        locked.m_IsPreview = true;

        ShapeTemplate.OnShapePlaced.Invoke();

        Assert.False(f.Tower.m_IsColumnOrganized);
        Assert.False(f.Tower.m_IsPreview);
        Assert.True(locked.m_IsColumnOrganized);
        Assert.True(locked.m_IsPreview);
    }

    [Fact]
    public void Finishing_an_ordering_snaps_the_ordering_moves_of_every_tower()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Stone, BlockType.Coal);
        var other = TowerBuilder.CreateTower(f.Runtime, f.Settings, "Other", new Vector3(2f, 0f, 0f));
        TowerBuilder.Fill(other, f.Templates, [BlockType.Iron]);
        var moving = other.m_MyBlockList[0];
        moving.OnOffPhysics(false);
        var target = moving.Transform.Position + new Vector3(0f, 3f, 0f);
        moving.Transform.MoveTo(target, 5f).SetId(Column.OrganizeTweenId);

        f.Tower.OrganizeBlocks(null);
        Assert.True(f.RunUntil(() => f.Tower.m_IsColumnOrganized, 2f));

        Assert.Equal(target.Y, moving.Transform.Position.Y, 3);
    }
}
