/*
 * Checks how a tower finishes, either because its chest has reached the bottom or through fever
 * mode. Each test fills a fresh TowerRig, starts the check by placing a block or by calling the
 * tower directly, and steps frames until the rig has recorded what it waits for. The rig's lists
 * of blasts, completions and refill requests carry the results, with times that show order and
 * spacing. Completion is reported when the chest opens, and the refill request follows after a
 * wait.
 */
namespace Game.Tests.Towers;

public class CompletionTests
{
    /// <summary>Each wait on the frame clock may end up to one frame late, never early.</summary>
    private static void AssertSeconds(float expected, float actual, int waits) =>
        Assert.InRange(actual, expected - 1e-3f, expected + waits * TowerRig.Dt + 1e-3f);

    [Fact]
    public void A_chest_at_the_bottom_opens_pays_and_asks_for_a_refill_08_seconds_later()
    {
        using var f = new TowerRig();
        f.Tower.m_TowerLevel = 3;
        f.Fill(BlockType.Coal, BlockType.Coal);
        // Fill puts the chest on top of the given blocks, so it is the last entry. The reference
        // is kept because the tower drops the chest from its list on completion.
        var chest = f.Tower.m_MyBlockList[^1];
        // The coal goes in below the stack and makes a run of three. Once that has blasted, only
        // the chest is left and it lies at the bottom.
        f.Place(f.Loose(BlockType.Coal, -0.5f));

        Assert.True(f.RunUntil(() => f.Completions.Count == 1, 3f));
        var (level, position, openedAt) = f.Completions[0];
        Assert.Equal(3, level);
        Assert.Equal(chest.Transform.Position, position);
        Assert.True(f.Tower.m_IsCompleted);
        Assert.False(f.Tower.m_MyCollider!.Enabled);
        // The chest has already left the list when completion is reported, although it is still
        // opening in the scene.
        Assert.Empty(f.Tower.m_MyBlockList);
        Assert.Equal("ChestOpen", chest.m_ParticleController!.m_ChestAnimator!.CurrentState);

        Assert.True(f.RunUntil(() => f.NewBlockRequests.Count == 1, 2f));
        AssertSeconds(0.8f, f.NewBlockRequests[0] - openedAt, 2);

        // The chest has shrunk away and is parked; the tower is free again.
        f.RunUntilIdle();
        Assert.False(chest.SceneObject.ActiveSelf);
        Assert.Same(f.Pool.Transform, chest.Transform.Parent);
        Assert.Equal("Idle", chest.m_ParticleController.m_ChestAnimator.CurrentState);
        Assert.False(f.Tower.m_IsColumnBusy);
        Assert.Single(f.Completions);
        Assert.Single(f.NewBlockRequests);
    }

