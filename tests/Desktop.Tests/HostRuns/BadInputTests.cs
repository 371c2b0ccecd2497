using Desktop.Tests.Support;

namespace Desktop.Tests.HostRuns;

/// <summary>Bad flags and values stop the host with one line on stderr and exit code 2.</summary>
public sealed class BadInputTests
{
    // Each case is a whole command line; a case that wrongly passed would run one headless frame.
    public static TheoryData<string[], string> Cases => new()
    {
        { ["--headless", "--frames", "1", "--bogus"], "--bogus" },
        { ["--headless", "--frames", "1", "--size", "0x0"], "--size" },
        { ["--headless", "--frames", "1", "--size", "540"], "--size" },
        { ["--headless", "--frames", "-1"], "--frames" },
        { ["--headless", "--frames", "many"], "many" },
        { ["--headless", "--frames", "1", "--fixed-dt", "0"], "--fixed-dt" },
        { ["--headless", "--frames", "1", "--seed", "1.5"], "1.5" },
        { ["--headless", "--frames", "1", "--scene", "no-such-scene"], "no-such-scene" },
        { ["--frames", "1", "--screenshot", "/no-such-folder-for-dz/shot.png"], "--screenshot" },
        { ["--headless", "--frames", "1", "--report", "/no-such-folder-for-dz/report.json"], "--report" },
        { ["--headless", "--frames", "1", "--screenshot", "shot.png"], "--headless" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_flags_get_one_line_and_exit_code_2(string[] args, string mentioned)
    {
        using var temp = new TempFolder();

        var run = HostProcess.Run([.. args, "--data-dir", temp.File("data")]);

        AssertUsageError(run, mentioned);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_gets_one_line_and_exit_code_2()
    {
        using var temp = new TempFolder();

        // Below a plain file no folder can be made, even for root.
        var file = temp.File("not-a-folder");
        File.WriteAllText(file, "x");

        var run = HostProcess.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data")]);

        AssertUsageError(run, "not-a-folder");
    }

    private static void AssertUsageError(HostProcess.Result run, string mentioned)
    {
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(mentioned, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.StdErr, StringComparison.Ordinal);
    }
}
