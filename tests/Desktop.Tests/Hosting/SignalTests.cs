using System.Text.Json;
using Desktop.Tests.Support;

namespace Desktop.Tests.Hosting;

/// <summary>A stop signal ends a run as closing the window does: the record saved, the report written, exit 0.</summary>
public sealed class SignalTests
{
    public static TheoryData<int> StopSignals() => [RunningHost.SIGTERM, RunningHost.SIGHUP, RunningHost.SIGINT];

    [Theory]
    [MemberData(nameof(StopSignals))]
    public void A_headless_run_saves_and_reports_on_a_stop_signal(int signal) => StopsCleanly(signal, ["--headless", "--dev"]);

    internal static void StopsCleanly(int signal, string[] mode, Action<RunningHost>? stop = null)
    {
        using var temp = new TempFolder();
        var data = Directory.CreateDirectory(temp.File("data")).FullName;
        File.WriteAllText(Path.Combine(data, "GameData.kvd"), """{"coin": 25, "tutorialPassed": true, "playTime": 0}""");
        var report = temp.File("report.json");

        using var firstFrame = new ManualResetEventSlim();
        using var host = RunningHost.Start([.. mode, "--data-dir", data, "--report", report]);
        host.LineArrived += line =>
        {
            if (line.Contains("First frame", StringComparison.Ordinal))
            {
                firstFrame.Set();
            }
        };

        // Start-up can take seconds on a busy machine: wait for the first frame, which the development
        // log names. Then some frames of play (the game logs nothing on the way, so wait on the clock).
        Assert.True(
            firstFrame.Wait(TimeSpan.FromSeconds(60)) || host.Lines.Any(static l => l.Contains("First frame", StringComparison.Ordinal)),
            $"signal {signal}: no first frame: {string.Join('\n', host.Lines)}");
        Thread.Sleep(TimeSpan.FromSeconds(0.5));
        if (stop is null)
        {
            host.Signal(signal);
        }
        else
        {
            stop(host);
        }
        var exit = host.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(exit == 0, $"signal {signal}: exit {exit?.ToString() ?? "none (still running)"}: {string.Join('\n', host.Lines)}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("frames").GetInt32() > 0);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "GameData.kvd")));
        Assert.True(saved.RootElement.GetProperty("playTime").GetSingle() > 0, $"signal {signal}: the play time was not saved at exit");
        Assert.Equal(25, saved.RootElement.GetProperty("coin").GetInt32());
    }
}

/// <summary>
/// The window run's stop signals. The played time only counts while the window has the focus, and
/// on a shared display every new window takes it: this class runs with no other test at the same time.
/// </summary>
[Collection(DisplayAlone.Name)]
[Trait(DisplayAlone.Trait, DisplayAlone.Alone)]
public sealed class WindowSignalTests
{
    [WindowFact]
    public void A_window_run_saves_and_reports_on_a_stop_signal()
    {
        foreach (var signal in SignalTests.StopSignals())
        {
            // The development log names the first frame, so the signal can wait for the window to be up.
            SignalTests.StopsCleanly(signal, ["--size", "270x480", "--dev"]);
        }
    }
}

/// <summary>Another program destroying the game's window ends the run as closing it does.</summary>
[Collection(DisplayAlone.Name)]
[Trait(DisplayAlone.Trait, DisplayAlone.Alone)]
public sealed class WindowDestroyedTests
{
    [WindowFact]
    public void A_window_destroyed_by_another_x_client_ends_with_the_save_and_the_report_and_exit_0()
    {
        SignalTests.StopsCleanly(0, ["--size", "270x480", "--dev"], host => Assert.True(XClient.DestroyWindowOf(host.Id), "the host's window was not found on the display"));
    }
}
