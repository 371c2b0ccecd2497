using System.Numerics;

namespace Desktop.Graphics;

/// <summary>
/// Which side a merged world-space triangle shows, so the view can leave out the triangles that
/// cannot face the eye before the rasteriser spends vertex work and setup on them only to cull
/// them (exact for a perspective eye: a triangle faces it exactly when the eye lies on its shown
/// side of the triangle's plane), and the sun's pass those that face away from the sun.
/// </summary>
internal static class TriangleFacing
{
    /// <summary>
    /// The plane of triangle <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> (in
    /// the stored order, mirrored for the left-handed world) as its unit normal on the side it
    /// shows and the distance along it (W); zero for a sliver without area, which shows nothing.
    /// </summary>
    public static Vector4 Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        var facing = Vector3.Cross(c - a, b - a);
        var length = facing.Length();
        if (!(length > 1e-12f))
        {
            return Vector4.Zero;
        }

        var normal = facing / length;
        return new Vector4(normal, Vector3.Dot(normal, a));
    }

    /// <summary>
    /// Whether the triangle of <paramref name="plane"/> can face an eye within
    /// <paramref name="margin"/> of <paramref name="eye"/> (null: an orthographic camera, which
    /// any triangle with an area may face).
    /// </summary>
    public static bool CanFace(in Vector4 plane, Vector3? eye, float margin)
    {
        if (plane.X == 0f && plane.Y == 0f && plane.Z == 0f)
        {
            return false;
        }

        return eye is not { } e || (plane.X * e.X) + (plane.Y * e.Y) + (plane.Z * e.Z) - plane.W > -margin;
    }

    /// <summary>
    /// Whether the triangle of <paramref name="plane"/> faces a light travelling along
    /// <paramref name="direction"/> (edge-on counts): the ones a depth map from the light needs
    /// of a closed body.
    /// </summary>
    public static bool FacesLight(in Vector4 plane, Vector3 direction)
    {
        if (plane.X == 0f && plane.Y == 0f && plane.Z == 0f)
        {
            return false;
        }

        return (plane.X * direction.X) + (plane.Y * direction.Y) + (plane.Z * direction.Z) < 1e-3f * direction.Length();
    }
}
