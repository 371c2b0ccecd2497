/// <summary>Two integers, width (x) then height (y): the size of a shape in cells.</summary>
public struct Vec2i : IEquatable<Vec2i>
{
    public int x;

    public int y;

    public Vec2i(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Equals(Vec2i other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is Vec2i v && Equals(v);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(Vec2i a, Vec2i b) => a.Equals(b);

    public static bool operator !=(Vec2i a, Vec2i b) => !a.Equals(b);

    public override readonly string ToString() => $"({x}, {y})";
}
