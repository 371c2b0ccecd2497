using System.Text.Json;

namespace Desktop.Hosting;

/// <summary>
/// Bytes allocated on the frame thread per frame. The first seconds (content, scene building,
/// the first draws) are start-up, not play, so the steady figures leave them out.
/// </summary>
internal sealed class FrameAllocations
{
    /// <summary>Frames counted as start-up.</summary>
    public const int StartupFrames = 300;

    /// <summary>Where the play drivers live (autoplay, random input, the invariant watcher): their allocations are not the game's.</summary>
    public const string DriverNamespace = "Tavrin.Autoplay";

    /// <summary>Steady frames kept for the percentiles; past this, every second one is kept, then every fourth, and so on, so a soak of hours stays flat in memory.</summary>
    public const int MaxKept = 1 << 20;

    private readonly List<long> m_Steady = new(4096);
    private long m_Frames;
    private long m_Total;
    private long m_SteadySum;
    private long m_DriverSteadySum;
    private long m_Stride = 1;

    public void Add(long bytes, long driverBytes)
    {
        m_Total += bytes;
        if (m_Frames++ < StartupFrames)
        {
            return;
        }

        m_SteadySum += bytes;
        m_DriverSteadySum += driverBytes;
        var steadyIndex = m_Frames - 1 - StartupFrames;
        if (steadyIndex % m_Stride != 0)
        {
            return;
        }

        if (m_Steady.Count == MaxKept)
        {
            var kept = 0;
            for (var i = 0; i < m_Steady.Count; i += 2)
            {
                m_Steady[kept++] = m_Steady[i];
            }

            m_Steady.RemoveRange(kept, m_Steady.Count - kept);
            m_Stride *= 2;
            if (steadyIndex % m_Stride != 0)
            {
                return;
            }
        }

        m_Steady.Add(bytes);
    }

    /// <summary>
    /// Writes <c>allocatedMb</c> (whole run) and, past start-up, <c>bytesPerFrame</c> (mean) and
    /// its p50 and p99; with a play driver, also its share and the game's.
    /// </summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteNumber("allocatedMb", Math.Round(m_Total / (1024.0 * 1024.0), 2));
        if (m_Frames <= StartupFrames)
        {
            w.WriteNull("bytesPerFrame");
            return;
        }

        var steadyFrames = m_Frames - StartupFrames;
        var mean = m_SteadySum / (double)steadyFrames;
        var steady = m_Steady.ToArray();
        Array.Sort(steady);
        w.WriteNumber("bytesPerFrame", Math.Round(mean, 0));
        w.WriteNumber("bytesPerFrameP50", steady[steady.Length / 2]);
        w.WriteNumber("bytesPerFrameP99", steady[Math.Min(steady.Length - 1, (int)(0.99 * steady.Length))]);
        var driver = m_DriverSteadySum / (double)steadyFrames;
        if (driver > 0)
        {
            // The game's own share: what the frame allocated less what the bot or monkey did.
            w.WriteNumber("driverBytesPerFrame", Math.Round(driver, 0));
            w.WriteNumber("gameBytesPerFrame", Math.Round(mean - driver, 0));
        }
    }
}
