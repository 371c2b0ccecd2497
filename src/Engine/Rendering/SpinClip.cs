using System.Numerics;

namespace Engine.Rendering;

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
