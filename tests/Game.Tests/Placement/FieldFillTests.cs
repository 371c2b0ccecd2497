/*
 * Checks how the field fills its towers with blocks: the random fill with its limited repeats, the
 * authored tutorial lists, and what is saved afterwards. The random fill keeps its memory on the
 * field and not on the tower, in m_LastCreatedBlockType and m_IsLastBlocksCreatedOverAndOver, so
 * tests that depend on it reset both before the first fill. Other tests call Initialize or
 * UnlockTower and compare the towers with the settings and with the GameData record passed to the
 * rig. The final tests cover counting unlocked towers and listing the possible kinds.
 */
using Game.Tests.Core;
using Tavrin.Core;

namespace Game.Tests.Placement;

public sealed class FieldFillTests : IDisposable
{
    private readonly string m_Folder = FieldRig.NewFolder();

    public void Dispose() => FieldRig.DeleteFolder(m_Folder);

    private FieldRig FieldOnly(GameData record) => new(m_Folder, fieldRecord: record);

    // A tower with no blocks of its own, filled straight from a clean over-and-over memory.
    private static List<BlockType> RandomFill(FieldRig game, float percentage, int blocks)
    {
        var field = game.Field;
        // The percentage and both memory fields are set before the fill, because blocks created
        // earlier would otherwise influence the first one.
        field.m_OverAndOverSameBlockCreatePercentage = percentage;
        field.m_LastCreatedBlockType = null;
        field.m_IsLastBlocksCreatedOverAndOver = false;
        var tower = game.Towers[2];
        tower.m_TowerLevel = 1;
        // One more than asked for, because the fill ends with a chest; the chest is checked and
        // cut off before the ores are returned.
        tower.m_HowManyBlockItWillHave = blocks + 1;
        field.RandomFill(tower);
        var kinds = tower.m_MyBlockList.Select(b => b.m_CurrentBlockType).ToList();
        Assert.Equal(BlockType.Chest, kinds[^1]);
        return kinds[..^1];
    }

    [Fact]
    public void At_99_percent_every_block_after_the_first_comes_in_pairs()
    {
        using var game = FieldOnly(new GameData { tutorialPassed = true });
        var kinds = RandomFill(game, 99f, 41);

        // The first block repeats nothing (there is nothing to repeat); from then on a change and a repeat alternate.
        for (var i = 1; i + 1 < kinds.Count; i++)
        {
            // Blocks 1 and 2 are alike, 2 and 3 differ, 3 and 4 are alike, and so on. This is
            // exact and not a matter of luck: at 99 each roll allows a repeat, and only a repeat
            // just made forbids the next.
            Assert.Equal(i % 2 == 1, kinds[i] == kinds[i + 1]);
        }
    }

    [Fact]
    public void At_0_percent_a_roll_of_0_still_repeats_but_a_repeat_never_follows_a_repeat()
    {
        using var game = FieldOnly(new GameData { tutorialPassed = true });
        // The length makes the range below dependable: the chance of no repeat at all in about
        // 1499 rolls is 0.99 to that power, less than one in a million.
        var kinds = RandomFill(game, 0f, 1500);
        var repeats = Enumerable.Range(0, kinds.Count - 1).Count(i => kinds[i] == kinds[i + 1]);
        var triples = Enumerable.Range(0, kinds.Count - 2).Count(i => kinds[i] == kinds[i + 1] && kinds[i + 1] == kinds[i + 2]);

        // One roll in a hundred is 0: about 15 repeats expected, never none and never many.
        Assert.InRange(repeats, 1, 45);
        // Three alike in a row would mean that a repeat had followed a repeat.
        Assert.Equal(0, triples);
    }

    [Fact]
    public void The_over_and_over_memory_carries_over_from_tower_to_tower()
    {
        using var game = FieldOnly(new GameData { tutorialPassed = true });
        var field = game.Field;
        field.m_OverAndOverSameBlockCreatePercentage = 99f;
        field.m_LastCreatedBlockType = null;
        field.m_IsLastBlocksCreatedOverAndOver = false;
        var (a, b) = (game.Towers[2], game.Towers[3]);
        // The same level gives both towers the same kinds to draw from, so b is able to repeat
        // what a ended with.
        a.m_TowerLevel = b.m_TowerLevel = 1;
        a.m_HowManyBlockItWillHave = 3;
        b.m_HowManyBlockItWillHave = 3;
        // The order matters, since a has to leave the memory that b starts from.
        field.RandomFill(a);
        field.RandomFill(b);

        // a: single, change, chest (the chest clears the repeat flag); b opens by repeating a's last ore.
        Assert.Equal(a.m_MyBlockList[1].m_CurrentBlockType, b.m_MyBlockList[0].m_CurrentBlockType);
        // Having opened with a repeat, b may not repeat again, so its second ore has to differ.
        Assert.NotEqual(b.m_MyBlockList[0].m_CurrentBlockType, b.m_MyBlockList[1].m_CurrentBlockType);
    }

