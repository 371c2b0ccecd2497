using System.Diagnostics;

namespace Desktop.Hosting;

/// <summary>
/// One engine frame as both host loops run it, timed into the run report: the update half, the
/// drawing (windowed runs only), then the end of the frame. A fault the host catches around any
/// part is counted and logged, and the frame still ends.
/// </summary>
internal sealed class HostFrame(GameHost host)
{
    private readonly Stopwatch m_Sample = new();

    /// <summary>Frames run so far.</summary>
    public int Count { get; private set; }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds; <paramref name="draw"/> draws it between the two halves.</summary>
    public void Run(float dt, Action? draw = null)
    {
        var runtime = host.Runtime;
        m_Sample.Restart();
        try
        {
            runtime.BeginFrame(dt);
        }
        catch (Exception e)
        {
            host.ReportHostException(e, "updating a frame");
        }

        var updateMs = m_Sample.Elapsed.TotalMilliseconds;
        if (draw is not null)
        {
            m_Sample.Restart();
            try
            {
                draw();
            }
            catch (Exception e)
            {
                host.ReportHostException(e, "drawing a frame");
            }

            host.Report.Render.Add(m_Sample.Elapsed.TotalMilliseconds);
        }

        m_Sample.Restart();
        try
        {
            runtime.EndFrame();
        }
        catch (Exception e)
        {
            host.ReportHostException(e, "ending a frame");
        }

        host.Report.Update.Add(updateMs + m_Sample.Elapsed.TotalMilliseconds);
        host.SimSeconds += dt;
        Count++;
    }
}
