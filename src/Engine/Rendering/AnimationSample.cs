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
