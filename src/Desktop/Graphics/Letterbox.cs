using System.Numerics;

namespace Desktop.Graphics;

/// <summary>
/// The game area inside the window: the largest rectangle of the game's aspect that fits,
/// centred, with bars on the two free sides. All values are framebuffer pixels, origin top-left.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Min(windowWidth, (int)MathF.Round(windowHeight * aspect));
        }

        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point in game-area pixels (may fall outside the area, over a bar).</summary>
    public Vector2 ToGameArea(Vector2 windowPoint) => new(windowPoint.X - X, windowPoint.Y - Y);

    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.Y >= Y && windowPoint.X < X + Width && windowPoint.Y < Y + Height;

    /// <summary>The same rectangle with OpenGL's bottom-left origin, for the viewport and scissor.</summary>
    public (int X, int Y, int Width, int Height) ToGl(int framebufferHeight) => (X, framebufferHeight - Y - Height, Width, Height);
}
