/*
 * Runs the host as a separate process with the display variables nulled and judges it from
 * outside, by exit code, stderr and the JSON report. One test lets a headless run finish and reads
 * its report; the other asks for a window and expects a refusal. Each keeps its data folder inside
 * its own TempFolder.
 */
using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests.Hosting;

/// <summary>The headless loop: no display needed, a fixed step, a report at the end.</summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public void Six_hundred_headless_frames_report_their_update_times_and_no_render_times()
    {
        using var temp = new TempFolder();
        var report = temp.File("report.json");

        // No display at all: a headless run must not even try to open one.
        var run = HostProcess.Run(
            ["--headless", "--frames", "600", "--report", report, "--data-dir", temp.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        // Checked before the report is opened, so a failed run shows its stderr instead of a
        // missing-file error.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        // 600 frames of 1/60 s make 10 s; comparing to three decimals absorbs the rounding of the
        // float step.
        Assert.Equal(10.0, root.GetProperty("simSeconds").GetDouble(), 3);
        // The key must be present and hold null: GetProperty throws when a key is missing.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("render").ValueKind);
        var update = root.GetProperty("update");
        var p50 = update.GetProperty("p50Ms").GetDouble();
        Assert.True(p50 > 0 && p50 <= update.GetProperty("p95Ms").GetDouble() && update.GetProperty("p99Ms").GetDouble() <= update.GetProperty("maxMs").GetDouble());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("game").ValueKind);
        Assert.True(root.GetProperty("gc").GetProperty("gen0").GetInt32() >= 0);
        Assert.True(root.GetProperty("peakWorkingSetMb").GetDouble() > 0);
    }

    [Fact]
    public void A_window_run_without_a_display_says_to_use_headless_and_exits_2()
    {
        using var temp = new TempFolder();

        var run = HostProcess.Run(
            ["--frames", "1", "--data-dir", temp.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, run.ExitCode);
        // The text after a closing newline is an empty piece; dropping it lets one terminated line
        // count as one.
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }
}
