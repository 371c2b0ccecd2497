/*
 * Captures a camera's transform and lens settings as a value, blends two captures with Lerp, and
 * writes the result back through ApplyTo.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where a camera stands and what its lens shows, for blending between two views.</summary>
internal readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float OrthographicSize)
{
    /// <summary>
    /// Reads the transform rather than ViewPosition, so the main camera's shake offset stays out of
    /// the pose and is not added twice.
    /// </summary>
    public static CameraPose Of(Camera c) => new(c.Transform.Position, c.Transform.Rotation, c.FieldOfView, c.OrthographicSize);

    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
        a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t);

    public void ApplyTo(Camera c)
    {
        c.Transform.SetPositionAndRotation(Position, Rotation);
        c.FieldOfView = FieldOfView;
        c.OrthographicSize = OrthographicSize;
    }
}
