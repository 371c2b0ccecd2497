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
