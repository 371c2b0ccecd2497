using Game.Tests.Scene;
using Tavrin.Autoplay;
using Xunit.Abstractions;

namespace Game.Tests.Autoplay;

/// <summary>
/// The short soak of CI: the expert bot plays 1,000 placements from a fresh record with the
/// invariant watcher on; nothing throws, no invariant breaks, and what the scene holds stays flat
/// (scene objects: the last quarter within 10 % of the second; retired blocks never pile up). The full soak of 20,000 placements, which also
/// follows the memory and the step cost, is <c>scripts/soak.sh</c>.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    private const int Placements = 1000;

    // A few blasts' worth, each block parked for 2.2 s at most.
    private const int MaxParkedBlocks = 60;

    private readonly string m_Folder = GameSceneRig.NewFolder();

    public void Dispose() => GameSceneRig.DeleteFolder(m_Folder);

    [Fact]
    public void A_thousand_expert_placements_leave_the_scene_as_light_as_it_was()
    {
        using var game = new GameSceneRig(m_Folder, 1, setup: r => r.Services.Set(new PlayRequest { Autoplay = AutoplayStyle.Expert }));
        var counters = game.Runtime.FindFirst<GameReportCounters>()!;
        for (var frame = 0; frame < Placements * 600 && counters.Placements < Placements; frame++)
        {
            game.Runtime.Step(GameSceneRig.Dt);
        }

        var samples = game.Runtime.FindFirst<PlayTimeline>()!.Samples;
        var watcher = game.Runtime.FindFirst<InvariantWatcher>()!;
        foreach (var s in samples)
        {
            output.WriteLine($"{s.Placement}: {s.Objects} objects, {s.Blocks} blocks, {s.ParkedBlocks} parked");
        }

        Assert.Equal(Placements, counters.Placements);
        Assert.Equal(0, game.Runtime.ExceptionCount);
        Assert.True(watcher.Violations == 0, string.Join("\n", watcher.Described));
        Assert.Equal(0, game.Runtime.FindFirst<AutoplayBot>()!.MissedDrops);

        // Ten samples, one per hundred placements: quarters of two and a half samples each.
        Assert.Equal(Placements / PlayTimeline.SampleEveryPlacements, samples.Count);
        var second = samples.Where(static s => s.Placement is > Placements / 4 and <= Placements / 2).ToList();
        var last = samples.Where(static s => s.Placement > Placements * 3 / 4).ToList();
        Assert.InRange(last.Average(static s => s.Objects), 0, second.Average(static s => s.Objects) * 1.1);

        // Blocks in play come and go with the towers' heights; retired ones must not pile up
        // (they did by the thousand before parked blocks were destroyed).
        Assert.All(samples, static s => Assert.InRange(s.ParkedBlocks, 0, MaxParkedBlocks));
    }
}
