/*
 * Lets the autoplay bots play the whole game from an empty record and judges the result by the
 * game's reports. Launch registers the play request while the scene is being set up, and PlayUntil
 * then steps frames until enough shapes are placed. The tests check progress, missed drops, broken
 * invariants and exceptions, and that a seed fixes the course of play.
 */
using Engine;
using Game.Tests.Scene;
using Tavrin.Autoplay;
using Xunit.Abstractions;

namespace Game.Tests.Autoplay;

/// <summary>The bots on the whole game scene from a fresh record, playing through the pointer.</summary>
public sealed class AutoplayBotTests(ITestOutputHelper output) : IDisposable
{
    private readonly List<string> m_Folders = [];

    public void Dispose() => m_Folders.ForEach(GameSceneRig.DeleteFolder);

    private GameSceneRig Launch(AutoplayStyle style, int seed = 5)
    {
        var folder = GameSceneRig.NewFolder();
        m_Folders.Add(folder);
        return new GameSceneRig(folder, seed, setup: r => r.Services.Set(new PlayRequest { Autoplay = style }));
    }

    private static int Placements(GameSceneRig game) => (int)game.Report["placements"]!;

    /// <summary>
    /// Looks at the count before each frame and stops once it is reached. Running out of frames
    /// does not fail here, so callers assert the count themselves. The budget is 600 frames a
    /// placement: 30 placements allow 18,000.
    /// </summary>
    private static void PlayUntil(GameSceneRig game, int placements, int maxFrames)
    {
        for (var frame = 0; frame < maxFrames && Placements(game) < placements; frame++)
        {
            game.Runtime.Step(GameSceneRig.Dt);
        }
    }

    [Fact]
    public void The_expert_passes_the_tutorial_unlocks_towers_and_makes_combos_without_breaking_a_rule()
    {
        using var game = Launch(AutoplayStyle.Expert);
        PlayUntil(game, 30, 30 * 600);

        var report = game.Report;
        var play = PlayReport.Collect(game.Runtime);
        var bot = game.Runtime.FindFirst<AutoplayBot>()!;
        output.WriteLine($"placements {report["placements"]}, combo {report["maxCombo"]}, chests {report["chestsOpened"]}, age {report["age"]}, towers {report["towersUnlocked"]}, drops {bot.Drops}, missed {bot.MissedDrops}, taps {bot.Taps}");

        Assert.Equal(30, Placements(game));
        Assert.True((bool)report["tutorialPassed"]!);
        Assert.True((int)report["towersUnlocked"]! >= 2);
        Assert.True((int)report["maxCombo"]! >= 2, "Thirty planned drops made no combo.");
        Assert.True(game.Data.resourcesCollected.Sum() > 0, "Thirty drops gathered nothing for the age.");
        Assert.Equal(0, bot.MissedDrops);
        Assert.Equal(0, play["invariantViolations"]);
        Assert.Equal(0, game.Runtime.ExceptionCount);
        Assert.True((int)play["coinsEarned"]! > 0 && (int)play["coinsSpent"]! > 0);
    }

    [Fact]
    public void The_bot_says_not_now_to_the_rating_card_and_plays_on()
    {
        using var game = Launch(AutoplayStyle.Expert);
        PlayUntil(game, 5, 5 * 600);
        var shown = new TaskCompletionSource();
        // The card completes this task when it is answered, which is how the test knows the bot
        // dealt with it.
        ReviewCard.Show(game.Runtime, shown);

        // The target is the running total, so this asks for five more drops after the card
        // appeared.
        PlayUntil(game, 10, 5 * 600);

        Assert.True(shown.Task.IsCompleted, "The rating card is still up.");
        Assert.Equal(10, Placements(game));
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_casual_player_passes_the_tutorial_with_drops_onto_the_tops()
    {
        using var game = Launch(AutoplayStyle.Casual);
        PlayUntil(game, 15, 15 * 600);

        var bot = game.Runtime.FindFirst<AutoplayBot>()!;
        Assert.Equal(15, Placements(game));
        Assert.True((bool)game.Report["tutorialPassed"]!);
        Assert.True(game.Scene.Towers[1].m_IsUnlocked);
        Assert.Equal(0, bot.MissedDrops);
        Assert.Equal(0, PlayReport.Collect(game.Runtime)["invariantViolations"]);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        string Play(int seed)
        {
            // Disposed at the end of each call, and each launch gets its own folder, so no record
            // carries over between plays.
            using var game = Launch(AutoplayStyle.Expert, seed);
            game.Run(40f);
            // Guards against two equal hashes from games in which hardly anything happened.
            Assert.True(Placements(game) >= 5);
            return (string)game.Report["stateHash"]!;
        }

        var first = Play(8);
        Assert.Equal(first, Play(8));
        // A different seed must differ, or the hash would prove nothing about the play.
        Assert.NotEqual(first, Play(9));
    }
}
