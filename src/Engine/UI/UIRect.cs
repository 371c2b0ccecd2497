using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An axis-aligned rectangle. In canvas units the Y axis points up and <see cref="Y"/> is the
/// bottom edge; in screen pixels the Y axis points down and <see cref="Y"/> is the top edge.
/// Containment is half-open (min inclusive, max exclusive), so an empty rectangle contains nothing.
/// </summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    /// <summary>The left edge.</summary>
    public float XMin => X;

    /// <summary>The edge at <see cref="Y"/> (bottom in canvas units, top in pixels).</summary>
    public float YMin => Y;

    /// <summary>The right edge.</summary>
    public float XMax => X + Width;

    /// <summary>The edge opposite <see cref="YMin"/>.</summary>
    public float YMax => Y + Height;

    /// <summary>The corner at (<see cref="XMin"/>, <see cref="YMin"/>).</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The corner at (<see cref="XMax"/>, <see cref="YMax"/>).</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The rectangle spanned by two corners in any order.</summary>
    public static UIRect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new UIRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>True when <paramref name="p"/> lies inside (min edges in, max edges out).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>Position and size, for logs.</summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})");
}
