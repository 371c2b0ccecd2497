namespace Desktop.Hosting;

/// <summary>
/// Per-frame durations in milliseconds and their percentiles. Up to <see cref="MaxKept"/> samples
/// are kept exactly; a longer run (a soak of hours) keeps every second one of them from then on,
/// then every fourth, and so on, so its memory stays flat while the percentiles still cover the
/// whole run evenly. The maximum is always exact.
/// </summary>
internal sealed class FrameTimings
{
    public const int MaxKept = 1 << 20;

    private readonly List<float> m_Samples = new(4096);
    private long m_Seen;
    private long m_Stride = 1;
    private float m_Max;

    /// <summary>Frames timed (not all of them kept past <see cref="MaxKept"/>).</summary>
    public int Count => (int)Math.Min(int.MaxValue, m_Seen);

    public void Add(double milliseconds)
    {
        var ms = (float)milliseconds;
        m_Max = m_Seen == 0 ? ms : Math.Max(m_Max, ms);
        if (m_Seen++ % m_Stride != 0)
        {
            return;
        }

        if (m_Samples.Count == MaxKept)
        {
            // Thin what is kept to every second sample and keep every second one from now on.
            var kept = 0;
            for (var i = 0; i < m_Samples.Count; i += 2)
            {
                m_Samples[kept++] = m_Samples[i];
            }

            m_Samples.RemoveRange(kept, m_Samples.Count - kept);
            m_Stride *= 2;
            if ((m_Seen - 1) % m_Stride != 0)
            {
                return;
            }
        }

        m_Samples.Add(ms);
    }

    /// <summary>Nearest-rank percentiles over the samples kept; null when there are none.</summary>
    public TimingSummary? Summarise()
    {
        if (m_Samples.Count == 0)
        {
            return null;
        }

        var sorted = m_Samples.ToArray();
        Array.Sort(sorted);
        return new TimingSummary(Pick(sorted, 0.50), Pick(sorted, 0.95), Pick(sorted, 0.99), m_Max);
    }

    // The same rank rule as the bare Raylib loop we compare with, so the two reports line up.
    private static double Pick(float[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}

internal readonly record struct TimingSummary(double P50Ms, double P95Ms, double P99Ms, double MaxMs);
