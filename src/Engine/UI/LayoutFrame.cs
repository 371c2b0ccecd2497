using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A laid-out rectangle: its local rectangle spans (0, 0) to <see cref="Size"/>, and a local
/// point p lands at <see cref="Origin"/> + <see cref="Scale"/> × p in canvas units.
/// </summary>
internal readonly record struct LayoutFrame(Vector2 Origin, Vector2 Scale, Vector2 Size)
{
    public static LayoutFrame ForCanvas(Canvas canvas) => new(Vector2.Zero, Vector2.One, canvas.Size);

    public UIRect Rect => UIRect.FromCorners(Origin, Origin + Scale * Size);

    public Vector2 ToCanvas(Vector2 local) => Origin + Scale * local;

    /// <summary>
    /// Canvas point to local units; an axis scaled to zero cannot be inverted and keeps
    /// <paramref name="fallback"/>.
    /// </summary>
    public Vector2 ToLocal(Vector2 canvasPoint, Vector2 fallback) => new(
        MathF.Abs(Scale.X) < 1e-12f ? fallback.X : (canvasPoint.X - Origin.X) / Scale.X,
        MathF.Abs(Scale.Y) < 1e-12f ? fallback.Y : (canvasPoint.Y - Origin.Y) / Scale.Y);
}
