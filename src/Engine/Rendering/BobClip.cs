using System.Numerics;

namespace Engine.Rendering;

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
