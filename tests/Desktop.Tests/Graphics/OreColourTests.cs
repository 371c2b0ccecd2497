using System.Globalization;
using System.Text.Json;
using Desktop.Tests.Support;
using Xunit.Abstractions;
using static Desktop.Tests.Support.ColourScience;

namespace Desktop.Tests.Graphics;

/// <summary>
/// The ores told apart at a glance, measured where the player sees them: the ore probe scene in a
/// real window, each block's front face (from the run report) sampled from the screenshot.
/// </summary>
public sealed class OreColourTests(ITestOutputHelper output)
{
    private const double MinNormal = 25;
    private const double MinColourBlind = 12;

    [WindowFact]
    public void Every_two_ores_differ_in_colour_for_every_kind_of_vision()
    {
        using var temp = new TempFolder();
        var shot = temp.File("ores.png");
        var report = temp.File("ores.json");
        var run = HostProcess.Run(["--scene", "ores", "--size", "540x960", "--frames", "20", "--screenshot", shot, "--report", report, "--data-dir", temp.File("data")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var faces = json.RootElement.GetProperty("game").GetProperty("layout").GetProperty("ores");
        var png = PngReader.Load(shot);
        var means = new Dictionary<string, (double R, double G, double B)>();
        foreach (var face in faces.EnumerateObject())
        {
            var r = face.Value.EnumerateArray().Select(static v => v.GetDouble()).ToArray();
            Assert.True(r[2] >= 20 && r[3] >= 20, $"{face.Name}'s face is only {r[2]}x{r[3]} pixels");

            // A few pixels in from the edge: the face, not the sky or the neighbouring face.
            means[face.Name] = Mean(png, r[0], r[1], r[2], r[3], inset: 2);
        }

        Assert.Equal(["Stone", "Coal", "Copper", "Iron", "Gold", "Emerald", "Sapphire", "Redstone", "Diamond", "Obsidian"], means.Keys);
        var failures = new List<string>();
        foreach (var vision in Enum.GetValues<Vision>())
        {
            var limit = vision == Vision.Normal ? MinNormal : MinColourBlind;
            var seen = means.ToDictionary(static p => p.Key, p => Simulate(p.Value, vision));
            var pairs = from a in seen from b in seen where string.CompareOrdinal(a.Key, b.Key) < 0 select (a.Key, b.Key, DeltaE(a.Value, b.Value));
            var worst = pairs.MinBy(static p => p.Item3);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{vision,-13} smallest ΔE {worst.Item3:F1} ({worst.Item1} / {worst.Item2})"));
            failures.AddRange(pairs.Where(p => p.Item3 < limit).Select(p => string.Create(CultureInfo.InvariantCulture, $"{vision}: {p.Item1} / {p.Item2} only ΔE {p.Item3:F1}")));
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}

public sealed class ColourScienceTests
{
    [Fact]
    public void The_measures_give_their_known_values()
    {
        (double, double, double) black = (0, 0, 0), white = (255, 255, 255), red = (255, 0, 0), green = (0, 128, 0);

        Assert.Equal(100, DeltaE(black, white), 1);
        Assert.Equal(21, Contrast(black, white), 1);

        // Red and green are far apart, and much closer for a red-green colour-blind viewer; a grey stays grey.
        Assert.True(DeltaE(Simulate(red, Vision.Deuteranopia), Simulate(green, Vision.Deuteranopia)) < DeltaE(red, green) / 2);
        var grey = Simulate((128, 128, 128), Vision.Tritanopia);
        Assert.Equal(128, grey.Item1, 0);
        Assert.Equal(128, grey.Item3, 0);
    }
}
