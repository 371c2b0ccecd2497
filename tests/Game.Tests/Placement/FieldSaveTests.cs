/*
 * Checks how the playing field is rebuilt from a saved record and how an upgrade changes a tower's
 * blocks and that record. Saved builds a record in which only the first tower varies, Restore
 * starts a field on it, and the tests compare the towers with what was saved. The upgrade tests
 * set the new level on the tower first and call UpgradeColumn afterwards. Games of one test share
 * its folder, so they are disposed before Dispose deletes it.
 */
using Game.Tests.Core;
using Tavrin.Core;

namespace Game.Tests.Placement;

public sealed class FieldSaveTests : IDisposable
{
    private const BlockType S = BlockType.Stone;
    private const BlockType C = BlockType.Coal;
    private const BlockType X = BlockType.Chest;

    private readonly string m_Folder = FieldRig.NewFolder();

    public void Dispose() => FieldRig.DeleteFolder(m_Folder);

    /// <summary>
    /// Level 0 with an empty list stands for a locked tower, as the last four are here. The list
    /// goes into the record itself, not as a copy.
    /// </summary>
    private static GameData Saved(int level0, List<BlockType> tower0) => new()
    {
        tutorialPassed = true,
        towerLevels = [level0, 0, 0, 0, 0],
        towerCurrentBlocks = [tower0, [], [], [], []],
    };

    /// <summary>
    /// The record must be in the rig before Initialize restores the towers from it. The game writes
    /// to this same record object, so a test can read the result back from it. The caller disposes
    /// the rig.
    /// </summary>
    private FieldRig Restore(GameData record)
    {
        var game = new FieldRig(m_Folder, fieldRecord: record);
        game.Field.Initialize();
        return game;
    }

    public static TheoryData<BlockType[], BlockType[]> RestoreCases => new()
    {
        { [S, C, X], [S, C, X] },

        // The chest always comes back last, whatever its saved place.
        { [S, X, C], [S, C, X] },
        { [X, S, C], [S, C, X] },

        // One block per entry, also of kinds the level does not list (a placed Iron on a level-1 tower).
        { [BlockType.Iron, BlockType.Gold, S, X], [BlockType.Iron, BlockType.Gold, S, X] },
        { [S, S, S, S, X], [S, S, S, S, X] },

        // Kinds the game cannot make are skipped.
        { [S, (BlockType)99, BlockType.Empty, BlockType.FillAuto, C, X], [S, C, X] },
    };

    [Theory]
    [MemberData(nameof(RestoreCases))]
    public void A_saved_tower_comes_back_block_for_block_with_the_chest_last(BlockType[] saved, BlockType[] expected)
    {
        using var game = Restore(Saved(1, [.. saved]));

        Assert.Equal(expected, game.Kinds[0]);
        Assert.True(game.Towers[0].m_IsUnlocked);
        // The warning must appear exactly when the saved list holds a kind that is undefined,
        // Empty or FillAuto. Of the cases above only the last does; in the others a warning fails
        // the test.
        Assert.Equal(saved.Any(k => !Enum.IsDefined(k) || k is BlockType.Empty or BlockType.FillAuto), game.Warned("cannot make"));
    }

    [Fact]
    public void A_tall_saved_tower_comes_back_in_order_with_every_block_in_its_slot()
    {
        // 400 ores with coal at every third place from 0, then the chest: 401 blocks. A missing
        // block shifts the pattern and shows as a mismatch.
        List<BlockType> saved = [.. Enumerable.Range(0, 400).Select(i => i % 3 == 0 ? C : S), X];
        using var game = Restore(Saved(1, saved));

        Assert.Equal(saved, game.Kinds[0]);

        // Restored all at once: the stack is lined up like one built a block at a time.
        var heights = game.Towers[0].m_MyBlockList.Select(b => b.Transform.Position.Y).ToList();
        // Zip pairs each block with the one above it, 400 pairs for 401 blocks. Two blocks
        // restored into one slot would rise by about 0 and fail.
        Assert.All(heights.Zip(heights.Skip(1)), p => Assert.True(p.Second > p.First + 0.5f, $"{p.First} then {p.Second}"));
    }

