using Desktop.Tests.Support;

namespace Desktop.Tests.Hosting;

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
        { ["--headless", "--draw-last"], "--draw-last" },
        { ["--headless", "--frames", "1", "--shadows", "none"], "--shadows" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_flags_get_one_line_and_exit_code_2(string[] args, string mentioned)
    {
        using var temp = new TempFolder();

        var run = HostProcess.Run([.. args, "--data-dir", temp.File("data")]);

        AssertUsageError(run, mentioned);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_data_folder_is_a_usage_error_not_the_default_folder(string value)
    {
        // Pointed at a home of its own, so a run that wrongly went ahead would not touch the real one.
        using var temp = new TempFolder();
        var run = HostProcess.Run(
            ["--headless", "--frames", "1", "--data-dir", value],
            new Dictionary<string, string?> { ["HOME"] = temp.Path, ["XDG_DATA_HOME"] = null, ["DOZEZUZUVO_DATA_DIR"] = null });

        AssertUsageError(run, "--data-dir");
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_fails_the_run_with_exit_code_1_and_the_report_is_still_written()
    {
        using var temp = new TempFolder();
        var script = temp.File("in.txt");
        File.WriteAllText(script, "0 down 100 100\n5 up 100 100\n");
        var report = temp.File("report.json");

        // Even root cannot write there.
        var run = HostProcess.Run(["--headless", "--frames", "10", "--play-input", script, "--record-input", "/proc/version", "--report", report, "--data-dir", temp.File("data")]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("/proc/version", run.StdErr, StringComparison.Ordinal);
        Assert.True(File.Exists(report));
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

    // Each case breaks one table of a copy of the game: a value its check refuses, a value of the
    // wrong type, a field the table does not have.
    public static TheoryData<string, string, string, string> BrokenTables => new()
    {
        { "economy.json", "\"m_TowerLevelChestCoins\": [10, 20,", "\"m_TowerLevelChestCoins\": [10, -20,", "economy.json: m_TowerLevelChestCoins[1]" },
        { "field.json", "\"TowerSpacing\": 1.5", "\"TowerSpacing\": \"wide\"", "field.json: TowerSpacing" },
        { "effects.json", "{", "{ \"NoSuchField\": 1,", "effects.json: NoSuchField" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_content_table_gets_one_line_naming_file_field_and_index_and_exit_code_2(string file, string find, string replace, string mentioned)
    {
        using var temp = new TempFolder();
        var game = CopyOfTheGame(temp, file, find, replace);

        var headless = HostProcess.Run(["--headless", "--frames", "1", "--data-dir", temp.File("data")], dll: game);

        // Without a display a window run would stop for that; the tables are checked before any window.
        var windowed = HostProcess.Run(["--frames", "1", "--data-dir", temp.File("data")], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, dll: game);

        AssertUsageError(headless, mentioned);
        AssertUsageError(windowed, mentioned);
        Assert.False(File.Exists(Path.Combine(temp.File("data"), "save.json")));
    }

    /// <summary>The built game's assemblies copied into a folder of their own (the host finds its tables beside them), with one table edited.</summary>
    private static string CopyOfTheGame(TempFolder temp, string file, string find, string replace)
    {
        var from = Path.GetDirectoryName(HostProcess.HostDll)!;
        var to = temp.File("game");
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFiles(from))
        {
            if (entry.EndsWith(".dll", StringComparison.Ordinal) || entry.EndsWith(".json", StringComparison.Ordinal))
            {
                File.Copy(entry, Path.Combine(to, Path.GetFileName(entry)));
            }
        }

        var content = Path.Combine(to, "content");
        Directory.CreateDirectory(content);
        foreach (var table in Directory.EnumerateFiles(Path.Combine(from, "content")))
        {
            File.Copy(table, Path.Combine(content, Path.GetFileName(table)));
        }

        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} no longer contains {find}");
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
        return Path.Combine(to, Path.GetFileName(HostProcess.HostDll));
    }

    private static void AssertUsageError(HostProcess.Result run, string mentioned)
    {
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(mentioned, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.StdErr, StringComparison.Ordinal);
    }
}
