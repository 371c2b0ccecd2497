/*
 * Screens vectors for RectTransform, whose setters ignore any with a NaN or infinite component.
 */
using System.Numerics;

namespace Engine.UI;

internal static class MathUtilUI
{
    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
