namespace Desktop.Hosting;

/// <summary>Per-frame durations in milliseconds and their percentiles.</summary>
internal sealed class FrameTimings
{
    private readonly List<float> m_Samples = new(4096);

    public int Count => m_Samples.Count;

    public void Add(double milliseconds) => m_Samples.Add((float)milliseconds);

    /// <summary>Nearest-rank percentiles over every sample; null when there are none.</summary>
    public TimingSummary? Summarise()
    {
        if (m_Samples.Count == 0)
        {
            return null;
        }

        var sorted = m_Samples.ToArray();
        Array.Sort(sorted);
        return new TimingSummary(Pick(sorted, 0.50), Pick(sorted, 0.95), Pick(sorted, 0.99), sorted[^1]);
    }

    // The same rank rule as the bare Raylib loop we compare with, so the two reports line up.
    private static double Pick(float[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}

internal readonly record struct TimingSummary(double P50Ms, double P95Ms, double P99Ms, double MaxMs);
