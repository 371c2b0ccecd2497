using System.Globalization;
using System.Text;
using System.Text.Json;
using Desktop.Tests.Support;
using Engine;
using Engine.Platform;
using Tavrin.Core;
using Xunit.Abstractions;

namespace Desktop.Tests.HostRuns;

/// <summary>
/// The game drawn in a real window at moments worth looking at. The pictures stay in a folder
/// under the temp folder so that a person can open them after the run.
/// </summary>
public sealed class ScreenshotTests(ITestOutputHelper output)
{
    private const BlockType S = BlockType.Stone;
    private const BlockType Co = BlockType.Coal;
    private const BlockType Cu = BlockType.Copper;
    private const BlockType Fe = BlockType.Iron;
    private const BlockType Au = BlockType.Gold;
    private const BlockType X = BlockType.Chest;

    private static readonly string s_ShotFolder = Path.Combine(Path.GetTempPath(), "dz-screenshots");

    [WindowFact]
    public void A_first_launch_shows_the_first_lesson_with_its_hand()
    {
        using var temp = new TempFolder();

        var shot = Shoot("tutorial-step0.png", temp.File("data"), frames: 90);

        Assert.True(shot.Colours > 300, $"only {shot.Colours} colours in {shot.Path}");
    }

    [WindowFact]
    public void A_late_game_with_five_towers_shows_them_with_their_buttons()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        WriteRecord(data, new GameData
        {
            tutorialPassed = true,
            coin = 5000,
            age = 4,
            towerLevels = [4, 4, 3, 2, 1],
            towerCurrentBlocks =
            [
                [Cu, Fe, Fe, Au, Cu, Au, Fe, X],
                [Fe, Au, Au, Cu, Fe, Cu, Au, X],
                [Co, Cu, Fe, Fe, Co, Cu, Co, X],
                [S, Co, Co, Cu, S, Cu, Co, X],
                [Co, S, Co, S, S, Co, S, X],
            ],
        });

        var shot = Shoot("late-game.png", data, frames: 90);

