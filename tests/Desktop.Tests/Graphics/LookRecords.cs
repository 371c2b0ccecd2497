using System.Globalization;
using System.Text;
using System.Text.Json;
using Desktop.Tests.Support;
using Tavrin.Core;
using static Desktop.Tests.Support.RecordRuns;

namespace Desktop.Tests.Graphics;

/// <summary>Saved games and played drags for the look checks, run through the real host.</summary>
internal static class LookRecords
{
    /// <summary>A game past its tutorial with every tower open and <paramref name="heights"/> ore blocks (plus the chest) on each.</summary>
    public static GameData Towers(params int[] heights) => Towers(heights.Length, heights);

    /// <summary>The same with only the first <paramref name="open"/> towers bought.</summary>
    public static GameData Towers(int open, int[] heights)
    {
        BlockType[] cycle = [BlockType.Stone, BlockType.Coal, BlockType.Copper, BlockType.Iron, BlockType.Gold];
        return new GameData
        {
            tutorialPassed = true,
            coin = 40,
            age = 3,
            towerLevels = [.. heights.Select((_, t) => t < open ? 2 : 0)],
            towerCurrentBlocks = [.. heights.Select((h, t) => Enumerable.Range(0, h).Select(i => cycle[(i + t) % cycle.Length]).Append(BlockType.Chest).ToList())],
        };
    }

    /// <summary>
    /// A window run on a copy of the record: the screenshot of its last frame and the report of that
    /// frame. Only that frame is drawn; the frames before it are the same game, stepped without drawing.
    /// </summary>
    public static (PngReader Shot, JsonElement Game, string Path) Window(TempFolder temp, string dataFolder, int frames, string? script, string shotName)
    {
        var copy = temp.File(Guid.NewGuid().ToString("N") + "-data");
        CopyFolder(dataFolder, copy);
        var shot = temp.File(shotName);
        var report = temp.File(shotName + ".json");
        List<string> args = ["--size", "540x960", "--seed", Seed, "--fixed-dt", FixedDt, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--draw-last", "--screenshot", shot, "--report", report, "--data-dir", copy];
        if (script is not null)
        {
            args.AddRange(["--play-input", script]);
        }

        var run = HostProcess.Run(args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return (PngReader.Load(shot), json.RootElement.GetProperty("game").Clone(), shot);
    }

    /// <summary>Press at <paramref name="from"/> at frame <paramref name="start"/>, glide to <paramref name="to"/> over <paramref name="glide"/> frames and stay there, held.</summary>
    public static string Hold((double X, double Y) from, (double X, double Y) to, int start = 90, int glide = 40)
    {
        var c = CultureInfo.InvariantCulture;
        var script = new StringBuilder();
        script.AppendLine(c, $"{start} down {from.X} {from.Y}");
        for (var i = 1; i <= glide; i++)
        {
            var t = i / (double)glide;
            script.AppendLine(c, $"{start + i} move {from.X + (to.X - from.X) * t:0.#} {from.Y + (to.Y - from.Y) * t:0.#}");
        }

        return script.ToString();
    }

    public static double[] Rect(JsonElement r) => [.. r.EnumerateArray().Select(static v => v.GetDouble())];

    public static (double X, double Y) Point(JsonElement layout, string key, int index)
    {
        var p = layout.GetProperty(key)[index];
        return (p[0].GetDouble(), p[1].GetDouble());
    }

    public static bool Overlap(double[] a, double[] b) =>
        a[0] < b[0] + b[2] && b[0] < a[0] + a[2] && a[1] < b[1] + b[3] && b[1] < a[1] + a[3];
}
