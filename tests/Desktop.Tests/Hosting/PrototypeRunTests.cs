/*
 * Plays two scenes of the host in child processes and checks the reports, the files left in the
 * data folder and, for one run, a screenshot. Positions are not hard-coded: a short probe run
 * reports where things are, and the test turns those coordinates into a pointer script for a
 * second run. That works only while both runs use the same 540 x 960 size and, in the block game,
 * the same seed and starting save. Shooter and Block start the host, insist on exit code 0 and
 * hand back the report's game element.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Desktop.Tests.Support;
using Engine;
using Engine.Platform;
using Tavrin.Core;
using Xunit.Abstractions;

namespace Desktop.Tests.Hosting;

/// <summary>
/// The shooter played headless through the real pointer path, and a short block session's
/// analytics lines, each in a host process of its own.
/// </summary>
public sealed class PrototypeRunTests(ITestOutputHelper output)
{
    private static readonly Dictionary<string, string?> s_NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Tapping_at_the_reported_targets_wins_the_shooter_and_leaves_the_block_game_save_alone()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        // The odd coin count and the passed tutorial make this save differ from a fresh one, so a
        // rewrite by the shooter would show in the byte comparison at the end.
        WriteBlockRecord(data, new GameData { tutorialPassed = true, coin = 1234, towerLevels = [1, 0, 0, 0, 0] });
        var blockSave = Path.Combine(data, SaveLoadManager.FileName);
        var before = File.ReadAllBytes(blockSave);

        // Closed loop: read where the targets are, then tap each of them in turn.
        var layout = Shooter(temp, data, frames: 2, script: null);
        var targets = layout.GetProperty("layout").GetProperty("targets").EnumerateArray().Select(p => (X: p[0].GetSingle(), Y: p[1].GetSingle())).ToList();
        // With no targets the script would be empty and the hit and coin checks below would
        // compare 0 with 0.
        Assert.NotEmpty(targets);
        // The invariant culture writes a decimal point whatever the machine's locale, so a
        // coordinate never gains a comma.
        var c = CultureInfo.InvariantCulture;
        var script = new StringBuilder();
        for (var i = 0; i < targets.Count; i++)
        {
            // Taps are 30 frames apart: target 0 is pressed at frame 20 and released at 21, target
            // 1 at 50 and 51. All positions come from the one probe, so the targets must still be
            // there when their turn comes.
            var frame = 20 + 30 * i;
            script.AppendLine(c, $"{frame} down {targets[i].X} {targets[i].Y}");
            script.AppendLine(c, $"{frame + 1} up {targets[i].X} {targets[i].Y}");
        }

        var scriptFile = temp.File("taps.txt");
        File.WriteAllText(scriptFile, script.ToString());
        // The last press is at 30 * count - 10, which leaves 50 frames for the final hit and the
        // win; with 3 targets that is a press at 80 in a run of 130.
        var game = Shooter(temp, data, frames: 40 + 30 * targets.Count, scriptFile);

        output.WriteLine(game.ToString());
        Assert.True(game.GetProperty("levelWon").GetBoolean());
        Assert.Equal(targets.Count, game.GetProperty("targetsHit").GetInt32());
        Assert.Equal(10 * targets.Count, game.GetProperty("coins").GetInt32());
        // The layout lists only targets still standing, so a won level reports an empty array.
        Assert.Equal(0, game.GetProperty("layout").GetProperty("targets").GetArrayLength());
        Assert.Equal(before, File.ReadAllBytes(blockSave));
    }

    [WindowFact]
    public void The_shooter_is_won_in_a_real_window_and_shows_its_win_panel()
    {
        using var temp = new TempFolder();
        // The headless probe can supply positions for the window because both run at 540 x 960; it
        // has its own data folder, so the window run starts fresh.
        var layout = Shooter(temp, temp.File("probe"), frames: 2, script: null);
        var c = CultureInfo.InvariantCulture;
        var script = new StringBuilder();
        var i = 0;
        foreach (var p in layout.GetProperty("layout").GetProperty("targets").EnumerateArray())
        {
            script.AppendLine(c, $"{20 + 30 * i} down {p[0].GetSingle()} {p[1].GetSingle()}");
            script.AppendLine(c, $"{21 + 30 * i} up {p[0].GetSingle()} {p[1].GetSingle()}");
            i++;
        }

        var scriptFile = temp.File("taps.txt");
        File.WriteAllText(scriptFile, script.ToString());
        var report = temp.File("window.json");
        var shot = temp.File("win.png");
        // After the loop i holds the number of targets, so this is the same length formula as in
        // the headless test.
        var frames = (40 + 30 * i).ToString(c);

        // The fixed step is a sixtieth of a second per frame, so the script's frame numbers mean
        // the same game time however fast the window really draws.
        var run = HostProcess.Run(["--scene", "shooter", "--size", "540x960", "--fixed-dt", "0.016666668", "--frames", frames, "--play-input", scriptFile, "--report", report, "--screenshot", shot, "--data-dir", temp.File("data")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("game").GetProperty("levelWon").GetBoolean());

        // The middle of the screen is the win card's paper, not the dimmed scene.
        var png = PngReader.Load(shot);
        // Half of the 540 width, and a little above half of the 960 height.
        var (r, g, b) = png.Pixel(270, 440);
        Assert.True(r > 230 && g > 230 && b > 210, $"({r}, {g}, {b}) at the card's middle");
    }

    [Fact]
    public void A_block_session_reports_start_up_level_age_and_unlock_events_in_order_and_never_a_key()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");

        // Two coal and a chest on tower 0: the first shape of seed 5, three stones, lands on them and blasts.
        WriteBlockRecord(data, new GameData { tutorialPassed = true, coin = 5000, towerLevels = [1, 0, 0, 0, 0], towerCurrentBlocks = [[BlockType.Coal, BlockType.Coal, BlockType.Chest]] });
        const string token = "abcd1234efgh";
        // An 86-character value that would not turn up by chance, so finding it in a log or in the
        // output can only mean that the key was written there.
        var key = "Kq_" + new string('x', 80) + "-Z9";
        // The token from the environment, the key from the desktop settings file.
        var env = new Dictionary<string, string?>(s_NoDisplay) { [AnalyticsKeys.AttributionTokenSetting] = token, [AnalyticsKeys.AdsKeySetting] = null };
        // With two dollar signs single braces are plain JSON and only double braces interpolate.
        // The environment entry for this setting is null, so the key has to come from this file.
        File.WriteAllText(Path.Combine(data, SettingsFile.FileName), $$"""{"{{AnalyticsKeys.AdsKeySetting}}": "{{key}}"}""");

        // The probe plays on a copy because a run writes into its data folder; used directly, the
        // folder would give the real session a changed save and earlier analytics lines.
        var probe = Block(temp, Copy(temp, data), 30, null, env, out _);
        var slot = Point(probe.GetProperty("layout").GetProperty("deckSlots")[0]);
        var tower = Point(probe.GetProperty("layout").GetProperty("towers")[0]);
        var unlock = Point(probe.GetProperty("layout").GetProperty("unlockButtons")[1]);

        var c = CultureInfo.InvariantCulture;
        var script = new StringBuilder();
        script.AppendLine(c, $"90 down {slot.X} {slot.Y}");
        // Thirty even steps at frames 91 to 120: step 15 is halfway and step 30 is exactly on the
        // tower.
        for (var i = 1; i <= 30; i++)
        {
            script.AppendLine(c, $"{90 + i} move {slot.X + (tower.X - slot.X) * i / 30f} {slot.Y + (tower.Y - slot.Y) * i / 30f}");
        }

        // The pointer rests on the tower for 60 frames before the release. The unlock click
        // follows 240 frames later, which keeps the events of the drop ahead of those of the
        // unlock.
        script.AppendLine(c, $"180 up {tower.X} {tower.Y}");
        script.AppendLine(c, $"420 down {unlock.X} {unlock.Y}");
        script.AppendLine(c, $"421 up {unlock.X} {unlock.Y}");
        var scriptFile = temp.File("session.txt");
        File.WriteAllText(scriptFile, script.ToString());

        var session = Copy(temp, data);
        Block(temp, session, 520, scriptFile, env, out var run);

        var lines = File.ReadAllLines(Path.Combine(session, JsonLinesAnalyticsService.DefaultFileName));
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).Select(Describe).ToList();
        output.WriteLine(string.Join('\n', lines));
        Assert.Equal(["attribution:start", "ad-mediation:initialize", "publisher:game_start"], events.Take(3));
        // Only the part before the first space is compared, so the event's parameters are left
        // open.
        Assert.Equal("publisher:level_start", events[3].Split(' ')[0]);
        Assert.StartsWith("product:LevelStart LevelNum=", events[4], StringComparison.Ordinal);
        var age = events.FindIndex(e => e.StartsWith("publisher:Age_1_CompletePercentage_", StringComparison.Ordinal));
        // FindIndex gives -1 when nothing matches, so this fails for a missing event as well as
        // for one that comes too early.
        Assert.True(age > 4, string.Join('\n', events));
        // Pins the last digit only, not the percentage itself.
        Assert.EndsWith("0", events[age], StringComparison.Ordinal);
        var unlocked = events.FindIndex(e => e.StartsWith("publisher:Tower_", StringComparison.Ordinal));
        // Since age is above 4, this also rejects -1 and keeps the index minus 2 below within the
        // list.
        Assert.True(unlocked > age, string.Join('\n', events));
        // The unlock event must sit between two pairs: if it is event 8, events 6 and 7 are the
        // level start and events 9 and 10 the level completion.
        Assert.Equal("publisher:level_start", events[unlocked - 2].Split(' ')[0]);
        Assert.StartsWith("product:LevelStart", events[unlocked - 1], StringComparison.Ordinal);
        Assert.Equal("publisher:level_complete", events[unlocked + 1].Split(' ')[0]);
        Assert.StartsWith("product:LevelComplete", events[unlocked + 2], StringComparison.Ordinal);

        // The keys reached the stand-ins only as "set"; the device id only as a short hash.
        var start = JsonDocument.Parse(lines[0]).RootElement.GetProperty("params");
        Assert.Equal("set", start.GetProperty("app_token").GetString());
        var ads = JsonDocument.Parse(lines[1]).RootElement.GetProperty("params");
        Assert.Equal("set", ads.GetProperty("sdk_key").GetString());
        var deviceId = File.ReadAllText(Path.Combine(session, FileDeviceInfo.FileName)).Trim();
        Assert.Equal(Secret.ShortHash(deviceId), ads.GetProperty("user_id").GetString());
        foreach (var file in new[] { JsonLinesAnalyticsService.DefaultFileName, JsonLinesReviewService.DefaultFileName, "dev.log" })
        {
            var path = Path.Combine(session, file);
            // A file that was not written counts as empty and passes the searches, so the loop
            // alone does not prove that any of them exists.
            var text = File.Exists(path) ? File.ReadAllText(path) : string.Empty;
            Assert.DoesNotContain(token, text, StringComparison.Ordinal);
            Assert.DoesNotContain(key, text, StringComparison.Ordinal);
            Assert.DoesNotContain(deviceId, text, StringComparison.Ordinal);
        }

        // Without this check a missing dev.log would have passed the loop above as empty text.
        Assert.True(File.Exists(Path.Combine(session, "dev.log")));
        Assert.DoesNotContain(token, run.StdErr + run.StdOut, StringComparison.Ordinal);
        Assert.DoesNotContain(key, run.StdErr + run.StdOut, StringComparison.Ordinal);
    }

    /// <summary>
    /// Flattens one analytics line to "service:name", followed by a space and the inner parameter
    /// text when the params object holds a string that is itself called "params". The order checks
    /// rely on this form, as in "product:LevelStart LevelNum=".
    /// </summary>
    private static string Describe(JsonElement line)
    {
        var text = line.GetProperty("service").GetString() + ":" + line.GetProperty("name").GetString();
        return line.GetProperty("params").TryGetProperty("params", out var p) ? text + " " + p.GetString() : text;
    }

    private static (float X, float Y) Point(JsonElement p) => (p[0].GetSingle(), p[1].GetSingle());

    private static JsonElement Shooter(TempFolder temp, string data, int frames, string? script)
    {
        // A fresh name per call lets one test run the scene several times without overwriting an
        // earlier report.
        var report = temp.File(Guid.NewGuid().ToString("N") + ".json");
        List<string> args = ["--scene", "shooter", "--headless", "--size", "540x960", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", data];
        if (script is not null)
        {
            args.AddRange(["--play-input", script]);
        }

        var run = HostProcess.Run(args, s_NoDisplay);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the JsonDocument, which is disposed on return; the bare element would
        // throw when read afterwards.
        return json.RootElement.GetProperty("game").Clone();
    }

    /// <summary>
    /// The fixed seed and time step make the probe and the session deal the same shapes and advance
    /// alike, which the prepared tower and the measured positions depend on. The result goes out
    /// through run so that the caller can search the console output too.
    /// </summary>
    private static JsonElement Block(TempFolder temp, string data, int frames, string? script, Dictionary<string, string?> env, out HostProcess.Result run)
    {
        var report = temp.File(Guid.NewGuid().ToString("N") + ".json");
        List<string> args = ["--headless", "--dev", "--seed", "5", "--size", "540x960", "--fixed-dt", "0.016666668", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", data];
        if (script is not null)
        {
            args.AddRange(["--play-input", script]);
        }

        run = HostProcess.Run(args, env);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("game").Clone();
    }

    /// <summary>
    /// Copies the files at the top level only; subfolders are left behind. The new name is unique,
    /// so File.Copy never meets an existing file.
    /// </summary>
    private static string Copy(TempFolder temp, string data)
    {
        var copy = temp.File(Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(data))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        return copy;
    }

    // Written by the game's own save code, so the file is exactly what a played game leaves.
    private static void WriteBlockRecord(string folder, GameData record)
    {
        Directory.CreateDirectory(folder);
        using var runtime = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        // Registering the services for this folder comes before the save component is added, so
        // that the record is written there. The runtime lives only for this call and is gone
        // before any host process opens the file.
        PlatformServices.RegisterDesktop(runtime, DataFolder.At(folder), new MemoryLogger());
        runtime.CreateObject("Save").AddComponent<SaveLoadManager>().SaveGameData(record);
    }
}
