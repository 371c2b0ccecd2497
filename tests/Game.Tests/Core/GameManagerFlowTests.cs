/*
 * Plays the game manager through whole launches: a record goes into a temporary folder, a FieldRig
 * starts the game on it, and the test raises the static events of the interface, towers or
 * tutorial. The results are read from the record, the towers and the analytics log. Restart tests
 * open a second rig on the same folder, and the first must be disposed before that, because static
 * subscriptions outlive a runtime and two live games would both answer an event. Time moves only
 * when a test runs the rig, so work that waits for a tower needs a Run before it can be checked.
 */
using Engine.Platform;
using Game.Tests.Services;
using Tavrin.Core;
using Tavrin.UI;

namespace Game.Tests.Core;

public sealed class GameManagerFlowTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance per case, so this holds the folders of one case
    /// only.
    /// </summary>
    private readonly List<string> m_Folders = [];

    /// <summary>
    /// Runs after the test method has returned, when its rigs are already disposed. DeleteFolder
    /// swallows an IOException, so a failed clean-up does not fail the test.
    /// </summary>
    public void Dispose() => m_Folders.ForEach(FieldRig.DeleteFolder);

    /// <summary>
    /// A null record leaves the folder empty, which makes the next rig a first launch.
    /// </summary>
    private string Folder(GameData? record)
    {
        var folder = FieldRig.FolderWith(record);
        m_Folders.Add(folder);
        return folder;
    }

    /// <summary>
    /// Starts past the tutorial. Without the flag only one tower offers its unlock button, as the
    /// last test shows.
    /// </summary>
    private static GameData Passed(int coin = 0) => new() { tutorialPassed = true, coin = coin };

    [Fact]
    public void Save_then_restart_brings_back_the_same_blocks_in_every_tower()
    {
        // The two launches use different seeds, 3 and 99, so equal blocks can only come from the
        // file and not from the random generator repeating itself.
        var folder = Folder(Passed(coin: 100));
        List<List<BlockType>> before;
        using (var first = new FieldRig(folder, seed: 3))
        {
            first.Towers[1].UnlockTower();
            first.Run(1f);
            before = first.Kinds;
            // Tower 0 has blocks from the start and tower 1 has just been unlocked, which makes
            // two.
            Assert.Equal(2, before.Count(k => k.Count > 0));
        }

        using var second = new FieldRig(folder, seed: 99);
        Assert.Equal(before, second.Kinds);
        Assert.Equal([1, 1, 0, 0, 0], second.Towers.Select(t => t.m_TowerLevel));
        Assert.True(second.Towers[1].m_IsUnlocked);
    }

    [Fact]
    public void Start_of_play_repairs_the_record_and_reports_the_last_tower_with_blocks()
    {
        // Two kinds of bad value: a negative index, which is raised to 0 with a warning, and a
        // list that is too short, which is filled up to three zeros.
        var record = Passed();
        record.tripleWaveIndex = -3;
        record.resourcesCollected = [];
        using var game = new FieldRig(Folder(record));

        Assert.Equal(0, game.Data.tripleWaveIndex);
        Assert.True(game.Warned("'tripleWaveIndex' holds -3"));
        Assert.Equal([0, 0, 0], game.Data.resourcesCollected);
        Assert.False(game.Runtime.Input.MultiTouchEnabled);
        Assert.Equal(GameManager.GameState.Started, game.Game.State);
        // Only tower 0 holds blocks here, so the level reported is 0. Later lines are left out by
        // Take(2).
        Assert.Equal(["publisher:level_start 0", "product:LevelStart LevelNum=0;TimeInApp=0;"], AnalyticsLog.Lines(game.Analytics).Take(2));
    }

    [Theory]
    [InlineData(20, 20, true)]
    [InlineData(35, 20, true)]
    [InlineData(19, 20, false)]
    public void An_unlock_is_paid_from_the_balance_or_refused_with_the_game_log(int balance, int price, bool bought)
    {
        using var game = new FieldRig(Folder(Passed(balance)));
        var haptics = (RecordingHapticsDevice)game.Runtime.Services.Get<IHapticsDevice>()!;
        // Lets the start of play settle, then drops its pulses, so that the count below belongs to
        // the purchase alone.
        game.Run(1f);
        haptics.Clear();
        var tower = game.Towers[1];

        DozezUzuvoUIManager.OnTowerUnlock.Invoke(price, tower);

        // A balance equal to the price is enough (20 - 20 leaves 0), while 19 against 20 is
        // refused and leaves the balance alone.
        Assert.Equal(bought ? balance - price : balance, game.Data.coin);
        Assert.Equal(bought, tower.m_IsUnlocked);
        Assert.Equal(bought, tower.m_MyBlockList.Count > 0);
        Assert.Equal(bought ? 1 : 0, haptics.Pulses.Count);
        Assert.Equal(bought ? [] : [("Not enough coin!", 2f, true)], game.Vfx.Shown.Select(e => (e.Text, e.ShowTime, e.IsFail)));
        if (bought)
        {
            // Time does not advance between the event and this line, so it is the same whole
            // second the report used.
            var t = (int)game.Runtime.Time.time;
            // Skip(2) drops the two lines of the launch. Numbers count from one here: Towers[1] is
            // reported as tower 2, and the level completed is the one before it.
            Assert.Equal(
                [
                    "publisher:level_start 2", $"product:LevelStart LevelNum=2;TimeInApp={t};", "publisher:Tower_2",
                    "publisher:level_complete 1", $"product:LevelComplete LevelNum=1;TimeInApp={t};",
                ],
                AnalyticsLog.Lines(game.Analytics).Skip(2));
        }
    }

    [Fact]
    public void An_upgrade_reports_the_level_before_the_upgrade_and_raises_it_once_the_tower_is_free()
    {
        using var game = new FieldRig(Folder(Passed(1000)));
        var tower = game.Towers[2];
        tower.UnlockTower();
        // Set by hand, so no upgrade is paid or reported before the one under test.
        tower.m_TowerLevel = 2;
        game.Run(1f);

        DozezUzuvoUIManager.OnTowerUpgrade.Invoke(70, tower);

        // The report goes out within the event call, before the level rises. The tower number is
        // the list index here: Towers[2] gives Tower_2.
        Assert.Equal("publisher:Tower_2_UpgradeLevel_2", AnalyticsLog.Lines(game.Analytics)[^1]);
        Assert.Equal(930, game.Data.coin);
        // The level is raised in a later frame, not in the event call, so some time must pass
        // first.
        game.Run(0.5f);
        Assert.Equal(3, tower.m_TowerLevel);
        Assert.Equal(3, game.Data.towerLevels[2]);
    }

    [Fact]
    public void A_paid_upgrade_is_saved_with_its_payment_while_the_tower_is_still_busy()
    {
        var folder = Folder(Passed(1000));
        List<BlockType> blocks;
        using (var game = new FieldRig(folder))
        {
            var tower = game.Towers[2];
            tower.UnlockTower();
            tower.m_TowerLevel = 2;
            game.Run(1f);
            blocks = game.Kinds[2];
            // Nothing clears this flag again, so the upgrade stays pending until the rig is
            // disposed.
            tower.m_IsColumnBusy = true;

            DozezUzuvoUIManager.OnTowerUpgrade.Invoke(70, tower);
            game.Run(0.5f);

            // Still waiting for the tower, but the record already holds what was paid for.
            Assert.Equal(2, tower.m_TowerLevel);
            Assert.Equal((930, 3), (game.Data.coin, game.Data.towerLevels[2]));
            // Puts the record on disk in exactly this half-done state, which the second launch
            // then has to finish.
            Assert.True(game.Game.m_SaveLoadManager!.FlushSaves());
        }

        // Stopped before the tower was free: it comes back at the paid level with the blocks it had.
        using var again = new FieldRig(folder);
        Assert.Equal(930, again.Data.coin);
        Assert.Equal(3, again.Towers[2].m_TowerLevel);
        Assert.Equal(blocks, again.Kinds[2]);
    }

    [Fact]
    public void A_tower_saved_between_its_chest_and_its_refill_comes_back_in_play_at_its_level()
    {
        var record = Passed(40);
        // Tower 1 has a level but no blocks, the state between chest and refill. Tower 2 has no
        // blocks either, but level 0, and must stay locked: the level decides, not the list.
        record.towerLevels = [2, 3, 0, 0, 0];
        record.towerCurrentBlocks = [[BlockType.Stone, BlockType.Coal, BlockType.Chest], [], [], [], []];

        using var game = new FieldRig(Folder(record));
        game.Run(1f);

        var tower = game.Towers[1];
        Assert.True(tower.m_IsUnlocked);
        Assert.Equal(3, tower.m_TowerLevel);
        // Lists run from bottom to top, so the last entry is the top block. The tower must come
        // back with a chest on top and other blocks below it.
        Assert.Equal(BlockType.Chest, tower.m_MyBlockList[^1].m_CurrentBlockType);
        Assert.True(tower.m_MyBlockList.Count > 1);
        Assert.False(game.Towers[2].m_IsUnlocked);
    }

    [Theory]
    [InlineData(0.05f, 0)]
    [InlineData(0.15f, 20)]
    [InlineData(0.25f, 20)]
    [InlineData(0.35f, 40)]
    [InlineData(0.5f, 50)]
    [InlineData(0.96f, 100)]
    public void Age_progress_is_reported_in_tens_rounded_half_to_even_in_single_precision(float ratio, int percent)
    {
        using var game = new FieldRig(Folder(Passed()));

        // In single precision 0.35f * 10 rounds to exactly 3.5, and half to even gives 4, so 40
        // percent. In double precision the product stays just under 3.5 and would give 30. In the
        // same way 0.05f gives 0.5 and so 0, where double precision would give 10.
        AgeManager.OnResourcesUpdated.Invoke(ratio);

        Assert.Equal($"publisher:Age_1_CompletePercentage_{percent}", AnalyticsLog.Lines(game.Analytics)[^1]);
    }

    [Fact]
    public void Collected_resources_are_booked_and_meeting_every_goal_advances_the_age()
    {
        var folder = Folder(Passed());
        using (var game = new FieldRig(folder))
        {
            // Age 1 asks for Stone and Coal: more Stone than asked, not enough Coal.
            var goals = game.Economy.GetResourceRequirementsByAge(1);
            // Fixes the order that the indexes below rely on, so a changed goal table fails here
            // first.
            Assert.Equal([BlockType.Stone, BlockType.Coal], goals.Select(static g => g._BlockType));
            var (stone, coal) = (goals[0]._Requirement, goals[1]._Requirement);
            CoinManager.OnResourceCollected.Invoke(BlockType.Coal, 4);
            CoinManager.OnResourceCollected.Invoke(BlockType.Stone, stone + 2);
            Assert.Equal([stone + 2, 4, 0], game.Data.resourcesCollected);
            // The two extra Stone do not count towards progress: it is the full Stone goal plus 4
            // Coal, over both goals together.
            Assert.Equal($"publisher:Age_1_CompletePercentage_{DozezUzuvoGameManager.ProgressPercent((stone + 4f) / (stone + coal))}", AnalyticsLog.Lines(game.Analytics)[^1]);

            // Exactly the Coal still missing. This one call completes the age, empties the
            // counters and presents age 2.
            CoinManager.OnResourceCollected.Invoke(BlockType.Coal, coal - 4);

            Assert.Equal(2, game.Data.age);
            Assert.Equal([0, 0, 0], game.Data.resourcesCollected);
            Assert.Equal(["publisher:Age_1_CompletePercentage_100", "publisher:Age_1_CompletePercentage_100", "publisher:Age_2_CompletePercentage_0"], AnalyticsLog.Lines(game.Analytics).TakeLast(3));
            Assert.Equal(2, game.Ages.m_CurrentAge);
            Assert.Equal([2], game.Mine.PresentedAges);
        }

        // Saved: a restart finds the new age.
        using var again = new FieldRig(folder);
        Assert.Equal(2, again.Data.age);
    }

    [Fact]
    public void The_end_of_the_tutorial_marks_it_passed_saves_and_shows_every_locked_towers_unlock_button()
    {
        var folder = Folder(null);
        using (var game = new FieldRig(folder))
        {
            Assert.False(game.Data.tutorialPassed);
            // Tower 0 is already unlocked and has no button to show. During the tutorial only
            // tower 1 offers one.
            Assert.Equal([false, true, false, false, false], game.Towers.Select(t => t.m_UnlockUI!.ActiveSelf));

            StartPanel.OnTutorialDone.Invoke();

            Assert.True(game.Data.tutorialPassed);
            Assert.Equal([false, true, true, true, true], game.Towers.Select(t => t.m_UnlockUI!.ActiveSelf));
        }

        using var restarted = new FieldRig(folder);
        Assert.True(restarted.Data.tutorialPassed);
    }
}
