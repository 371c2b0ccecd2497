using System.Globalization;
using System.Text.Json;
using Desktop.Tests.Support;
using Xunit.Abstractions;
using static Desktop.Tests.Graphics.LookRecords;
using static Desktop.Tests.Support.ColourScience;
using static Desktop.Tests.Support.RecordRuns;

namespace Desktop.Tests.Graphics;

/// <summary>The shape in the player's hand is never hidden by the interface.</summary>
public sealed class HeldShapeTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_shape_held_over_the_tallest_tower_under_the_age_panel_shows_its_own_colours()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        WriteRecord(data, Towers(16, 7, 9, 6, 8));
        var layout = Headless(temp, data, frames: 30).GetProperty("layout");
        var panel = Rect(layout.GetProperty("panels").GetProperty("age"));

        // From the first deck slot up over the tallest tower, to the middle of the age panel.
        var tower = Point(layout, "towers", 0);
        var script = temp.File("hold.txt");
        File.WriteAllText(script, Hold(Point(layout, "deckSlots", 0), (tower.X, panel[1] + 0.5 * panel[3])));
        // Beside it, what each held kind looks like in the game's light, away from any panel.
        var ((shot, game, path), reference) = AtOnce.Run(() => Window(temp, data, frames: 190, script, "held-under-panel.png"), () => OreMeans(temp));
        output.WriteLine(path);

        var held = game.GetProperty("layout").GetProperty("held").EnumerateArray().ToList();
        Assert.NotEmpty(held);
        var panelColour = Mean(shot, panel[0] + panel[2] - 40, panel[1] + 10, 20, 20, inset: 0);
        var under = 0;
        foreach (var block in held)
        {
            var r = Rect(block.GetProperty("rect"));
            if (!Overlap(r, panel))
            {
                continue;
            }

            under++;
            var kind = block.GetProperty("kind").GetString()!;

            // The middle of the block's box: its front face.
            var seen = Mean(shot, r[0] + 0.3 * r[2], r[1] + 0.3 * r[3], 0.4 * r[2], 0.4 * r[3], inset: 0);
            var toOre = DeltaE(seen, reference[kind]);
            var toPanel = DeltaE(seen, panelColour);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kind} at {r[0]:0},{r[1]:0}: ΔE {toOre:F1} from the ore, {toPanel:F1} from the panel"));
            // Its own colour, and clearly nearer to it than to the panel's (a dark ore and the dark
            // panel are not far apart, so the margin is relative).
            Assert.True(toOre < 8 && toPanel > 2 * toOre + 4, $"the held {kind} block under the age panel shows {seen} (ore {reference[kind]}, panel {panelColour})");
        }

        Assert.True(under > 0, "no held block was under the age panel: the drag did not reach it");
    }

    /// <summary>The mean front-face colour of every ore kind in the ore probe scene.</summary>
    private static Dictionary<string, (double R, double G, double B)> OreMeans(TempFolder temp)
    {
        var shot = temp.File("ores.png");
        var report = temp.File("ores.json");
        var run = HostProcess.Run(["--scene", "ores", "--size", "540x960", "--frames", "20", "--screenshot", shot, "--report", report, "--data-dir", temp.File("ores-data")]);
        Assert.True(run.ExitCode == 0, run.StdErr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var png = PngReader.Load(shot);
        return json.RootElement.GetProperty("game").GetProperty("layout").GetProperty("ores").EnumerateObject()
            .ToDictionary(static f => f.Name, f =>
            {
                var r = Rect(f.Value);
                return Mean(png, r[0], r[1], r[2], r[3], inset: 3);
            });
    }
}
