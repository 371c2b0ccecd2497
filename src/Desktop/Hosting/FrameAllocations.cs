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

    private readonly List<long> m_Samples = new(4096);
    private readonly List<long> m_Driver = new(4096);

    public void Add(long bytes, long driverBytes)
    {
        m_Samples.Add(bytes);
        m_Driver.Add(driverBytes);
    }

    /// <summary>
    /// Writes <c>allocatedMb</c> (whole run) and, past start-up, <c>bytesPerFrame</c> (mean) and
    /// its p50 and p99; with a play driver, also its share and the game's.
    /// </summary>
    public void Write(Utf8JsonWriter w)
    {
        var total = 0L;
        foreach (var b in m_Samples)
        {
            total += b;
        }

        w.WriteNumber("allocatedMb", Math.Round(total / (1024.0 * 1024.0), 2));
        if (m_Samples.Count <= StartupFrames)
        {
            w.WriteNull("bytesPerFrame");
            return;
        }

        var steady = m_Samples.Skip(StartupFrames).ToArray();
        Array.Sort(steady);
        w.WriteNumber("bytesPerFrame", Math.Round(steady.Average(), 0));
        w.WriteNumber("bytesPerFrameP50", steady[steady.Length / 2]);
        w.WriteNumber("bytesPerFrameP99", steady[Math.Min(steady.Length - 1, (int)(0.99 * steady.Length))]);
        var driver = m_Driver.Skip(StartupFrames).Average();
        if (driver > 0)
        {
            // The game's own share: what the frame allocated less what the bot or monkey did.
            w.WriteNumber("driverBytesPerFrame", Math.Round(driver, 0));
            w.WriteNumber("gameBytesPerFrame", Math.Round(steady.Average() - driver, 0));
        }
    }
}