    /// <summary>
    /// While the tutorial runs, only the second tower offers its unlock button; afterwards each
    /// locked tower does. The first tower starts unlocked and shows none.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { false, true, false, false, false })]
    [InlineData(true, new[] { false, true, true, true, true })]
    public void First_fill_uses_the_reversed_tutorial_list_and_shows_the_right_unlock_buttons(bool tutorialPassed, bool[] unlockShown)
    {
        var record = new GameData { tutorialPassed = tutorialPassed };
        using var game = FieldOnly(record);
        game.Field.Initialize();

        var tower0 = game.Kinds[0];
        if (tutorialPassed)
        {
            Assert.Equal(game.Settings.Towers[0].HowManyBlockItWillHave, tower0.Count);
            // The closing chest is left out, since it is not one of the ore kinds that level 1
            // allows.
            Assert.All(tower0[..^1], k => Assert.Contains(k, game.Settings.KindsOf(1)));
        }
        else
        {
            // A copy is reversed, so the list in the shared settings keeps its order.
            List<BlockType> authored = [.. game.Settings.Towers[0].ManualBlockCreationList];
            authored.Reverse();
            Assert.Equal(authored, tower0);
        }

        Assert.Equal(BlockType.Chest, tower0[^1]);
        // The first fill empties the tower's authored list in both cases, unlike the refill at a
        // later unlock, which keeps it.
        Assert.Empty(game.Towers[0].m_ManualBlockCreationList);
        Assert.Equal(unlockShown, game.Towers.Select(t => t.m_UnlockUI!.ActiveSelf));
        Assert.All(game.Towers, t => Assert.False(t.m_UpgradeUI!.ActiveSelf));

        // Saved at once: each locked tower with its level and an empty list.
        Assert.Equal([1, 0, 0, 0, 0], record.towerLevels);
        // The saved list has the same order as the tower, chest last.
        Assert.Equal(tower0, record.towerCurrentBlocks[0]);
        Assert.All(record.towerCurrentBlocks.Skip(1), Assert.Empty);
    }

    [Fact]
    public void A_tutorial_refill_uses_the_list_in_its_own_order_and_keeps_it()
    {
        var record = new GameData();
        using var game = FieldOnly(record);
        game.Field.Initialize();
        var tower1 = game.Towers[1];
        // Set by hand so that the check further down can show that unlocking clears it.
        tower1.m_IsCompleted = true;

        tower1.UnlockTower();

        var authored = game.Settings.Towers[1].ManualBlockCreationList;
        // Not reversed here, in contrast to the first fill.
        Assert.Equal(authored, game.Kinds[1]);
        Assert.Equal(authored, tower1.m_ManualBlockCreationList);
        Assert.False(tower1.m_IsCompleted);
        Assert.Equal(authored, record.towerCurrentBlocks[1]);
    }

    /// <summary>
    /// No unlocked tower gives 0 and not -1, the first tower alone also gives 0, and three unlocked
    /// including the first give 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, false, false, false }, 0)]
    [InlineData(new[] { true, false, false, false, false }, 0)]
    [InlineData(new[] { true, false, true, true, false }, 2)]
    public void The_unlocked_count_leaves_out_the_first_tower(bool[] unlocked, int expected)
    {
        using var game = FieldOnly(new GameData { tutorialPassed = true });
        for (var i = 0; i < unlocked.Length; i++)
        {
            game.Towers[i].m_IsUnlocked = unlocked[i];
        }

        Assert.Equal(expected, game.Field.GetUnlockedColumnsAmount());
    }

    [Fact]
    public void Possible_kinds_come_from_unlocked_towers_once_each_in_the_report_order()
    {
        using var game = FieldOnly(new GameData { tutorialPassed = true });
        var field = game.Field;
        var tower0 = game.Towers[0];
        tower0.m_TowerLevel = 1;
        // Iron comes first and twice on purpose: the result must hold it once and after Stone, so
        // neither duplicates nor the tower's own order may come through.
        field.ManualFill(tower0, [BlockType.Iron, BlockType.Stone, BlockType.Iron, BlockType.Chest]);

        // A kind the report order does not know is not reported.
        field.m_AllBlockTypes.RemoveAll(b => b.m_CurrentBlockType == BlockType.Coal);

        // A locked tower adds nothing, neither its level's kinds nor its blocks.
        var locked = game.Towers[3];
        locked.m_TowerLevel = 5;
        field.ManualFill(locked, [BlockType.Diamond]);

        var kinds = field.GetPossibleBlockTypes().Select(b => b.m_CurrentBlockType);
        // The chest in the tower is not reported either, and Diamond is missing because its tower
        // is locked.
        Assert.Equal([BlockType.Stone, BlockType.Iron], kinds);
    }
}
