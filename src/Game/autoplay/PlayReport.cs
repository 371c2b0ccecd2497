/*
 * Turns what the run's components counted into one dictionary of plain values for the run report.
 * Collect looks up the timeline, the invariant watcher, the bot and the monkey player in the
 * runtime and adds entries only for those it finds, so a missing key means the component was
 * absent, not that its count was zero. The timeline's collections are copied, so placements made
 * later do not alter a result already returned.
 */
using System.Globalization;
using Engine;

namespace Tavrin.Autoplay;

/// <summary>
/// The pacing and soundness part of the run report's game section: coins earned and spent, when
/// each age, tower and upgrade came (in placements), the invariant watcher's count, the most
/// active scene objects, and what the bot did.
/// </summary>
public static class PlayReport
{
    public static IReadOnlyDictionary<string, object?> Collect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (runtime.FindFirst<PlayTimeline>() is { } timeline)
        {
            values["coinsEarned"] = timeline.CoinsEarned;
            values["coinsSpent"] = timeline.CoinsSpent;
            // Key turns the number into text: age 2 reached at placement 40 becomes "2" with 40.
            // The source keys are distinct, so ToDictionary, which throws on a duplicate, meets
            // none.
            values["ageReachedAtPlacement"] = timeline.AgeReachedAtPlacement.ToDictionary(static p => Key(p.Key), static p => p.Value);
            values["towerUnlockedAtPlacement"] = timeline.TowerUnlockedAtPlacement.ToDictionary(static p => Key(p.Key), static p => p.Value);
            values["upgradesAtPlacement"] = timeline.UpgradesAtPlacement.Select(static u => new Dictionary<string, int> { ["placement"] = u.Placement, ["tower"] = u.Tower, ["level"] = u.Level }).ToList();
            values["affordableAtPlacement"] = timeline.AffordableAtPlacement.ToArray();
            values["newAgePanelIcons"] = timeline.NewAgePanels.Select(static p => new Dictionary<string, object> { ["age"] = p.Age, ["icons"] = p.Icons }).ToList();
            // The timeline counts objects once every 30 frames, so a shorter spike can be missing
            // from this peak.
            values["activeObjectsPeak"] = timeline.ActiveObjectsPeak;
            // Stays an empty list until 100 placements are made, when the timeline takes its first
            // sample.
            values["costSamples"] = timeline.Samples.Select(static c => new Dictionary<string, object>
            {
                ["placement"] = c.Placement,
                ["workingSetMb"] = Math.Round(c.WorkingSetMb, 1),
                ["heapMb"] = Math.Round(c.HeapMb, 1),
                ["objects"] = c.Objects,
                ["blocks"] = c.Blocks,
                ["parkedBlocks"] = c.ParkedBlocks,
                ["frameMs"] = Math.Round(c.FrameMs, 3),
            }).ToList();
        }

        if (runtime.FindFirst<InvariantWatcher>() is { } watcher)
        {
            values["invariantViolations"] = watcher.Violations;
        }

        if (runtime.FindFirst<AutoplayBot>() is { } bot)
        {
            values["autoplay"] = new Dictionary<string, object>
            {
                ["style"] = bot.Style.ToString().ToLowerInvariant(),
                ["drops"] = bot.Drops,
                ["missedDrops"] = bot.MissedDrops,
                ["taps"] = bot.Taps,
                ["waitsForRest"] = bot.WaitsForRest,
                ["waitsForMove"] = bot.WaitsForMove,
                ["lastWait"] = bot.LastWait,
            };
        }

        if (runtime.FindFirst<MonkeyPlayer>() is { } monkey)
        {
            // Copied in ordinal key order, so the listing depends neither on culture nor on which
            // act came first.
            values["monkey"] = new SortedDictionary<string, int>(monkey.Acts, StringComparer.Ordinal);
        }

        return values;
    }

    private static string Key(int value) => value.ToString(CultureInfo.InvariantCulture);
}
