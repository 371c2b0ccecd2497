using System.Globalization;
using System.Text;
using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests.Hosting;

/// <summary>The pause menu stops the game outright: nothing of it moves while the menu is open, and it goes on exactly where it was.</summary>
public sealed class PauseTests
{
    private static readonly Dictionary<string, string?> s_NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private static JsonElement Report(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return json.RootElement.Clone();
    }

    private static JsonElement RunHeadless(TempFolder temp, string name, params string[] extra)
    {
        var report = temp.File(name + ".json");
        string[] own = extra.Contains("--data-dir") ? [] : ["--data-dir", temp.File(name + "-data")];
        string[] args = ["--headless", "--seed", "5", "--report", report, .. own, .. extra];
        var run = HostProcess.Run(args, s_NoDisplay, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        return Report(report);
    }

    /// <summary>A drag from deck slot 0 onto tower 0 starting at <paramref name="start"/>, with lines added at given frames.</summary>
    private static string Script(JsonElement layout, int start, int pauseAt = -1, int pausedFrames = 0)
    {
        var slot = layout.GetProperty("deckSlots")[0];
        var tower = layout.GetProperty("towers")[0];
        float sx = slot[0].GetSingle(), sy = slot[1].GetSingle(), tx = tower[0].GetSingle(), ty = tower[1].GetSingle();
        var c = CultureInfo.InvariantCulture;
        var lines = new List<(int Frame, string Text)>();
        const int steps = 40;
        lines.Add((start, string.Create(c, $"down {sx} {sy}")));
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            lines.Add((start + i, string.Create(c, $"move {sx + (tx - sx) * t} {sy + (ty - sy) * t}")));
        }

        lines.Add((start + steps + 70, string.Create(c, $"up {tx} {ty}")));

        // Frames from the pause on come later by the time the menu was open.
        var shifted = lines.Select(l => (Frame: pauseAt >= 0 && l.Frame >= pauseAt ? l.Frame + pausedFrames : l.Frame, l.Text)).ToList();
        if (pauseAt >= 0)
        {
            shifted.Add((pauseAt, "key Escape"));
            shifted.Add((pauseAt + pausedFrames, "key Escape"));
        }

        var script = new StringBuilder();
        foreach (var (frame, text) in shifted.OrderBy(l => l.Frame))
        {
            script.AppendLine(c, $"{frame} {text}");
        }

        return script.ToString();
    }

    [Fact]
    public void Six_hundred_paused_frames_in_the_middle_of_a_blast_change_nothing_but_the_frame_count()
    {
        using var temp = new TempFolder();
        var layout = RunHeadless(temp, "layout", "--frames", "30").GetProperty("game").GetProperty("layout");
        var plain = temp.File("plain.txt");
        var paused = temp.File("paused.txt");

        // The pause lands just after the drop, while the blast runs: routines, tweens and bodies in motion.
        File.WriteAllText(plain, Script(layout, start: 60));
        File.WriteAllText(paused, Script(layout, start: 60, pauseAt: 175, pausedFrames: 600));

        var (a, b) = AtOnce.Run(
            () => RunHeadless(temp, "a", "--frames", "500", "--play-input", plain),
            () => RunHeadless(temp, "b", "--frames", "1100", "--play-input", paused));

        Assert.Equal(0, a.GetProperty("pausedFrames").GetInt32());
        Assert.Equal(600, b.GetProperty("pausedFrames").GetInt32());

        // The game's clock stood still: the same seconds of game time, the same state.
        Assert.Equal(a.GetProperty("simSeconds").GetDouble(), b.GetProperty("simSeconds").GetDouble(), 3);
        var ga = a.GetProperty("game");
        var gb = b.GetProperty("game");
        Assert.True(ga.GetProperty("placements").GetInt32() == 1, ga.ToString());
        Assert.Equal(ga.GetProperty("stateHash").GetString(), gb.GetProperty("stateHash").GetString());
        Assert.Equal(ga.GetProperty("blasts").GetInt32(), gb.GetProperty("blasts").GetInt32());

        // The sounds of that play, and the settings in force.
        var played = b.GetProperty("audio").GetProperty("played");
        Assert.False(b.GetProperty("audio").GetProperty("device").GetBoolean());
        Assert.Equal(1, played.GetProperty("pickup").GetInt32());
        Assert.Equal(1, played.GetProperty("land").GetInt32());
        Assert.Equal(60, b.GetProperty("settings").GetProperty("frameCap").GetInt32());
    }

    [Fact]
    public void Quit_from_the_pause_menu_ends_the_run_with_its_save_and_report()
    {
        using var temp = new TempFolder();
        var script = temp.File("quit.txt");

        // Esc, then down three rows to Quit, Enter.
        File.WriteAllText(script, "10 key Escape\n12 key DownArrow\n13 key DownArrow\n14 key DownArrow\n15 key Enter\n");
        var report = RunHeadless(temp, "quit", "--frames", "5000", "--play-input", script);

        Assert.Equal(16, report.GetProperty("frames").GetInt32());
        Assert.Equal(6, report.GetProperty("pausedFrames").GetInt32());
    }

    [Fact]
    public void New_game_from_the_pause_menu_clears_the_record_and_keeps_settings_device_id_and_marker()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");

        // A folder the game made, then a game well on its way and settings of the player's own.
        RunHeadless(temp, "first", "--frames", "2", "--data-dir", data);
        File.WriteAllText(Path.Combine(data, "GameData.kvd"), """
            {"playTime": 100, "tripleWaveIndex": 2, "coin": 35, "tutorialPassed": true, "towerLevels": [1, 1, 0, 0, 0],
             "towerCurrentBlocks": [[1, 2, 1, 2, 11], [2, 1, 1, 11], [], [], []], "age": 1, "resourcesCollected": [3, 2, 0]}
            """);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"musicVolume": 0.3, "window": {"x": 5, "y": 6, "width": 450, "height": 800}, "someoneElses": "kept"}""");
        var id = File.ReadAllText(Path.Combine(data, "device-id"));
        var script = temp.File("new.txt");

        // Esc, down twice to New game, Enter; the question starts on "No": down to "Yes", Enter.
        File.WriteAllText(script, "30 key Escape\n31 key DownArrow\n32 key DownArrow\n33 key Enter\n34 key DownArrow\n35 key Enter\n");
        var before = RunHeadless(temp, "before", "--frames", "20", "--data-dir", data);
        Assert.True(before.GetProperty("game").GetProperty("tutorialPassed").GetBoolean());

        var after = RunHeadless(temp, "after", "--frames", "120", "--play-input", script, "--data-dir", data);

        var game = after.GetProperty("game");
        Assert.False(game.GetProperty("tutorialPassed").GetBoolean());
        Assert.Equal(0, game.GetProperty("coins").GetInt32());
        Assert.Equal(id, File.ReadAllText(Path.Combine(data, "device-id")));
        Assert.True(File.Exists(Path.Combine(data, ".dozezuzuvo-data")));
        var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!.AsObject();
        Assert.Equal(0.3, (double)settings["musicVolume"]!, 6);
        Assert.Equal(450, (int)settings["window"]!["width"]!);
        Assert.Equal("kept", (string)settings["someoneElses"]!);

        // And the next start is a first start.
        var next = RunHeadless(temp, "next", "--frames", "5", "--data-dir", data);
        Assert.False(next.GetProperty("game").GetProperty("tutorialPassed").GetBoolean());
    }
}
