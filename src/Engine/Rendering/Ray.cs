using System.Numerics;

namespace Engine;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (unit length, or zero when built from a zero vector).</summary>
public readonly struct Ray : IEquatable<Ray>
{
    /// <summary>
    /// A ray from <paramref name="origin"/>; <paramref name="direction"/> is normalised (a zero or
    /// non-finite one gives a zero direction).
    /// </summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var len = direction.Length();
        Direction = len > 1e-12f && float.IsFinite(len) ? direction / len : Vector3.Zero;
    }

    /// <summary>Start point, in world space when it comes from a camera.</summary>
    public Vector3 Origin { get; }

    /// <summary>Unit direction, or zero (see the constructor).</summary>
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Exact equality of origin and (normalised) direction.</summary>
    public bool Equals(Ray other) => Origin == other.Origin && Direction == other.Direction;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Ray r && Equals(r);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Origin, Direction);

    /// <summary>Exact equality, as <see cref="Equals(Ray)"/>.</summary>
    public static bool operator ==(Ray a, Ray b) => a.Equals(b);

    /// <summary>Not exactly equal, as <see cref="Equals(Ray)"/>.</summary>
    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);

    /// <summary>Origin and direction, for logs and test messages.</summary>
    public override string ToString() => $"Ray({Origin} → {Direction})";
}
