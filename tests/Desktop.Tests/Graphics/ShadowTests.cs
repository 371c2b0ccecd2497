using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests.Graphics;

/// <summary>
/// The sun's shadow, seen where the player sees it: in the ore probe scene every block casts onto
/// the grass in the gap on its left, with the fast filter (one filtered fetch) and the soft one.
/// </summary>
public sealed class ShadowTests
{
    [WindowFact]
    public void Every_block_shadows_the_grass_beside_it_with_either_filter()
    {
        Shadowed("fast");
        Shadowed("soft");
    }

    private static void Shadowed(string filter)
    {
        using var temp = new TempFolder();
        var shot = temp.File("ores.png");
        var report = temp.File("ores.json");

        var run = HostProcess.Run(["--scene", "ores", "--size", "540x960", "--frames", "20", "--shadows", filter, "--screenshot", shot, "--report", report, "--data-dir", temp.File("data")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(filter, json.RootElement.GetProperty("graphics").GetProperty("shadows").GetString());
        var faces = json.RootElement.GetProperty("game").GetProperty("layout").GetProperty("ores").EnumerateObject()
            .Select(static f => f.Value.EnumerateArray().Select(static v => v.GetDouble()).ToArray())
            .OrderBy(static r => r[0])
            .ToArray();
        var png = PngReader.Load(shot);
        static int Sum((byte R, byte G, byte B) p) => p.R + p.G + p.B;

        // Sunlit grass in front of the first block, against the grass in each gap between two blocks.
        var bottom = (int)(faces[0][1] + faces[0][3]);
        var sunlit = Sum(png.Pixel((int)(faces[0][0] + faces[0][2] / 2), bottom + 6));
        for (var i = 1; i < faces.Length; i++)
        {
            var gap = (int)((faces[i - 1][0] + faces[i - 1][2] + faces[i][0]) / 2);
            var shaded = Sum(png.Pixel(gap, bottom - 7));
            Assert.True(shaded < sunlit * 0.75, $"{filter}: the grass left of ore {i} has {shaded} against {sunlit} in the sun");
        }
    }
}
