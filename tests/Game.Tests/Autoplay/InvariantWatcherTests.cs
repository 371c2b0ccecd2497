using Game.Tests.Scene;
using Tavrin.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>The watcher stays quiet on a sound game and counts each kind of breach it is there to catch.</summary>
public sealed class InvariantWatcherTests : IDisposable
{
    private readonly string m_Folder = GameSceneRig.NewFolder();

    public void Dispose() => GameSceneRig.DeleteFolder(m_Folder);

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
            case "swap":
                (blocks[0], blocks[1]) = (blocks[1], blocks[0]);
                break;
            case "twice":
                game.Scene.Towers[1].m_MyBlockList.Add(blocks[0]);
                break;
            case "no chest":
                blocks.RemoveAt(blocks.Count - 1);
                break;
            case "negative":
                game.Data.coin = -5;
                break;
            case "record":
                game.Data.towerCurrentBlocks[0].Insert(0, BlockType.Gold);
                break;
            case "unparented":
                blocks[0].Transform.SetParent(null, true);
                break;
        }

        game.Run(0.2f);

        Assert.True(Watcher(game).Violations >= 1, $"The {breach} breach went unnoticed.");
        Assert.Contains(Watcher(game).Described, d => d.Contains(described, StringComparison.Ordinal));
        Assert.True(game.Log.Contains(Microsoft.Extensions.Logging.LogLevel.Warning, described), "The breach is not described in the development log.");
    }
}
