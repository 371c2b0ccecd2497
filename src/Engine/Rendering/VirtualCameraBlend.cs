using Engine.Tweening;

namespace Engine.Rendering;

/// <summary>
/// How the main camera goes from one live virtual camera to the next: over
/// <see cref="Duration"/> seconds of game time along <see cref="Ease"/>. A duration of 0 is a cut.
/// </summary>
public readonly record struct VirtualCameraBlend(float Duration, Ease Ease)
{
    /// <summary>No blend: the new camera's pose from its first frame on.</summary>
    public static VirtualCameraBlend Cut => new(0f, Ease.Linear);

    /// <summary>The blend the sandbox and the shooter use: 0.8 s, in-out sine (starts and ends gently).</summary>
    public static VirtualCameraBlend Smooth => new(0.8f, Ease.InOutSine);
}
