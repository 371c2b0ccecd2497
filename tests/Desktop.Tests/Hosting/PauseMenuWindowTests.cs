/*
 * Runs the game host as a child process in a real window, feeds it scripted keys and clicks by
 * frame number, and judges each run by what it leaves behind: exit code, JSON report, screenshot
 * and settings.json. Every test works in its own temporary folder. Runs that share a data folder
 * go one after another, because each starts from the settings the last one saved; the pair started
 * through AtOnce gets separate folders instead.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Desktop.Tests.Support;

namespace Desktop.Tests.Hosting;

/// <summary>The pause menu and the settings in the real window, and what the window remembers between runs.</summary>
public sealed class PauseMenuWindowTests
{
    // The lit row of the menu: a colour nothing in the game uses.
    private static readonly (byte, byte, byte) s_SelectedRow = (196, 150, 64);

    /// <summary>
    /// Counts exact colour matches only, so blended edge pixels add nothing; callers compare the
    /// total with a rough threshold, not with an exact area.
    /// </summary>
    private static int Count(PngReader png, (byte, byte, byte) colour)
    {
        var n = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                n += png.Pixel(x, y) == colour ? 1 : 0;
            }
        }

        return n;
    }

    [WindowFact]
    public void Esc_shows_the_pause_menu_over_the_frozen_game_and_the_report_counts_the_paused_frames()
    {
        using var temp = new TempFolder();
        var script = temp.File("esc.txt");
        File.WriteAllText(script, "30 key Escape\n");
        var shot = temp.File("pause.png");
        var plain = temp.File("plain.png");
        var report = temp.File("report.json");

        // The runs may overlap because the report, screenshots and data folders all differ.
        var (paused, playing) = AtOnce.Run(
            () => HostProcess.Run(["--frames", "60", "--play-input", script, "--screenshot", shot, "--report", report, "--data-dir", temp.File("data")]),
            () => HostProcess.Run(["--frames", "60", "--screenshot", plain, "--data-dir", temp.File("data2")]));

        Assert.True(paused.ExitCode == 0, $"exit {paused.ExitCode}: {paused.StdErr}");
        Assert.True(playing.ExitCode == 0, $"exit {playing.ExitCode}: {playing.StdErr}");

        // Without a sound card the window runs silently and prints nothing about it.
        Assert.Equal("", paused.StdErr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // Frames count from 0, so Escape at frame 30 pauses frames 30 to 59, the opening frame
        // included. The script never closes the menu, so it is still open when the run ends.
        Assert.Equal(30, json.RootElement.GetProperty("pausedFrames").GetInt32());
        Assert.Equal(60, json.RootElement.GetProperty("frames").GetInt32());
        Assert.False(json.RootElement.GetProperty("audio").GetProperty("device").GetBoolean());

        // The menu's lit "Resume" row is a solid band across the middle; the game alone has none of it.
        Assert.True(Count(PngReader.Load(shot), s_SelectedRow) > 5000, "no menu row in the screenshot");
        Assert.True(Count(PngReader.Load(plain), s_SelectedRow) < 50, "the game itself shows the menu's colour");
    }

    [WindowFact]
    public void Settings_changed_in_the_menu_and_the_window_size_stick_and_size_wins_for_one_run()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var script = temp.File("settings.txt");

        // Esc, Settings, down to screen shake, switch it off; down to frame cap and step it once (to unlimited); back.
        File.WriteAllText(script, "10 key Escape\n12 key DownArrow\n13 key Enter\n15 key DownArrow\n16 key DownArrow\n17 key Enter\n18 key DownArrow\n19 key DownArrow\n20 key DownArrow\n21 key RightArrow\n23 key Escape\n");
        // The last key falls on frame 23, so 40 frames let the whole script play before the
        // process exits and settings.json is read.
        var first = HostProcess.Run(["--frames", "40", "--size", "450x800", "--play-input", script, "--data-dir", data]);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.StdErr}");

        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!.AsObject();
        Assert.False((bool)saved["screenShake"]!);
        // One step to the right stores 0, the value that means unlimited.
        Assert.Equal(0, (int)saved["frameCap"]!);
        Assert.Equal(450, (int)saved["window"]!["width"]!);
        Assert.Equal(800, (int)saved["window"]!["height"]!);

        // Without --size the saved size comes back; with it, it wins for that run (and is what is remembered).
        var report = temp.File("r.json");
        var second = HostProcess.Run(["--frames", "5", "--report", report, "--data-dir", data]);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.StdErr}");
        var again = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!.AsObject();
        // This run was given no size, so 450 here shows that the saved width survived and was not
        // replaced by the usual 540.
        Assert.Equal(450, (int)again["window"]!["width"]!);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // The report shows the setting in force in the new process, so this checks loading, where
        // the checks on the first run covered saving.
        Assert.False(json.RootElement.GetProperty("settings").GetProperty("screenShake").GetBoolean());

        var third = HostProcess.Run(["--frames", "5", "--size", "360x640", "--data-dir", data]);
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}: {third.StdErr}");
        var last = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!.AsObject();
        Assert.Equal(360, (int)last["window"]!["width"]!);
    }

    [WindowFact]
    public void Fullscreen_from_the_settings_fills_the_screen_and_the_windowed_placement_is_what_stays_saved()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        // A one-frame run creates the data folder first; File.WriteAllText would throw if the
        // directory did not exist.
        var first = HostProcess.Run(["--headless", "--frames", "1", "--data-dir", data]);
        Assert.True(first.ExitCode == 0, first.StdErr);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"fullscreen": true, "window": {"x": 100, "y": 50, "width": 450, "height": 800}}""");
        var shot = temp.File("full.png");

        var run = HostProcess.Run(["--frames", "20", "--screenshot", shot, "--data-dir", data]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var png = PngReader.Load(shot);
        // Both sides must exceed the windowed 450 x 800, so the test needs a screen larger than
        // that in each direction.
        Assert.True(png.Width > 450 && png.Height > 800, $"{png.Width}x{png.Height} is not the whole screen");
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!.AsObject();
        Assert.True((bool)saved["fullscreen"]!);
        // Saving the fullscreen size here would lose the placement to return to, so the planted
        // width and x must come back unchanged.
        Assert.Equal(450, (int)saved["window"]!["width"]!);
        Assert.Equal(100, (int)saved["window"]!["x"]!);
    }

    [WindowFact]
    public void A_click_on_Resume_closes_the_menu()
    {
        using var temp = new TempFolder();
        var script = temp.File("click.txt");
        var report = temp.File("report.json");

        // In the 540 x 960 window the first row ("Resume") spans y 380 to 442 across the middle.
        File.WriteAllText(script, "10 key Escape\n20 down 270 411\n21 up 270 411\n");
        var run = HostProcess.Run(["--frames", "40", "--play-input", script, "--report", report, "--data-dir", temp.File("data")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // Frames 10 to 19 make 10, so the menu closes on the press at frame 20; closing on the
        // release would give 11, and a click that missed would leave it open to the end and give
        // 30.
        Assert.Equal(10, json.RootElement.GetProperty("pausedFrames").GetInt32());
    }
}
