using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The standard camera shake: each frame a random offset inside a circle whose radius is the
/// sum of the running shakes, each fading linearly over its duration. Time comes from the game
/// clock and randomness from the runtime's seeded source, so replays shake the same way; while
/// nothing shakes no random numbers are drawn.
/// </summary>
public sealed class CameraShake(Runtime runtime) : ICameraShake
{
    private readonly Runtime m_Runtime = runtime;
    private readonly List<(float Start, float Duration, float Amount)> m_Shakes = new(8);

    /// <inheritdoc/>
    public Vector3 CurrentShakeOffset { get; private set; }

    /// <summary>Number of shakes still fading.</summary>
    public int ActiveCount => m_Shakes.Count;

    /// <inheritdoc/>
    /// <remarks>A non-finite or non-positive duration or amount is ignored.</remarks>
    public void Shake(float duration, float amount)
    {
        if (!float.IsFinite(duration) || !float.IsFinite(amount) || duration <= 0f || amount <= 0f)
        {
            return;
        }

        m_Shakes.Add((m_Runtime.Time.time, duration, amount));
    }

    /// <inheritdoc/>
    public void StopAll()
    {
        m_Shakes.Clear();
        CurrentShakeOffset = Vector3.Zero;
    }

    /// <inheritdoc/>
    public void Advance()
    {
        var now = m_Runtime.Time.time;
        var strength = 0f;
        for (var i = m_Shakes.Count - 1; i >= 0; i--)
        {
            var s = m_Shakes[i];
            var left = 1f - (now - s.Start) / s.Duration;
            if (left <= 0f)
            {
                m_Shakes.RemoveAt(i);
                continue;
            }

            strength += s.Amount * Math.Min(left, 1f);
        }

        if (strength <= 0f)
        {
            CurrentShakeOffset = Vector3.Zero;
            return;
        }

        var d = m_Runtime.Random.insideUnitCircle * strength;
        CurrentShakeOffset = new Vector3(d.X, d.Y, 0f);
    }
}
