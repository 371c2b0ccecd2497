using System.Globalization;
using System.Text;
using System.Text.Json;
using Desktop.Tests.Support;
using Tavrin.Core;
using Xunit.Abstractions;
using static Desktop.Tests.Support.RecordRuns;

namespace Desktop.Tests.Hosting;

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

    // One folder per checkout: two checkouts testing at once on one machine must not delete each
    // other's pictures between taking and reading them.
    private static readonly string s_ShotFolder = Path.Combine(Path.GetTempPath(), "dz-screenshots-" + CheckoutTag());

    private static string CheckoutTag()
    {
        var hash = 2166136261u;
        foreach (var c in AppContext.BaseDirectory)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash.ToString("x8", CultureInfo.InvariantCulture);
    }

    [WindowFact]
    public void A_first_launch_shows_the_first_lesson_with_its_hand()
    {
        using var temp = new TempFolder();
        var data = Directory.CreateDirectory(temp.File("data")).FullName;

        // The same frame of a game past its tutorial shows the same deck under where the hand is.
        var control = temp.File("control");
        WriteRecord(control, new GameData { tutorialPassed = true });
        var (hand, shot, without) = AtOnce.Run(
            () => Region(Headless(temp, data, frames: 90), "layout", "tutorialHand"),
            () => Shoot("tutorial-step0.png", data, frames: 90),
            () => Shoot("tutorial-step0-control.png", control, frames: 90));
        Assert.True(shot.Colours > 300, $"only {shot.Colours} colours in {shot.Path}");
        AssertShown("the hand", shot, without, hand);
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

        // Past level 12 a tower shows no upgrade button: the same towers at 13 show none.
        var control = temp.File("control");
        WriteRecord(control, new GameData
        {
            tutorialPassed = true,
            coin = 5000,
            age = 4,
            towerLevels = [13, 13, 13, 13, 13],
            towerCurrentBlocks = [[Cu, X], [Fe, X], [Co, X], [S, X], [Co, X]],
        });
        var (layout, shot, without) = AtOnce.Run(
            () => Layout(temp, data),
            () => Shoot("late-game.png", data, frames: 90),
            () => Shoot("late-game-control.png", control, frames: 90));
        Assert.True(shot.Colours > 300, $"only {shot.Colours} colours in {shot.Path}");
        var buttons = layout.GetProperty("upgradeButtons");
        Assert.Equal(5, buttons.GetArrayLength());
        foreach (var centre in buttons.EnumerateArray())
        {
            Assert.Equal(JsonValueKind.Array, centre.ValueKind);
            int x = centre[0].GetInt32(), y = centre[1].GetInt32();
            AssertShown($"the upgrade button at {x}, {y}", shot, without, [x - 25, y - 18, 50, 36]);
        }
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
        var (from, to) = AtOnce.Run(() => Point(Layout(temp, combo), "deckSlots", StoneSlot), () => Point(Layout(temp, probe), "towers", 0));
        var script = temp.File("combo.txt");
        File.WriteAllText(script, DragScript(from, to));

        var played = Headless(temp, combo, ReleaseFrame + 240, script);
        Assert.True(played.GetProperty("maxCombo").GetInt32() >= 2, played.ToString());
        var popupsAt = FirstFrame(played, "comboPopupsFirstFrame");
        output.WriteLine($"the combo pop-up is shown from frame {popupsAt}");

        // Beside it the same frame without the drop: no pop-up.
        var (region, shot, without) = AtOnce.Run(
            () => Region(Headless(temp, combo, popupsAt + 30, script), "comboPopupRect"),
            () => Shoot("combo.png", combo, frames: popupsAt + 30, script),
            () => Shoot("combo-control.png", combo, frames: popupsAt + 30));
        Assert.True(shot.Colours > 300, $"only {shot.Colours} colours in {shot.Path}");
        AssertShown("the combo pop-up", shot, without, region);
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

        var played = Headless(temp, data, ReleaseFrame + 240, script);
        Assert.Equal(2, played.GetProperty("age").GetInt32());
        var openedAt = FirstFrame(played, "newAgePanelsFirstFrame");
        output.WriteLine($"the new-age panel opens from frame {openedAt}");

        // Past the pop-in, so the card stands at its full size; beside it the same frame without the drop: no new age.
        var (region, shot, without) = AtOnce.Run(
            () => Region(Headless(temp, data, openedAt + 60, script), "newAgePanelRect"),
            () => Shoot("new-age.png", data, frames: openedAt + 60, script),
            () => Shoot("new-age-control.png", data, frames: openedAt + 60));
        Assert.True(shot.Colours > 300, $"only {shot.Colours} colours in {shot.Path}");
        AssertShown("the new-age panel", shot, without, region);
    }

    [WindowFact]
    public void The_settings_card_and_the_restart_offer_are_drawn_over_the_game()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        WriteRecord(data, new GameData { tutorialPassed = true, coin = 25 });

        // Tap the menu button; once the card is open, its Restart.
        var menu = Point(Layout(temp, data), "settingsButton");
        var openCard = temp.File("card.txt");
        File.WriteAllText(openCard, TapScript(60, menu));
        var (cardOpen, cardShot, cardControl, offerControl) = AtOnce.Run(
            () => Headless(temp, data, 100, openCard),
            () => Shoot("settings-card.png", data, frames: 100, openCard),
            () => Shoot("settings-card-control.png", data, frames: 100),
            () => Shoot("restart-offer-control.png", data, frames: 150));
        var card = Region(cardOpen, "layout", "settingsCard");
        var restart = Point(cardOpen.GetProperty("layout"), "restartButton");
        var openOffer = temp.File("offer.txt");
        File.WriteAllText(openOffer, TapScript(60, menu) + TapScript(110, restart));
        var (offer, offerShot) = AtOnce.Run(
            () => Region(Headless(temp, data, 150, openOffer), "layout", "restartCard"),
            () => Shoot("restart-offer.png", data, frames: 150, openOffer));

        AssertShown("the settings card", cardShot, cardControl, card);
        AssertShown("the restart offer", offerShot, offerControl, offer);
    }

    private static string TapScript(int frame, (float X, float Y) at)
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"{frame} down {at.X} {at.Y}\n{frame + 3} up {at.X} {at.Y}\n");
    }

    // The slot of the first wave's three stones.
    private const int StoneSlot = 2;

    // The drag begins once the start-up has settled and lets go after the shape has risen and the tower previews.
    private const int DragStart = 90;
    private const int Glide = 30;
    private const int ReleaseFrame = DragStart + Glide + 60;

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

    /// <summary>The layout's point <paramref name="key"/>, which must be shown.</summary>
    private static (float X, float Y) Point(JsonElement layout, string key)
    {
        var p = layout.GetProperty(key);
        Assert.True(p.ValueKind == JsonValueKind.Array, $"{key} is {p}: not shown");
        return (p[0].GetSingle(), p[1].GetSingle());
    }

    /// <summary>The report's layout after a short headless run on a copy of <paramref name="dataFolder"/>.</summary>
    private static JsonElement Layout(TempFolder temp, string dataFolder) =>
        Headless(temp, dataFolder, frames: 30).GetProperty("layout");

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

    private sealed record Shot(string Path, int Colours);

    /// <summary>The report's region [x, y, width, height] under the path of keys; it must be there.</summary>
    private static int[] Region(JsonElement report, params string[] path)
    {
        var e = report;
        foreach (var key in path)
        {
            e = e.GetProperty(key);
        }

        Assert.True(e.ValueKind == JsonValueKind.Array, $"{string.Join('.', path)} is {e}: not shown in the headless run");
        return [.. e.EnumerateArray().Select(static v => v.GetInt32())];
    }

    /// <summary>
    /// What the picture must show is there: inside <paramref name="region"/> a good part of the
    /// pixels differ clearly from the same frame without it.
    /// </summary>
    private void AssertShown(string what, Shot shot, Shot without, int[] region)
    {
        var a = PngReader.Load(shot.Path);
        var b = PngReader.Load(without.Path);
        int x0 = Math.Max(0, region[0]), y0 = Math.Max(0, region[1]);
        int x1 = Math.Min(a.Width, region[0] + region[2]), y1 = Math.Min(a.Height, region[1] + region[3]);
        int sampled = 0, changed = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                sampled++;
                changed += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60 ? 1 : 0;
            }
        }

        var share = sampled == 0 ? 0.0 : changed / (double)sampled;
        output.WriteLine($"{what}: {share:P0} of {sampled} pixels in [{string.Join(", ", region)}] differ from {without.Path}");
        Assert.True(sampled > 50, $"{what}: the region [{string.Join(", ", region)}] is (almost) off the picture");
        Assert.True(share > 0.3, $"{what}: only {share:P0} of the pixels in [{string.Join(", ", region)}] of {shot.Path} differ from {without.Path}");
    }

    private Shot Shoot(string name, string dataFolder, int frames, string? script = null)
    {
        // Taken into the test's own folder (several test runs may share the machine), then copied
        // to the shared folder for a person to look at.
        var path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(dataFolder))!, name);

        // Only the pictured frame is drawn: the frames before it are the same game, stepped without drawing.
        // Stepped as the headless runs are, so the picture is of the frame their reports describe;
        // on a copy of the record, so a control shot of the same record starts from it too.
        var copy = dataFolder + "-" + Path.GetFileNameWithoutExtension(name);
        CopyFolder(dataFolder, copy);
        List<string> args = ["--size", "540x960", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--draw-last", "--screenshot", path, "--data-dir", copy, "--seed", Seed, "--fixed-dt", FixedDt];
        if (script is not null)
        {
            args.AddRange(["--play-input", script]);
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
        try
        {
            Directory.CreateDirectory(s_ShotFolder);
            File.Copy(path, Path.Combine(s_ShotFolder, name), overwrite: true);
        }
        catch (IOException)
        {
            // Another run is writing the same picture: its copy serves as well.
        }

        return new Shot(path, colours.Count);
    }
}
