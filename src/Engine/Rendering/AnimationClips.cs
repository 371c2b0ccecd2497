using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What a clip contributes to its object at one moment, relative to where the object would be
/// without it: an added local offset, a scale factor and an extra local rotation. The animator
/// takes back last frame's sample before it applies the next, so clips add to tweens and moves
/// by code instead of fighting them.
/// </summary>
public readonly record struct AnimationSample(Vector3 PositionOffset, Vector3 ScaleFactor, Quaternion Rotation)
{
    /// <summary>No change.</summary>
    public static AnimationSample Identity => new(Vector3.Zero, Vector3.One, Quaternion.Identity);
}

/// <summary>A procedural animation: a pure function of the time since its state began.</summary>
public interface IAnimationClip
{
    /// <summary>The sample at <paramref name="timeInState"/> seconds into the state.</summary>
    AnimationSample Evaluate(float timeInState);
}

/// <summary>Holds the object as it is.</summary>
public sealed class IdleClip : IAnimationClip
{
    /// <summary>The one instance; the clip holds no state, so every animator may share it.</summary>
    public static readonly IdleClip Instance = new();

    /// <inheritdoc/>
    public AnimationSample Evaluate(float timeInState) => AnimationSample.Identity;
}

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

/// <summary>Floats up and down along local <see cref="Axis"/> by <see cref="Height"/> every <see cref="Period"/> seconds.</summary>
public sealed class BobClip(float period = 2f, float height = 0.1f, Vector3? axis = null) : IAnimationClip
{
    /// <summary>Seconds of one full swing up and down (at least a millisecond).</summary>
    public float Period { get; } = MathF.Max(period, 1e-3f);

    /// <summary>Largest offset along <see cref="Axis"/>, in the parent's units: the object swings ± this much.</summary>
    public float Height { get; } = height;

    /// <summary>Direction of the swing in the parent's space (local position space); not normalised, so its length scales <see cref="Height"/>.</summary>
    public Vector3 Axis { get; } = axis ?? Vector3.UnitY;

    /// <inheritdoc/>
    public AnimationSample Evaluate(float timeInState) =>
        AnimationSample.Identity with { PositionOffset = Axis * (Height * MathF.Sin(MathF.Tau * timeInState / Period)) };
}

/// <summary>Turns about local <see cref="Axis"/> at <see cref="DegreesPerSecond"/>.</summary>
public sealed class SpinClip(float degreesPerSecond = 90f, Vector3? axis = null) : IAnimationClip
{
    /// <summary>Turning speed in degrees per second of state time; negative turns the other way.</summary>
    public float DegreesPerSecond { get; } = degreesPerSecond;

    /// <summary>Unit axis in the object's own space (normalised from the one given).</summary>
    public Vector3 Axis { get; } = Vector3.Normalize(axis ?? Vector3.UnitY);

    /// <inheritdoc/>
    public AnimationSample Evaluate(float timeInState) =>
        AnimationSample.Identity with { Rotation = Quaternion.CreateFromAxisAngle(Axis, DegreesPerSecond * MathUtil.Deg2Rad * timeInState) };
}

/// <summary>A clip from a function, for one-off procedural motions.</summary>
public sealed class ProceduralClip(Func<float, AnimationSample> evaluate) : IAnimationClip
{
    private readonly Func<float, AnimationSample> m_Evaluate = evaluate;

    /// <inheritdoc/>
    public AnimationSample Evaluate(float timeInState) => m_Evaluate(timeInState);
}
