using Game.Tests.Scene;
using Tavrin.Autoplay;
using Tavrin.Core;

namespace Game.Tests.Autoplay;

/// <summary>The watcher stays quiet on a sound game and counts each kind of breach it is there to catch.</summary>
public sealed class InvariantWatcherTests : IDisposable
{
    private readonly string m_Folder = GameSceneRig.NewFolder();

    public void Dispose() => GameSceneRig.DeleteFolder(m_Folder);

    /// <summary>
    /// Asks for the watcher but names no autoplay style, so what the test breaks is not mixed up
    /// with a bot's moves.
    /// </summary>
    private GameSceneRig Launch() => new(m_Folder, setup: r => r.Services.Set(new PlayRequest { WatchInvariants = true }));

    private static InvariantWatcher Watcher(GameSceneRig game) => game.Runtime.FindFirst<InvariantWatcher>()!;

    public static TheoryData<string, string> Breaches => new()
    {
        // A stack whose list disagrees with where its blocks stand (a block pushed through another).
        { "swap", "at rest lists" },
        { "twice", "listed twice" },
        { "no chest", "does not end with its chest" },
        { "negative", "the balance is -5" },
        { "record", "the record says tower 0" },
        { "unparented", "not under its blocks parent" },
    };

    [Theory]
    [MemberData(nameof(Breaches))]
    public void A_breach_is_counted_and_described(string breach, string described)
    {
        using var game = Launch();
        game.Run(2f);
        Assert.Equal(0, Watcher(game).Violations);

        var tower = game.Scene.Towers[0];
        var blocks = tower.m_MyBlockList;
        switch (breach)
        {
            // Only the list entries change places; the blocks stay where they stand, so order and
            // position disagree.
            case "swap":
                (blocks[0], blocks[1]) = (blocks[1], blocks[0]);
                break;
            case "twice":
                // The block stays in the first tower's list too, so two towers now claim it.
                game.Scene.Towers[1].m_MyBlockList.Add(blocks[0]);
                break;
            case "no chest":
                // Lists run from the bottom up with the chest last, so this removes the chest.
                blocks.RemoveAt(blocks.Count - 1);
                break;
            case "negative":
                game.Data.coin = -5;
                break;
            case "record":
                // Changes the saved record alone; the live tower keeps its blocks, so the two no
                // longer match.
                game.Data.towerCurrentBlocks[0].Insert(0, BlockType.Gold);
                break;
            case "unparented":
                blocks[0].Transform.SetParent(null, true);
                break;
        }

        game.Run(0.2f);

        // At least one, not exactly one: the damage stays in place while the frames run, and one
        // change may break more than one rule.
        Assert.True(Watcher(game).Violations >= 1, $"The {breach} breach went unnoticed.");
        Assert.Contains(Watcher(game).Described, d => d.Contains(described, StringComparison.Ordinal));
        Assert.True(game.Log.Contains(Microsoft.Extensions.Logging.LogLevel.Warning, described), "The breach is not described in the development log.");
    }

    // A restart rebuilds the field from the record without saving it again, so until the next
    // placement the record may hold a tower's chest alone (saved between its last blast and its
    // refill) while the tower stands with four new ores below it, or a chest amid its ores while
    // the rebuilt tower has it last.
    [Fact]
    public void A_field_rebuilt_from_the_record_is_held_to_what_the_rebuild_makes_until_it_is_saved()
    {
        int towers;
        using (var fresh = new GameSceneRig(m_Folder))
        {
            towers = fresh.Scene.Towers.Count;
        }

        var record = new GameData
        {
            tutorialPassed = true,
            towerLevels = [1, 1, .. Enumerable.Repeat(0, towers - 2)],
            towerCurrentBlocks = [[BlockType.Chest], [BlockType.Coal, BlockType.Chest, BlockType.Stone], .. Enumerable.Range(0, towers - 2).Select(static _ => new List<BlockType>())],
        };
        var folder = GameSceneRig.FolderWith(record);
        try
        {
            using var game = new GameSceneRig(folder, setup: r => r.Services.Set(new PlayRequest { WatchInvariants = true }));
            game.Run(2f);

            Assert.Equal([BlockType.Chest], game.Data.towerCurrentBlocks[0]);
            Assert.Equal(ColumnManager.SingleEntryRestoreOres + 1, game.Scene.Towers[0].m_MyBlockList.Count);
            Assert.Equal([BlockType.Coal, BlockType.Stone, BlockType.Chest], game.Kinds[1]);
            Assert.Equal(0, Watcher(game).Violations);

            // Still held to the rebuild: a tower that lost one of its four new ores is a breach.
            var lost = game.Scene.Towers[0].m_MyBlockList[0];
            game.Scene.Towers[0].m_MyBlockList.RemoveAt(0);
            game.Run(0.2f);
            Assert.Contains(Watcher(game).Described, d => d.Contains("the record says tower 0 is level 1 with Chest", StringComparison.Ordinal));
            game.Scene.Towers[0].m_MyBlockList.Insert(0, lost);

            // Once the field is saved the record must equal it again.
            var before = Watcher(game).Violations;
            game.Scene.Field!.SaveColumnsData();
            game.Data.towerCurrentBlocks[1].Insert(0, BlockType.Stone);
            game.Run(0.2f);
            Assert.True(Watcher(game).Violations > before);
            Assert.Contains(Watcher(game).Described, d => d.Contains("the record says tower 1 is level 1 with Stone,Coal,Stone,Chest", StringComparison.Ordinal));
        }
        finally
        {
            GameSceneRig.DeleteFolder(folder);
        }
    }
}
