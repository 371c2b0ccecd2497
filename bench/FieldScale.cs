using System.Diagnostics;
using Engine;
using Engine.Platform;
using Tavrin.Autoplay;
using Tavrin.Core;

namespace Bench;

/// <summary>
/// How the busy game scene's update grows with the number of towers. The game's own tables are
/// loaded and the field is cut or widened in code (never through anything the shipped game
/// reads): <see cref="WidenedContent"/> keeps the first authored towers, or appends copies of the
/// last one and widens the view to keep every tower in sight. Each run starts from a record that has every tower open at the
/// same level with the tutorial behind it, and the expert bot plays the scene for the same number
/// of frames. Runs of 5 and 20 towers alternate,
/// so a busy machine slows both alike; the ratio is the median of the pairs' p50 ratios. Run with:
/// dotnet run -c Release --project bench -- field-scale [FRAMES] [PAIRS]
/// </summary>
internal static class FieldScale
{
    private const float Dt = 1f / 60f;

    // The start-up frames (record read, fills, first wave) are run before the timed ones: not play yet.
    private const int WarmUpFrames = 600;

    private const int StartLevel = 3;

    private static readonly int[] s_TowerCounts = [5, 20];

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 18_000;
        if (frames < 1)
        {
            Console.Error.WriteLine("FRAMES must be at least 1.");
            return 2;
        }

        var pairs = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
        Console.WriteLine($"field scale: {frames} frames a run, {pairs} pairs, towers {string.Join(" vs ", s_TowerCounts)}, load {File.ReadAllText("/proc/loadavg").Trim()}");
        // A first short pair, not counted, so neither size pays for the JIT.
        foreach (var towers in s_TowerCounts)
        {
            Play(towers, 6000, seed: 0);
        }

        var ratios = new List<double>();
        var allRatios = new List<double>();
        var p50s = s_TowerCounts.ToDictionary(n => n, _ => new List<double>());
        for (var pair = 1; pair <= pairs; pair++)
        {
            var results = new Dictionary<int, RunResult>();
            foreach (var towers in s_TowerCounts)
            {
                var r = results[towers] = Play(towers, frames, seed: pair);
                p50s[towers].Add(r.P50);
                Console.WriteLine($"  pair {pair}, {towers,2} towers: game update p50 {r.P50:0.000} ms, p95 {r.P95:0.000}, p99 {r.P99:0.000} (with the bot: p50 {r.AllP50:0.000}); {r.Placements} placements, {r.Blasts} blasts, {r.TowersPlayed} towers played on, {r.Bodies} bodies, {r.Exceptions} exceptions");
            }

            ratios.Add(results[s_TowerCounts[1]].P50 / results[s_TowerCounts[0]].P50);
            allRatios.Add(results[s_TowerCounts[1]].AllP50 / results[s_TowerCounts[0]].AllP50);
        }

