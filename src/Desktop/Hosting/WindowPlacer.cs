using Engine.Platform;

namespace Desktop.Hosting;

/// <summary>A monitor's work area in desktop pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public long Overlap(WindowPlacement w)
    {
        long left = Math.Max(X, w.X), right = Math.Min((long)X + Width, (long)w.X + w.Width);
        long top = Math.Max(Y, w.Y), bottom = Math.Min((long)Y + Height, (long)w.Y + w.Height);
        return right > left && bottom > top ? (right - left) * (bottom - top) : 0;
    }
}

/// <summary>
/// Puts a remembered window back where it was, but always fully on a connected monitor: on the
/// monitor it overlaps most, shrunk (keeping its shape) when it no longer fits there; a window
/// that overlaps no monitor (its monitor is gone) opens centred on the primary one.
/// </summary>
internal static class WindowPlacer
{
    /// <summary>Share of a monitor's height a window may take, leaving room for title bar and panels.</summary>
    public const float MaxHeightShare = 0.9f;

    public static WindowPlacement Clamp(WindowPlacement saved, IReadOnlyList<MonitorArea> monitors, int primary)
    {
        ArgumentNullException.ThrowIfNull(saved);
        if (monitors.Count == 0)
        {
            return saved;
        }

        var best = -1;
        long most = 0;
        for (var i = 0; i < monitors.Count; i++)
        {
            var o = monitors[i].Overlap(saved);
            if (o > most)
            {
                most = o;
                best = i;
            }
        }

        var onScreen = best >= 0;
        var m = monitors[onScreen ? best : Math.Clamp(primary, 0, monitors.Count - 1)];
        var (w, h) = Fit(saved.Width, saved.Height, m);
        if (!onScreen)
        {
            return new WindowPlacement(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h);
        }

        var x = Math.Clamp(saved.X, m.X, m.X + m.Width - w);
        var y = Math.Clamp(saved.Y, m.Y, m.Y + m.Height - h);
        return new WindowPlacement(x, y, w, h);
    }

    private static (int W, int H) Fit(int width, int height, MonitorArea m)
    {
        var maxW = Math.Max(1, m.Width);
        var maxH = Math.Max(1, (int)(m.Height * MaxHeightShare));
        var scale = Math.Min(1.0, Math.Min(maxW / (double)width, maxH / (double)height));
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }
}
