/*
 * Screens vectors passed to physics.
 */
using System.Numerics;

namespace Engine.Physics;

internal static class PhysicsMath
{
    /// <summary>
    /// One NaN or infinite component fails the vector.
    /// </summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
