namespace Engine.Platform;

/// <summary>
/// A haptics device without a motor: it keeps the latest pulses it was asked to play (the desktop
/// has nothing to vibrate; tests read them). While <see cref="Enabled"/> is off nothing is kept.
/// </summary>
public sealed class RecordingHapticsDevice : IHapticsDevice
{
    private readonly Func<float> m_Clock;
    private readonly Queue<HapticPulse> m_Pulses = new();

    /// <param name="clock">The game time to stamp pulses with (the engine clock's <c>time</c>); 0 when omitted.</param>
    public RecordingHapticsDevice(Func<float>? clock = null)
    {
        m_Clock = clock ?? (() => 0f);
    }

    /// <inheritdoc/>
    public bool Enabled { get; set; } = true;

    /// <summary>How many pulses are kept; older ones are dropped first.</summary>
    public int Capacity { get; set; } = 256;

    /// <summary>Every pulse played since creation, including dropped ones.</summary>
    public long PlayedCount { get; private set; }

    /// <summary>The kept pulses, oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => [.. m_Pulses];

    /// <summary>Keeps the pulse, stamped with the clock, and counts it; while <see cref="Enabled"/> is off, neither.</summary>
    public void Play(HapticPattern pattern)
    {
        if (!Enabled)
        {
            return;
        }

        PlayedCount++;
        m_Pulses.Enqueue(new HapticPulse(pattern, m_Clock()));
        while (m_Pulses.Count > Math.Max(0, Capacity))
        {
            m_Pulses.Dequeue();
        }
    }

    /// <summary>Forgets the kept pulses; <see cref="PlayedCount"/> is not reset.</summary>
    public void Clear() => m_Pulses.Clear();
}
