/*
 * Checks that the same input gives the same game state in separate processes. A layout run reports
 * where the deck slot and tower are, DragScript turns that into a timed drag, and two runs play it
 * while the first also records its input. The recording is then played in a fourth process, and
 * all three state hashes must agree. This depends on every run using the same seed and an empty
 * data folder of its own.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests.Hosting;

/// <summary>
/// Played input through the real pointer path: a drag from the deck onto the first tower, run in
/// separate processes, must reach the same game state every time (the determinism check).
/// </summary>
public sealed class ReplayTests
{
    private static readonly Dictionary<string, string?> s_NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Cloned because the element must stay readable after its document is disposed.
    /// </summary>
    private static JsonElement Game(string report)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("game").Clone();
    }

    private static (float X, float Y) Point(JsonElement list, int index)
    {
        var p = list[index];
        return (p[0].GetSingle(), p[1].GetSingle());
    }

    /// <summary>Press on the first deck slot, glide to just above tower 0, release.</summary>
    private static string DragScript(JsonElement layout)
    {
        var (sx, sy) = Point(layout.GetProperty("deckSlots"), 0);
        var (tx, ty) = Point(layout.GetProperty("towers"), 0);
        var c = CultureInfo.InvariantCulture;
        var script = new StringBuilder();
        const int start = 90, steps = 40;
        script.AppendLine(c, $"{start} down {sx} {sy}");
        // Moves fall on frames 91 to 130, with step 20 halfway, and the release comes at 140.
        for (var i = 1; i <= steps; i++)
        {
            // The cast matters: integer division would give 0 for every step but the last.
            var t = i / (float)steps;
            script.AppendLine(c, $"{start + i} move {sx + (tx - sx) * t} {sy + (ty - sy) * t}");
        }

        script.AppendLine(c, $"{start + steps + 10} up {tx} {ty}");
        return script.ToString();
    }

    /// <summary>
    /// The name selects both the report and the data folder, so a repeated name would start from
    /// the state an earlier run saved.
    /// </summary>
    private static JsonElement RunHeadless(TempFolder temp, string name, params string[] extra)
    {
        var report = temp.File(name + ".json");
        string[] args = ["--headless", "--seed", "5", "--report", report, "--data-dir", temp.File(name + "-data"), .. extra];
        var run = HostProcess.Run(args, s_NoDisplay, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        return Game(report);
    }

    [Fact]
    public void A_played_drag_places_and_reaches_the_same_state_in_every_process_and_a_recording_replays_it()
    {
        using var temp = new TempFolder();
        var layout = RunHeadless(temp, "layout", "--frames", "30").GetProperty("layout");
        var script = temp.File("drag.txt");
        File.WriteAllText(script, DragScript(layout));
        var recorded = temp.File("recorded.txt");

        var (first, second) = AtOnce.Run(
            () => RunHeadless(temp, "first", "--frames", "400", "--play-input", script, "--record-input", recorded),
            () => RunHeadless(temp, "second", "--frames", "400", "--play-input", script));
        // Runs after the pair, because the recording is complete only once the first process has
        // ended.
        var replayed = RunHeadless(temp, "replayed", "--frames", "400", "--play-input", recorded);

        // Equal hashes would prove little if the drag had missed, so the run must first show a
        // placement and a blast.
        Assert.True(first.GetProperty("placements").GetInt32() >= 1, first.ToString());
        Assert.True(first.GetProperty("blasts").GetInt32() >= 1, first.ToString());
        var hash = first.GetProperty("stateHash").GetString();
        Assert.Equal(hash, second.GetProperty("stateHash").GetString());
        Assert.Equal(hash, replayed.GetProperty("stateHash").GetString());
    }
}