        Assert.True(shot.Colours > 300, $"only {shot.Colours} colours in {shot.Path}");
    }

    [WindowFact]
    public void A_drop_that_chains_two_blasts_shows_the_combo_pop_up()
    {
        using var temp = new TempFolder();

        // The first wave's third shape is three stones. Slid in over the middle of tower 0 they join
        // its stone into a run of four; once that blasts, the coal on either side meets as a run of three.
        var combo = temp.File("combo");
        WriteRecord(combo, PlayedRecord([S, Co, Co, S, Co, X]));

        // Aimed where the top of a three-block tower is: the middle of this six-block one.
        var probe = temp.File("probe");
        WriteRecord(probe, PlayedRecord([S, Co, X]));
        var from = Point(Layout(temp, combo), "deckSlots", StoneSlot);
        var to = Point(Layout(temp, probe), "towers", 0);
        var script = temp.File("combo.txt");
        File.WriteAllText(script, DragScript(from, to));

        var played = Headless(temp, combo, script, ReleaseFrame + 240);
        Assert.True(played.GetProperty("maxCombo").GetInt32() >= 2, played.ToString());
        var popupsAt = FirstFrame(played, "comboPopupsFirstFrame");
        output.WriteLine($"the combo pop-up is shown from frame {popupsAt}");

        var shot = Shoot("combo.png", combo, frames: popupsAt + 30, script);

        Assert.True(shot.Colours > 300, $"only {shot.Colours} colours in {shot.Path}");
    }

    [WindowFact]
    public void A_drop_that_meets_the_last_goal_shows_the_new_age_panel()
    {
        using var temp = new TempFolder();

        // One stone short of the first age's goals; the first wave's three stones blast on tower 0.
        var data = temp.File("data");
        var record = PlayedRecord([Co, Co, X]);
        var goals = GameContent.Load().Economy.GetResourceRequirementsByAge(1);
        record.resourcesCollected = [.. goals.Select(static g => g._BlockType == S ? g._Requirement - 1 : g._Requirement), .. Enumerable.Repeat(0, 3 - goals.Count)];
        WriteRecord(data, record);
        var script = temp.File("drag.txt");
        var layout = Layout(temp, data);
        File.WriteAllText(script, DragScript(Point(layout, "deckSlots", StoneSlot), Point(layout, "towers", 0)));

        var played = Headless(temp, data, script, ReleaseFrame + 240);
        Assert.Equal(2, played.GetProperty("age").GetInt32());
        var openedAt = FirstFrame(played, "newAgePanelsFirstFrame");
        output.WriteLine($"the new-age panel opens from frame {openedAt}");

        // Past the pop-in, so the card stands at its full size.
        var shot = Shoot("new-age.png", data, frames: openedAt + 60, script);

        Assert.True(shot.Colours > 300, $"only {shot.Colours} colours in {shot.Path}");
    }

    // The slot of the first wave's three stones.
    private const int StoneSlot = 2;

    // The drag begins once the start-up has settled and lets go after the shape has risen and the tower previews.
    private const int DragStart = 90;
    private const int Glide = 30;
    private const int ReleaseFrame = DragStart + Glide + 60;

    private static readonly Dictionary<string, string?> s_NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>A game past its tutorial with only tower 0 open, holding <paramref name="tower0"/> bottom first.</summary>
    private static GameData PlayedRecord(List<BlockType> tower0) => new()
    {
        tutorialPassed = true,
        towerLevels = [1, 0, 0, 0, 0],
        towerCurrentBlocks = [tower0],
    };

    private static string DragScript((float X, float Y) from, (float X, float Y) to)
    {
        var c = CultureInfo.InvariantCulture;
        var script = new StringBuilder();
        script.AppendLine(c, $"{DragStart} down {from.X} {from.Y}");
        for (var i = 1; i <= Glide; i++)
        {
            var t = i / (float)Glide;
            script.AppendLine(c, $"{DragStart + i} move {from.X + (to.X - from.X) * t} {from.Y + (to.Y - from.Y) * t}");
        }

        script.AppendLine(c, $"{ReleaseFrame} up {to.X} {to.Y}");
        return script.ToString();
    }

    private static (float X, float Y) Point(JsonElement layout, string key, int index)
    {
        var p = layout.GetProperty(key)[index];
        return (p[0].GetSingle(), p[1].GetSingle());
    }

    /// <summary>The report's layout after a short headless run on a copy of <paramref name="dataFolder"/>.</summary>
    private static JsonElement Layout(TempFolder temp, string dataFolder) =>
        Headless(temp, dataFolder, script: null, frames: 30).GetProperty("layout");

    /// <summary>
    /// The frame the report names under <paramref name="key"/>: the one in which something was
    /// first shown. A window run of that many frames ends on it, since both step at the same rate.
    /// </summary>
    private static int FirstFrame(JsonElement report, string key)
    {
        var first = report.GetProperty(key);
        Assert.True(first.ValueKind == JsonValueKind.Number, $"{key} is {first} after the played run: nothing was shown");
        var frame = first.GetInt32();
        Assert.InRange(frame, ReleaseFrame, ReleaseFrame + 240);
        return frame;
    }

    /// <summary>
    /// A headless run at the window's size and step on a fresh copy of the record, so that every
    /// run (and the window run after them) starts from the same saved game.
    /// </summary>
    private static JsonElement Headless(TempFolder temp, string dataFolder, string? script, int frames)
    {
        var name = Guid.NewGuid().ToString("N");
        var copy = temp.File(name + "-data");
        CopyFolder(dataFolder, copy);
        var report = temp.File(name + ".json");
        List<string> args = ["--headless", "--seed", Seed, "--size", "540x960", "--fixed-dt", FixedDt, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", copy];
        if (script is not null)
        {
            args.AddRange(["--play-input", script]);
        }

        var run = HostProcess.Run(args, s_NoDisplay, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("game").Clone();
    }

    private const string FixedDt = "0.016666668";

    // The deck is dealt from the seed: the same one everywhere keeps three stones first.
    private const string Seed = "5";

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    private sealed record Shot(string Path, int Colours);

    private Shot Shoot(string name, string dataFolder, int frames, string? script = null)
    {
        Directory.CreateDirectory(s_ShotFolder);
        var path = Path.Combine(s_ShotFolder, name);
        File.Delete(path);

        // Only the pictured frame is drawn: the frames before it are the same game, stepped without drawing.
        List<string> args = ["--size", "540x960", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--draw-last", "--screenshot", path, "--data-dir", dataFolder];
        if (script is not null)
        {
            // The played drag is timed in frames: step the window at the headless runs' fixed step.
            args.AddRange(["--seed", Seed, "--fixed-dt", FixedDt, "--play-input", script]);
        }

        var run = HostProcess.Run(args);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var png = PngReader.Load(path);
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < png.Height; y += 2)
        {
            for (var x = 0; x < png.Width; x += 2)
            {
                colours.Add(png.Pixel(x, y));
            }
        }

        output.WriteLine($"{path}: {colours.Count} colours");
        return new Shot(path, colours.Count);
    }

    // Written by the game's own save code, so the file is exactly what a played game leaves.
    private static void WriteRecord(string folder, GameData record)
    {
        Directory.CreateDirectory(folder);
        using var runtime = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        PlatformServices.RegisterDesktop(runtime, DataFolder.At(folder), new MemoryLogger());
        runtime.CreateObject("Save").AddComponent<SaveLoadManager>().SaveGameData(record);
    }
}
