using System.Numerics;

namespace Engine.Rendering;

/// <summary>Shakes the main camera; swap it for a recording one in tests (<see cref="RenderingState.Shake"/>).</summary>
public interface ICameraShake
{
    /// <summary>
    /// Adds a shake of up to <paramref name="amount"/> world units that fades to nothing over
    /// <paramref name="duration"/> seconds of game time. Shakes in progress add up.
    /// </summary>
    void Shake(float duration, float amount);

    /// <summary>This frame's offset in the main camera's own space (x right, y up; z stays 0).</summary>
    Vector3 CurrentShakeOffset { get; }

    /// <summary>Stops every shake at once.</summary>
    void StopAll();

    /// <summary>Called once a frame, at late update, by the rendering model to pick this frame's offset.</summary>
    void Advance();
}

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