    [Fact]
    public void A_tower_saved_with_only_its_chest_comes_back_with_four_random_ores_and_a_chest()
    {
        using var game = Restore(Saved(2, [X]));

        var kinds = game.Kinds[0];
        Assert.Equal(5, kinds.Count);
        Assert.Equal(X, kinds[^1]);
        Assert.All(kinds[..^1], k => Assert.Contains(k, game.Settings.KindsOf(2)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_saved_level_0_restores_a_locked_tower_with_its_unlock_button(bool tutorialPassed)
    {
        var record = Saved(1, [S, C, X]);
        record.tutorialPassed = tutorialPassed;
        using var game = Restore(record);

        Assert.All(game.Towers.Skip(1), t =>
        {
            Assert.False(t.m_IsUnlocked);
            Assert.Empty(t.m_MyBlockList);
            Assert.True(t.m_UnlockUI!.ActiveSelf);
            Assert.False(t.m_UpgradeUI!.ActiveSelf);
        });
    }

    [Fact]
    public void A_record_of_fewer_towers_sets_the_missing_ones_up_as_at_a_first_start()
    {
        // Both lists stop after two entries, so the towers at index 2 to 4 have neither a level
        // nor blocks to restore.
        var record = new GameData { tutorialPassed = true, towerLevels = [2, 1], towerCurrentBlocks = [[S, C, X], [C, S, X]] };
        using var game = Restore(record);

        Assert.Equal([S, C, X], game.Kinds[0]);
        Assert.Equal([C, S, X], game.Kinds[1]);
        Assert.All(game.Towers.Skip(2), t => Assert.True(t.m_UnlockUI!.ActiveSelf));
        Assert.True(game.Warned("has no entry for Tower4"));

        // The repaired field is in the record again, one entry per tower.
        Assert.Equal([2, 1, 0, 0, 0], record.towerLevels);
        Assert.Equal(5, record.towerCurrentBlocks.Count);
    }

    [Fact]
    public void A_level_past_the_level_table_is_clamped_to_its_last_entry()
    {
        using var game = Restore(Saved(42, [S, X]));

        Assert.Equal(game.Settings.MaxLevel, game.Towers[0].m_TowerLevel);
        Assert.True(game.Warned("saved at level 42"));
        Assert.Equal($"Chest_{ColumnManager.LastChestLevel}", game.Towers[0].m_MyBlockList[^1].SceneObject.Name);
    }

    [Fact]
    public void Upgrading_a_tower_of_only_its_chest_renews_the_chest_and_ends()
    {
        using var game = Restore(Saved(1, [S, X]));
        var tower = game.Towers[0];
        // With the stone gone the chest moves down to index 0 and the upgrade has no ore to draw.
        // It must still return instead of looking for one forever.
        tower.RemoveFromMyBlockList(tower.m_MyBlockList[0]);
        var oldChest = tower.m_MyBlockList[0];
        tower.m_TowerLevel = 2;

        game.Field.UpgradeColumn(tower);

        var chest = Assert.Single(tower.m_MyBlockList);
        Assert.NotSame(oldChest, chest);
        Assert.Equal("Chest_2", chest.SceneObject.Name);
        Assert.Equal([X], game.Data.towerCurrentBlocks[0]);
    }

    [Theory]
    [InlineData(10, 5)]
    [InlineData(7, 3)]
    [InlineData(6, 3)]
    public void An_upgrade_renews_the_chest_and_up_to_its_draws_of_ores_to_the_levels_last_kind(int blocks, int draws)
    {
        using var game = Restore(Saved(1, [.. Enumerable.Repeat(S, blocks - 1), X]));
        var tower = game.Towers[0];
        game.Run(1f);
        tower.m_TowerLevel = 2;

        game.Field.UpgradeColumn(tower);

        var kinds = game.Kinds[0];
        Assert.Equal(blocks, kinds.Count);
        Assert.Equal(X, kinds[^1]);
        Assert.Equal("Chest_2", tower.m_MyBlockList[^1].SceneObject.Name);
        // All ores were saved as stone, so each copper block comes from this upgrade. With 10
        // blocks there are 9 stones and a chest, and 1 to 5 of the stones may turn to copper.
        Assert.InRange(kinds.Count(k => k == BlockType.Copper), 1, draws);
        Assert.All(kinds[..^1], k => Assert.True(k is S or BlockType.Copper));
        Assert.Equal(kinds, game.Data.towerCurrentBlocks[0]);

        // The renewed tower stands: every block back on its slot after the physics is switched on again.
        game.Run(1f);
        Assert.True(tower.CheckAllBlocksFellv1());
        Assert.All(tower.m_MyBlockList, b => Assert.True(b.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(6, 3)]
    [InlineData(7, 3)]
    [InlineData(8, 4)]
    [InlineData(10, 5)]
    public void An_upgrade_draws_half_the_blocks_of_a_tower_above_six_and_three_up_to_six(int blocks, int draws)
    {
        // Draws may pick one block twice, so one upgrade renews up to its draws; over a few seeds and
        // every level the most renewed at once is the number of draws.
        var most = 0;
        foreach (var seed in new[] { 11, 12, 13 })
        {
            using var game = new FieldRig(m_Folder, seed, fieldRecord: Saved(1, [.. Enumerable.Repeat(S, blocks - 1), X]));
            game.Field.Initialize();
            game.Run(1f);
            var tower = game.Towers[0];
            for (var level = 2; level <= game.Settings.MaxLevel; level++)
            {
                tower.m_TowerLevel = level;
                var kind = game.Settings.KindsOf(level)[^1];
                game.Field.UpgradeColumn(tower);
                // Counts every block of this kind in the tower, so the number is right only while
                // the level's last kind is not left over from an earlier level.
                var renewed = game.Kinds[0].Count(k => k == kind);
                Assert.InRange(renewed, 1, draws);
                most = Math.Max(most, renewed);
                game.Run(0.2f);
            }
        }

        // Each upgrade was held to at most this number; reaching it exactly rules out a smaller
        // limit. For 7 blocks, chest included, half is rounded down to 3. The seeds are fixed, so
        // a change in how the game uses its random numbers may call for other seeds.
        Assert.Equal(draws, most);
    }
}
