using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Desktop.Tests.Hosting;

/// <summary>
/// The headless game played by the autoplay bot, killed with SIGKILL at random moments (many of
/// them while a save is being written) and started again on the same folder each time: every
/// start finds a whole record that needs no repair, the record on disk is never older than the
/// last save that reached the disk, and no payment is ever saved without what it paid for.
/// DZ_KILL_RUNS sets the number of kills (10 here; scripts/kill-run.sh runs 50).
/// </summary>
public sealed partial class KillRunTests(ITestOutputHelper output)
{
    private static readonly string[] s_RecordKeys =
        ["settingsData", "playTime", "level", "attemptNumber", "tripleWaveIndex", "coin", "tutorialPassed", "towerLevels", "towerCurrentBlocks", "age", "resourcesCollected"];

    private static readonly string[] s_DamageWords = ["unreadable", "repaired", "taken from the backup", "restored from", "Could not save", "damaged"];

    [Fact]
    public void Killed_at_random_moments_the_game_always_restarts_from_its_last_save()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("DZ_KILL_RUNS"), CultureInfo.InvariantCulture, out var n) ? n : 10;
        var random = new Random(20261224);
        using var temp = new TempFolder();
        var data = temp.File("data");
        string? previous = null;
        int insideSave = 0, upgrades = 0, unlocks = 0, saves = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            var handed = new SortedDictionary<long, string>();
            long written = 0;
            var startedAt = DateTime.UtcNow;
            using var host = RunningHost.Start(["--headless", "--autoplay", "expert", "--dev", "--seed", (kill + 1).ToString(CultureInfo.InvariantCulture), "--data-dir", data]);
            using var firstSave = new ManualResetEventSlim();
            using var aimedSave = new ManualResetEventSlim();

            // Every other kill aims at a write: it comes right after a save is handed to the writer.
            var aimAt = kill % 2 == 1 ? random.Next(2, 12) : int.MaxValue;
            host.LineArrived += line =>
            {
                if (Handed().Match(line) is { Success: true } h)
                {
                    int count;
                    lock (handed)
                    {
                        handed[long.Parse(h.Groups[1].Value, CultureInfo.InvariantCulture)] = h.Groups[2].Value;
                        count = handed.Count;
                    }

                    firstSave.Set();
                    if (count >= aimAt)
                    {
                        aimedSave.Set();
                    }
                }
                else if (OnDisk().Match(line) is { Success: true } d)
                {
                    Interlocked.Exchange(ref written, long.Parse(d.Groups[1].Value, CultureInfo.InvariantCulture));
                }
            };

            // Killed some time into play: the wait starts at the first save so a slow start-up is not the whole run.
            Assert.True(firstSave.Wait(TimeSpan.FromSeconds(60)), $"kill {kill}: no save within a minute:\n{string.Join('\n', host.Lines)}");
            if (aimAt == int.MaxValue)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(random.Next(50, 1500)));
            }
            else
            {
                aimedSave.Wait(TimeSpan.FromSeconds(30));
                Thread.SpinWait(random.Next(0, 200_000));
            }

            host.Signal(RunningHost.SIGKILL);
            Assert.NotNull(host.WaitForExit(TimeSpan.FromSeconds(30)));

            var lines = host.Lines.ToList();
            var damage = lines.FirstOrDefault(l => s_DamageWords.Any(w => l.Contains(w, StringComparison.OrdinalIgnoreCase)));
            Assert.True(damage is null, $"kill {kill}: the start after the previous kill was not clean: {damage}");

            // The record on disk is whole, and it is one this run handed to the writer no earlier
            // than the last one that reached the disk (or, before any of them did, the one before the run).
            var onDisk = Summary(Path.Combine(data, "GameData.kvd"));
            long[] allowed;
            lock (handed)
            {
                allowed = [.. handed.Keys.Where(k => k >= Volatile.Read(ref written))];
                saves += handed.Count;
                if (handed.Keys.Max() > Volatile.Read(ref written))
                {
                    insideSave++;
                }

                var matches = allowed.Any(k => handed[k] == onDisk) || (Volatile.Read(ref written) == 0 && onDisk == previous);
                Assert.True(matches, $"kill {kill}: the record on disk ({onDisk}) is none of the saves since the last one on disk (#{written}): {string.Join(" | ", allowed.Select(k => $"#{k} {handed[k]}"))}");

                // Coins only ever go down by a purchase; the purchase's level is in the same save.
                string? before = previous;
                foreach (var summary in handed.Values)
                {
                    if (before is not null && Coin(summary) < Coin(before))
                    {
                        Assert.True(LevelSum(summary) > LevelSum(before), $"kill {kill}: a save paid {Coin(before) - Coin(summary)} coins without a level: {before} -> {summary}");
                        if (Unlocked(summary) > Unlocked(before))
                        {
                            unlocks++;
                        }
                        else
                        {
                            upgrades++;
                        }
                    }

                    before = summary;
                }
            }

            previous = onDisk;
            output.WriteLine($"kill {kill + 1}: after {(DateTime.UtcNow - startedAt).TotalSeconds:0.0} s, {handed.Count} saves handed, last on disk #{written}{(handed.Keys.Max() > written ? " (killed inside a save)" : "")}; record: {onDisk}");
        }

        output.WriteLine($"{kills} kills, {insideSave} inside a save, {saves} saves, {unlocks} paid unlocks and {upgrades} paid upgrades kept with their levels; last record: {previous}");
    }

    private static string Summary(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = document.RootElement;
        Assert.Equal(s_RecordKeys.Order(StringComparer.Ordinal), root.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        static string List(JsonElement e) => string.Join(',', e.EnumerateArray().Select(x => x.GetInt32()));
        return $"coin {root.GetProperty("coin").GetInt32()}, age {root.GetProperty("age").GetInt32()}, levels [{List(root.GetProperty("towerLevels"))}], resources [{List(root.GetProperty("resourcesCollected"))}]";
    }

    private static int Coin(string summary) => int.Parse(CoinOf().Match(summary).Groups[1].Value, CultureInfo.InvariantCulture);

    private static int[] Levels(string summary) =>
        [.. LevelsOf().Match(summary).Groups[1].Value.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture))];

    private static int LevelSum(string summary) => Levels(summary).Sum();

    private static int Unlocked(string summary) => Levels(summary).Count(l => l >= 1);

    [GeneratedRegex(@"Save #(\d+) handed to the writer: (.*)$")]
    private static partial Regex Handed();

    [GeneratedRegex(@"Save #(\d+) is on the disk\.")]
    private static partial Regex OnDisk();

    [GeneratedRegex(@"^coin (-?\d+)")]
    private static partial Regex CoinOf();

    [GeneratedRegex(@"levels \[([^\]]*)\]")]
    private static partial Regex LevelsOf();
}
