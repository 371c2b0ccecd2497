/*
 * Checks WindowPlacer.Clamp as pure arithmetic on rectangles, with no real monitor involved. Each
 * case gives a saved window, the connected monitors and the exact placement expected. The one test
 * compares that result and then checks separately that the window lies wholly inside one of the
 * monitors.
 */
using Desktop.Hosting;
using Engine.Platform;

namespace Desktop.Tests.Hosting;

public class WindowPlacerTests
{
    private static readonly MonitorArea s_Laptop = new(0, 0, 1920, 1080);
    private static readonly MonitorArea s_RightScreen = new(1920, 0, 2560, 1440);
    private static readonly MonitorArea s_LeftPortrait = new(-1080, -400, 1080, 1920);

    /// <summary>
    /// Pushed in: 1920 - 540 = 1380. Shrunk: the height becomes 972, nine tenths of 1080, and the
    /// width 540 x 972 / 1920 = 273. Centred: (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60.
    /// Clamped to the right screen: 420 of the 540 columns already lie there.
    /// </summary>
    public static TheoryData<string, WindowPlacement, MonitorArea[], WindowPlacement> Cases => new()
    {
        { "fits where it was", new(100, 50, 540, 960), [s_Laptop], new(100, 50, 540, 960) },
        { "hangs off the right edge: pushed back in", new(1700, 50, 540, 960), [s_Laptop], new(1380, 50, 540, 960) },
        { "above the top: pushed down", new(100, -300, 540, 960), [s_Laptop], new(100, 0, 540, 960) },
        { "taller than the monitor: shrunk, same shape", new(0, 0, 540, 1920), [s_Laptop], new(0, 0, 273, 972) },
        { "on the second monitor: stays there", new(2000, 100, 540, 960), [s_Laptop, s_RightScreen], new(2000, 100, 540, 960) },
        { "second monitor unplugged: centred on the primary", new(2000, 100, 540, 960), [s_Laptop], new(690, 60, 540, 960) },
        { "mostly on the right screen: clamped onto it", new(1800, 100, 540, 960), [s_Laptop, s_RightScreen], new(1920, 100, 540, 960) },
        { "on a monitor left of the primary (negative coordinates)", new(-900, -200, 540, 960), [s_Laptop, s_LeftPortrait], new(-900, -200, 540, 960) },
        { "far away from everything", new(90000, 90000, 540, 960), [s_RightScreen, s_Laptop], new(690, 60, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_window_lands_fully_on_a_connected_monitor(string because, WindowPlacement saved, MonitorArea[] monitors, WindowPlacement expected)
    {
        // Looked up rather than taken as 0, because the last case lists the laptop second and must
        // still centre on it.
        var primary = Array.IndexOf(monitors, s_Laptop);

        var placed = WindowPlacer.Clamp(saved, monitors, primary);

        Assert.True(expected == placed, $"{because}: {placed}");
        Assert.Contains(monitors, m => placed.X >= m.X && placed.Y >= m.Y && placed.X + placed.Width <= m.X + m.Width && placed.Y + placed.Height <= m.Y + m.Height);
    }
}
