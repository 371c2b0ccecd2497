using Game.Tests.Scene;
using Tavrin.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>
/// The short random-input run of CI: 20,000 frames of random pointer input, focus changes,
/// settings and restarts on a fresh game, with the invariant watcher on. (The full run of 100,000
/// frames is <c>scripts/monkey.sh</c>.)
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    private readonly List<string> m_Folders = [];

    public void Dispose() => m_Folders.ForEach(GameSceneRig.DeleteFolder);

    private GameSceneRig Launch(int seed)
    {
        var folder = GameSceneRig.NewFolder();
        m_Folders.Add(folder);
        return new GameSceneRig(folder, seed, setup: r => r.Services.Set(new PlayRequest { Monkey = true }));
    }

    [Fact]
    public void Twenty_thousand_frames_of_random_input_break_nothing()
    {
        using var game = Launch(3);
        for (var i = 0; i < 20_000; i++)
        {
            game.Runtime.Step(GameSceneRig.Dt);
        }

        var monkey = game.Runtime.FindFirst<MonkeyPlayer>()!;
        var watcher = game.Runtime.FindFirst<InvariantWatcher>()!;
        Assert.Equal(0, game.Runtime.ExceptionCount);
        Assert.True(watcher.Violations == 0, string.Join("\n", watcher.Described));

        // Every kind of act was played, and the game took shapes and restarted along the way.
        foreach (var act in new[] { "move", "click", "rapid clicks", "short drag", "long drag", "press", "release", "deck drag", "button", "settings", "focus lost", "focus regained", "restart" })
        {
            Assert.True(monkey.Acts.GetValueOrDefault(act) > 0, $"No '{act}' in 20,000 frames.");
        }

        Assert.True((int)game.Report["placements"]! > 0);
    }

    [Fact]
    public void The_same_seed_plays_the_same_random_input()
    {
        string Play(int seed)
        {
            using var game = Launch(seed);
            game.Run(60f);
            return (string)game.Report["stateHash"]! + string.Join(",", game.Runtime.FindFirst<MonkeyPlayer>()!.Acts.OrderBy(static a => a.Key).Select(static a => $"{a.Key}={a.Value}"));
        }

        Assert.Equal(Play(11), Play(11));
        Assert.NotEqual(Play(11), Play(12));
    }
}