        Console.WriteLine($"game update p50: {s_TowerCounts[0]} towers {Median(p50s[s_TowerCounts[0]]):0.000} ms, {s_TowerCounts[1]} towers {Median(p50s[s_TowerCounts[1]]):0.000} ms; ratio {Median(ratios):0.00}x (median of {pairs} pairs; with the bot's own calls {Median(allRatios):0.00}x), load {File.ReadAllText("/proc/loadavg").Trim()}");
        return 0;
    }

    private readonly record struct RunResult(double P50, double P95, double P99, double AllP50, int Placements, int Blasts, int TowersPlayed, int Bodies, int Exceptions);

    private static RunResult Play(int towers, int frames, int seed)
    {
        var folder = Directory.CreateTempSubdirectory("dz-field-scale-").FullName;
        try
        {
            WriteRecord(folder, towers);
            HapticManager.ResetGate();
            using var runtime = new Runtime(new RuntimeOptions { Seed = seed });
            runtime.MakeCurrent();
            runtime.Screen.Width = 540;
            runtime.Screen.Height = 960;
            PlatformServices.RegisterDesktop(runtime, DataFolder.At(folder), Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
            runtime.Services.Set(new PlayRequest { Autoplay = AutoplayStyle.Expert });
            GameScenes.Register(runtime, WidenedContent(towers));
            runtime.Scenes.Load(GameScenes.GameSceneName);

            for (var i = 0; i < WarmUpFrames; i++)
            {
                runtime.Step(Dt);
            }

            var scene = GameScene.Find(runtime)!;
            var before = scene.Towers.Select(static t => t.m_MyBlockList.ToHashSet()).ToList();
            // The bot's planning and the watcher's checks are the driver's, not the game's: their
            // per-frame calls (and only theirs) are timed and taken off each frame.
            runtime.TimeCallsOf(s_DriverTypes);
            var times = new double[frames];
            var all = new double[frames];
            var driverTicks = DriverTicks(runtime);
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                runtime.Step(Dt);
                var elapsed = Stopwatch.GetTimestamp() - start;
                var driver = DriverTicks(runtime);
                all[i] = elapsed * 1000.0 / Stopwatch.Frequency;
                times[i] = (elapsed - (driver - driverTicks)) * 1000.0 / Stopwatch.Frequency;
                driverTicks = driver;
            }

            Array.Sort(times);
            Array.Sort(all);
            var counters = runtime.FindFirst<GameReportCounters>()!;

            // A tower was played on when its stack is no longer the one it had after the warm-up.
            var played = scene.Towers.Where((t, i) => t.m_MyBlockList.Count != before[i].Count || t.m_MyBlockList.Any(b => !before[i].Contains(b))).Count();
            var open = scene.Towers.Count(static t => t.m_IsUnlocked);
            if (scene.Towers.Count != towers || open != towers)
            {
                throw new InvalidOperationException($"{open} of {scene.Towers.Count} towers are open, {towers} wanted; the run would not compare like with like.");
            }

            var bodies = new List<Engine.Physics.Rigidbody>();
            runtime.FindAll(bodies);
            return new RunResult(At(times, 0.50), At(times, 0.95), At(times, 0.99), At(all, 0.50), counters.Placements, counters.Blasts, played, bodies.Count, runtime.ExceptionCount);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The game's tables with the field set to <paramref name="towers"/> towers. A smaller field
    /// keeps the first authored towers under the authored framing (wider than they need, so all
    /// stay in sight); a larger one has the authored towers first, then copies of the last one
    /// (same unlock entry, same fill size), and the view's half width grown in step with the row.
    /// Either way the field has exactly that many towers: a record that opens only some of a
    /// wider field would leave the rest standing locked and make the smaller run dearer.
    /// </summary>
    internal static GameContent WidenedContent(int towers)
    {
        var content = GameContent.Load();
        var field = content.Field;
        var authored = field.Towers.Count;
        if (towers < authored)
        {
            field.Towers.RemoveRange(towers, authored - towers);
        }

        for (var i = authored; i < towers; i++)
        {
            var last = field.Towers[authored - 1];
            field.Towers.Add(new FieldContent.TowerEntry
            {
                Unlocked = last.Unlocked,
                Level = last.Level,
                UnlockIndex = last.UnlockIndex,
                HowManyBlockItWillHave = last.HowManyBlockItWillHave,
                ManualBlockCreationList = [.. last.ManualBlockCreationList],
            });
        }

        content.Layout.Camera.ViewHalfWidth *= Math.Max(1f, towers / (float)authored);
        return content;
    }

    // Every tower open at the same level, the tutorial done: both runs play the same game, only wider.
    private static void WriteRecord(string folder, int towers)
    {
        var record = new GameData { tutorialPassed = true, coin = 0 };
        for (var i = 0; i < towers; i++)
        {
            record.towerLevels.Add(StartLevel);
        }

        using var store = new JsonKeyValueStore(folder, SaveLoadManager.FileName);
        SaveRecordCodec.Write(store, record);
        if (!store.Commit())
        {
            throw new IOException($"The starting record could not be written to {folder}.");
        }
    }

    // The play drivers: the bot, the invariant watcher and the timeline.
    private static readonly Type[] s_DriverTypes =
        [.. typeof(AutoplayBot).Assembly.GetTypes().Where(static t => t.Namespace == typeof(AutoplayBot).Namespace && typeof(Component).IsAssignableFrom(t))];

    private static long DriverTicks(Runtime runtime)
    {
        var ticks = 0L;
        foreach (var t in runtime.CallTicksByType.Values)
        {
            ticks += t;
        }

        return ticks;
    }

    private static double At(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static double Median(List<double> values)
    {
        var s = values.Order().ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : 0.5 * (s[(s.Count / 2) - 1] + s[s.Count / 2]);
    }
}
