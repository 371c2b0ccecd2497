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
    private GameReportCounters? m_Counters;
    private Tavrin.Core.SaveLoadManager? m_Saves;

    private long m_DriverBytes;

    /// <summary>Frames run so far.</summary>
    public int Count { get; private set; }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds; <paramref name="draw"/> draws it between the two halves.</summary>
    public void Run(float dt, Action? draw = null)
    {
        var runtime = host.Runtime;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var placements = Placements(runtime);
        var commits = Commits(runtime);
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
            var cpu = ThreadClock.Milliseconds();
            try
            {
                draw();
            }
            catch (Exception e)
            {
                host.ReportHostException(e, "drawing a frame");
            }

            host.Report.Render.Add(m_Sample.Elapsed.TotalMilliseconds);
            cpu = ThreadClock.Milliseconds() - cpu;
            if (double.IsFinite(cpu))
            {
                host.Report.RenderCpu.Add(cpu);
            }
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

        var frameMs = updateMs + m_Sample.Elapsed.TotalMilliseconds;
        host.Report.Update.Add(frameMs);
        host.Report.Allocations.Add(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, DriverBytes(runtime));
        if (Placements(runtime) != placements)
        {
            host.Report.Landing.Add(frameMs);
        }

        // The first frame's commit is the start-up's own write of a first or repaired record.
        if (Commits(runtime) != commits && Count > 0)
        {
            host.Report.SaveFrames.Add(frameMs);
        }

        host.SimSeconds += dt;
        Count++;
        host.AfterFrame();
    }

    /// <summary>A frame in which the game stands still behind the pause menu: counted, not stepped; <paramref name="draw"/> shows the frozen game and the menu.</summary>
    public void Pause(Action? draw = null)
    {
        if (draw is not null)
        {
            try
            {
                draw();
            }
            catch (Exception e)
            {
                host.ReportHostException(e, "drawing a paused frame");
            }
        }

        host.Report.PausedFrames++;
        Count++;
    }

    /// <summary>Bytes the play drivers (autoplay bot, random input, invariant watcher) allocated this frame.</summary>
    private long DriverBytes(Engine.Runtime runtime)
    {
        if (!runtime.MeasureAllocations)
        {
            return 0;
        }

        var total = 0L;
        foreach (var (type, bytes) in runtime.AllocationsByType)
        {
            if (type.Namespace == FrameAllocations.DriverNamespace)
            {
                total += bytes;
            }
        }

        var frame = total - m_DriverBytes;
        m_DriverBytes = total;
        return frame;
    }

    // Looked up again only when the one held is gone (a scene reload), not every frame.
    private int Placements(Engine.Runtime runtime)
    {
        if (!Engine.EngineObject.IsAlive(m_Counters) && Count % 30 == 0)
        {
            m_Counters = runtime.FindFirst<GameReportCounters>();
        }

        return Engine.EngineObject.IsAlive(m_Counters) ? m_Counters!.Placements : 0;
    }

    private int Commits(Engine.Runtime runtime)
    {
        if (!Engine.EngineObject.IsAlive(m_Saves) && Count % 30 == 0)
        {
            m_Saves = runtime.FindFirst<Tavrin.Core.SaveLoadManager>();
        }

        return Engine.EngineObject.IsAlive(m_Saves) ? m_Saves!.CommitsStarted : 0;
    }
}
