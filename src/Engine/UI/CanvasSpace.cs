using System.Numerics;

namespace Engine.UI;

/// <summary>The mapping between canvas units and screen pixels of one canvas.</summary>
internal readonly record struct CanvasSpace(float Scale, float ScreenHeight)
{
    public Vector2 ToScreen(Vector2 c) => new(c.X * Scale, ScreenHeight - c.Y * Scale);

    public Vector2 ToCanvas(Vector2 s) => new(s.X / Scale, (ScreenHeight - s.Y) / Scale);

    public UIRect ToScreen(UIRect r) => new(r.X * Scale, ScreenHeight - r.YMax * Scale, r.Width * Scale, r.Height * Scale);
}