    [Fact]
    public void A_combo_that_leaves_only_the_chest_completes_the_tower_once()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Stone, BlockType.Stone, BlockType.Coal, BlockType.Coal, BlockType.Coal);
        // Three Stone blast as combo 1, then three Coal as combo 2. Only the check after the
        // second blast finds the chest at the bottom, so two blasts still give one completion.
        f.Place(f.Loose(BlockType.Stone, -0.5f));

        f.RunUntilIdle();

        Assert.Equal([1, 2], f.Blasts.Select(b => b.Combo));
        Assert.Single(f.Completions);
        Assert.Single(f.NewBlockRequests);
        Assert.Empty(f.Tower.m_MyBlockList);
        Assert.False(f.Tower.m_IsColumnBusy);
    }

    [Fact]
    public void A_chest_at_the_bottom_completes_even_with_blocks_above_it()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Iron);
        var list = f.Tower.m_MyBlockList;
        var chest = list[^1];
        f.Tower.RemoveFromMyBlockList(chest);
        // Index 0 is the bottom of the stack. The check looks only at that block, so the Iron
        // above neither prevents completion nor is removed by it.
        f.Tower.InsertToMyBlockList(0, chest);

        f.Tower.CheckColumnIsCompletedCall();
        f.RunUntilIdle();

        Assert.Single(f.Completions);
        Assert.Equal([BlockType.Iron], f.Kinds);
        Assert.True(f.Tower.m_IsCompleted);
    }

    [Fact]
    public void A_check_on_an_empty_stack_only_frees_the_tower()
    {
        using var f = new TowerRig();
        // The routine runs up to its first wait inside StartRoutine, so the tower is already busy
        // on the next line. With no blocks it must still clear that flag, or the tower would stay
        // locked.
        var routine = f.Tower.StartRoutine(f.Tower.CheckColumnIsCompleted());
        Assert.True(f.Tower.m_IsColumnBusy);

        f.RunUntil(() => routine.IsFinished, 1f);

        Assert.False(f.Tower.m_IsColumnBusy);
        Assert.Empty(f.Completions);
        Assert.False(f.Tower.m_IsCompleted);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Fever_mode_pays_every_ore_block_alone_with_the_current_combo_count(int combo)
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Coal, BlockType.Iron, BlockType.Iron, BlockType.Gold);
        // A copy, because fever mode empties the tower's own list.
        var blocks = f.Tower.m_MyBlockList.ToList();
        f.Tower.m_BlastComboCount = combo;

        f.Tower.FeverModeCall();
        Assert.True(f.Tower.m_IsColumnBusy);
        Assert.Equal(1, f.LogCount("Tower in Fever Mode"));
        Assert.All(blocks, b => Assert.Equal(0f, b.m_Rigidbody!.Drag));
        Assert.True(f.RunUntil(() => f.NewBlockRequests.Count == 1, 5f));

        // Single fails if a blast holds more than one block, so the two adjacent Iron blocks must
        // blast separately and in order from the bottom.
        Assert.Equal([BlockType.Coal, BlockType.Iron, BlockType.Iron, BlockType.Gold], f.Blasts.Select(b => b.Kinds.Single()));
        // Fever blasts report the combo count as it stood and do not raise it: starting at 2, all
        // four report 2 and it is still 2 afterwards.
        Assert.All(f.Blasts, b => Assert.Equal(combo, b.Combo));
        Assert.Equal(combo, f.Tower.m_BlastComboCount);

        // Ore blocks go 0.05 s apart; the chest is opened last and the refill follows 1.0 s after it.
        for (var i = 1; i < f.Blasts.Count; i++)
        {
            AssertSeconds(0.05f, f.Blasts[i].Time - f.Blasts[i - 1].Time, 1);
        }

        var (_, _, openedAt) = Assert.Single(f.Completions);
        Assert.True(openedAt > f.Blasts[^1].Time);
        // The wait is 1.0 s here, against 0.8 s after an ordinary completion.
        AssertSeconds(1.0f, f.NewBlockRequests[0] - openedAt, 2);
        Assert.True(f.Tower.m_IsCompleted);
        Assert.False(f.Tower.m_MyCollider!.Enabled);
        Assert.Empty(f.Tower.m_MyBlockList);
        Assert.All(blocks, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.False(f.Tower.m_IsColumnBusy);
    }

    [Fact]
    public void Fever_mode_without_a_chest_blasts_everything_and_asks_for_a_refill()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Coal, BlockType.Iron);
        var chest = f.Tower.m_MyBlockList[^1];
        // With the chest gone there is nothing to open, so no completion is recorded. The tower
        // must still count as completed and ask for new blocks, or it would stay empty.
        f.Tower.RemoveFromMyBlockList(chest);

        f.Tower.FeverModeCall();
        Assert.True(f.RunUntil(() => f.NewBlockRequests.Count == 1, 3f));

        Assert.Equal(2, f.Blasts.Count);
        Assert.Empty(f.Completions);
        Assert.True(f.Tower.m_IsCompleted);
    }
}
