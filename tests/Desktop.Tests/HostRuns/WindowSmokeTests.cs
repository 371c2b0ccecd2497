using Desktop.Tests.Support;

namespace Desktop.Tests.HostRuns;

/// <summary>The real window under a display server: the demo draws, the screenshot shows it.</summary>
public sealed class WindowSmokeTests
{
    [WindowFact]
    public void Ninety_frames_of_the_demo_leave_a_screenshot_of_the_window()
    {
        using var temp = new TempFolder();
        var shot = temp.File("demo.png");

        var run = HostProcess.Run(["--size", "450x800", "--frames", "90", "--screenshot", shot, "--data-dir", temp.File("data")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var png = PngReader.Load(shot);
        Assert.Equal((450, 800), (png.Width, png.Height));

        // A lit, textured scene with text has hundreds of colours; a blank or failed frame has a handful.
        var colours = new HashSet<(byte, byte, byte)>();
        // Every second pixel in both directions is enough for a count: 225 x 400 = 90,000 samples
        // of the 450 x 800 picture.
        for (var y = 0; y < png.Height; y += 2)
        {
            for (var x = 0; x < png.Width; x += 2)
            {
                colours.Add(png.Pixel(x, y));
            }
        }

        Assert.True(colours.Count > 300, $"only {colours.Count} colours in the frame");
    }

    [WindowFact]
    public void A_window_wider_than_portrait_is_letterboxed_with_bars_at_the_sides()
    {
        using var temp = new TempFolder();
        var shot = temp.File("wide.png");

        // The game area keeps its portrait shape; the rest of a landscape window is bars.
        var run = HostProcess.Run(["--size", "800x600", "--frames", "5", "--screenshot", shot, "--data-dir", temp.File("data")]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var png = PngReader.Load(shot);
        // Columns 3 and 796 lie equally far in from the two edges, so equal colours there mean a
        // bar on both sides; the middle column must show something else.
        var bar = png.Pixel(3, 300);
        Assert.Equal(bar, png.Pixel(png.Width - 4, 300));
        Assert.NotEqual(bar, png.Pixel(png.Width / 2, 300));
    }
}
