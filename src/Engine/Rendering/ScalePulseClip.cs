using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Breathes the scale: factor 1 + <see cref="Amplitude"/> · sin(2π t / <see cref="Period"/>)
/// on all axes, starting at 1. With <see cref="Count"/> &gt; 0 it stops after that many pulses.
/// </summary>
public sealed class ScalePulseClip(float period = 1f, float amplitude = 0.1f, int count = 0) : IAnimationClip
{
    /// <summary>Seconds of one pulse (at least a millisecond).</summary>
    public float Period { get; } = MathF.Max(period, 1e-3f);

    /// <summary>Largest change of scale as a fraction: 0.1 swings the scale between 0.9 and 1.1 times.</summary>
    public float Amplitude { get; } = amplitude;

    /// <summary>Pulses before the clip holds at scale 1; 0 or less pulses for as long as the state plays.</summary>
    public int Count { get; } = count;

    /// <inheritdoc/>
    public AnimationSample Evaluate(float timeInState)
    {
        if (Count > 0 && timeInState >= Count * Period)
        {
            return AnimationSample.Identity;
        }

        var k = 1f + Amplitude * MathF.Sin(MathF.Tau * timeInState / Period);
        return AnimationSample.Identity with { ScaleFactor = new Vector3(k) };
    }
}
