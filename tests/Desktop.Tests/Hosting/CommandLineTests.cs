/*
 * Checks in this process, without starting the host, how HostCommandLine.Parse turns arguments
 * into HostOptions. Most tests go through the local Parse, which insists on exit code 0 before
 * handing over the options. The help test calls the real parser directly, because it needs the
 * printed text and gets no options back.
 */
using Desktop.Hosting;

namespace Desktop.Tests.Hosting;

public sealed class CommandLineTests
{
    private static readonly string[] s_SceneNames = ["demo", "game", "ores", "probe"];

    /// <summary>
    /// Only for command lines that start a run: --help also exits with 0 but leaves Options null,
    /// which the ! would let through.
    /// </summary>
    private static HostOptions Parse(params string[] args)
    {
        var outcome = HostCommandLine.Parse(args, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, outcome.ExitCode);
        return outcome.Options!;
    }

    [Fact]
    public void Without_flags_the_game_opens_a_540_by_960_window_and_runs_until_closed()
    {
        var o = Parse();

        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.Frames);
        Assert.Null(o.FixedDt);
        Assert.False(o.Headless);
    }

    [Fact]
    public void Flags_reach_the_options()
    {
        var o = Parse("--size", "720x1280", "--frames", "30", "--seed", "7", "--reset", "--dev", "--scene", "demo", "--fixed-dt", "0.02", "--shadows", "Soft");

        Assert.Equal((720, 1280, 30, 7, 0.02f), (o.Width, o.Height, o.Frames, o.Seed, o.FixedDt));
        Assert.True(o.Reset && o.Dev);
        Assert.Equal("demo", o.Scene);
        Assert.Equal(Engine.Platform.ShadowMode.Soft, o.Shadows);
        // Without the flag Shadows stays null, so an unset mode can be told from a chosen one.
        Assert.Null(Parse().Shadows);
    }

    [Fact]
    public void Help_lists_every_scene_the_build_can_start()
    {
        var output = new StringWriter();

        var outcome = HostCommandLine.Parse(["--help"], output, TextWriter.Null);

        Assert.Equal((null, 0), (outcome.Options, outcome.ExitCode));
        // Single throws unless exactly one help line mentions --scene, so the names checked below
        // must all stand on that line.
        var sceneLine = output.ToString().Split('\n').Single(l => l.Contains("--scene", StringComparison.Ordinal));
        // The expected subset comes first: the catalog may know more scenes than these four but
        // must not lose one.
        Assert.Superset(new HashSet<string>(s_SceneNames), new HashSet<string>(SceneCatalog.KnownNames));
        Assert.All(SceneCatalog.KnownNames, name => Assert.Contains(name, sceneLine, StringComparison.Ordinal));
    }

    [Fact]
    public void Headless_runs_default_to_a_sixtieth_of_a_second_per_frame()
    {
        // Compared without a tolerance, so the default must be the very float that 1f / 60f gives.
        Assert.Equal(1f / 60f, Parse("--headless").FixedDt);
    }

    [Fact]
    public void Output_paths_are_made_absolute_against_the_working_directory()
    {
        var o = Parse("--screenshot", "shot.png", "--report", "out/report.json");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "shot.png"), o.Screenshot);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "out", "report.json"), o.Report);
    }
}
