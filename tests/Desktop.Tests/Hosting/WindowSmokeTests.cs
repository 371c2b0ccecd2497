/*
 * Starts the host with a real window for a fixed number of frames, then reads back the screenshot
 * it saved and checks the pixels. The tests look in turn at how varied the picture is, at the side
 * bars of a wide window, and at whether skipping the drawing of earlier frames changes the last
 * one. Each run gets a data folder inside the test's own temporary folder, so no saved game
 * carries over.
 */
using Desktop.Tests.Support;

namespace Desktop.Tests.Hosting;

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
        // Every second pixel each way is enough for a count: 225 by 400, or 90,000 samples.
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
        // Three pixels in from the left edge at mid-height; Width - 4 is its mirror image, x =
        // 796. The bars must match each other and differ from the centre.
        var bar = png.Pixel(3, 300);
        Assert.Equal(bar, png.Pixel(png.Width - 4, 300));
        Assert.NotEqual(bar, png.Pixel(png.Width / 2, 300));
    }

    [WindowFact]
    public void Drawing_only_the_last_frame_leaves_the_same_picture_as_drawing_every_frame()
    {
        using var temp = new TempFolder();
        // The seed and the step of 1/60 s are fixed so that both runs play the same 45 frames;
        // otherwise chance or timing could change the picture.
        string[] run = ["--size", "540x960", "--frames", "45", "--seed", "5", "--fixed-dt", "0.016666668"];

        var (every, last) = AtOnce.Run(
            () => HostProcess.Run([.. run, "--screenshot", temp.File("every.png"), "--data-dir", temp.File("every")]),
            () => HostProcess.Run([.. run, "--draw-last", "--screenshot", temp.File("last.png"), "--data-dir", temp.File("last")]));

        Assert.True(every.ExitCode == 0 && last.ExitCode == 0, $"exit {every.ExitCode}/{last.ExitCode}: {every.StdErr}{last.StdErr}");
        var a = PngReader.Load(temp.File("every.png"));
        var b = PngReader.Load(temp.File("last.png"));
        // Equal sizes are required first, since the loops below use a's bounds to index b as well.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                // Colours must match exactly, with no tolerance, over all 518,400 pixels.
                differing += a.Pixel(x, y) == b.Pixel(x, y) ? 0 : 1;
            }
        }

        Assert.Equal(0, differing);
    }
}
