using System.Numerics;

namespace Desktop.Graphics;

/// <summary>
/// The horizontal bands of the view the sky may show through: every row that some opaque box
/// covers from the left edge to the right one (the ground, the earth, the meadow, a box inside a
/// far hill: see <see cref="CoresOf"/>) is left out, so the sky is not drawn on the many pixels
/// where the depth test would only throw it away.
/// Worked out from the boxes' corners, conservatively: a box with a corner behind the eye or past
/// the far plane covers nothing here, and every band keeps a margin of a few rows.
/// </summary>
internal sealed class SkyBands
{
    private readonly List<(float Low, float High)> m_Covered = new(8);
    private readonly Vector2[] m_Corners = new Vector2[8];
    private readonly Vector2[] m_Hull = new Vector2[17];

    /// <summary>The bands where the sky may show, bottom to top, in normalised device y (-1 bottom, 1 top).</summary>
    public List<(float Low, float High)> Open { get; } = new(8);

    /// <summary>
    /// Finds the open bands for boxes seen through <paramref name="viewProjection"/> (row-vector
    /// form, OpenGL clip space) in a view <paramref name="rows"/> pixels high. Each box is the unit
    /// cube (-0.5 to 0.5 on every axis) under its local-to-world matrix.
    /// </summary>
    public void Find(in Matrix4x4 viewProjection, ReadOnlySpan<Matrix4x4> boxes, int rows)
    {
        m_Covered.Clear();
        Open.Clear();

        // Three rows of margin on each side of a covered band: rounding of the corners and the
        // rasteriser's own rules never open a gap between the sky and the ground.
        var margin = 3f * 2f / Math.Max(1, rows);
        foreach (var box in boxes)
        {
            if (Covers(box * viewProjection, out var low, out var high) && high - low > 2f * margin)
            {
                m_Covered.Add((low + margin, high - margin));
            }
        }

        m_Covered.Sort(static (a, b) => a.Low.CompareTo(b.Low));
        var from = -1f;
        foreach (var (low, high) in m_Covered)
        {
            if (low > from)
            {
                Open.Add((from, Math.Min(low, 1f)));
            }

            from = Math.Max(from, high);
            if (from >= 1f)
            {
                break;
            }
        }

        if (from < 1f)
        {
            Open.Add((from, 1f));
        }
    }

    /// <summary>
    /// Boxes (the unit cube under each matrix) that fit inside a dome mesh standing on its base
    /// plane (y = 0), so that wherever one of them shows, the dome covers it: a low wide one, a
    /// middle one and a high narrow one, thin from front to back. Their corners lie inside the
    /// largest ball about the base's centre that every upper face of the mesh leaves whole (its
    /// faces are flat, so the ball is smaller than the sphere the corners lie on). None for a
    /// mesh with no such ball.
    /// </summary>
    public static Matrix4x4[] CoresOf(MeshData dome)
    {
        var inner = float.MaxValue;
        var p = dome.Positions;
        var idx = dome.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            if (a.Y < 0f || b.Y < 0f || c.Y < 0f || normal.LengthSquared() < 1e-12f)
            {
                // The skirt under the base, and the slivers where a ring meets the pole.
                continue;
            }

            inner = MathF.Min(inner, MathF.Abs(Vector3.Dot(Vector3.Normalize(normal), a)));
        }

        if (inner == float.MaxValue)
        {
            return [];
        }

        // Heights and half-widths as shares of the ball's radius (a hair inside it).
        var r = 0.99f * inner;
        const float depth = 0.1f;
        return [Core(0.3f), Core(0.55f), Core(0.75f)];

        Matrix4x4 Core(float height)
        {
            var width = MathF.Sqrt(1f - (height * height) - (depth * depth));
            return Matrix4x4.CreateScale(2f * width * r, height * r, 2f * depth * r) * Matrix4x4.CreateTranslation(0f, 0.5f * height * r, 0f);
        }
    }

    /// <summary>The rows (device y) in which the box under <paramref name="toClip"/> spans the whole width.</summary>
    private bool Covers(in Matrix4x4 toClip, out float low, out float high)
    {
        low = high = 0f;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector4((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f, 1f);
            var clip = Vector4.Transform(corner, toClip);
            if (clip.W <= 1e-6f || clip.Z < -clip.W || clip.Z > clip.W)
            {
                return false;
            }

            m_Corners[i] = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }

        // The box is convex, so its picture is the hull of its corners, and a row lies wholly
        // inside it when both of the row's ends do.
        var n = Hull(m_Corners, m_Hull);
        if (!Column(m_Hull.AsSpan(0, n), -1f, out var l0, out var h0) || !Column(m_Hull.AsSpan(0, n), 1f, out var l1, out var h1))
        {
            return false;
        }

        low = Math.Max(l0, l1);
        high = Math.Min(h0, h1);
        return high > low;
    }

    /// <summary>Where the vertical line at <paramref name="x"/> crosses the closed convex polygon <paramref name="hull"/>.</summary>
    private static bool Column(ReadOnlySpan<Vector2> hull, float x, out float low, out float high)
    {
        low = float.MaxValue;
        high = float.MinValue;
        for (var i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            if ((a.X - x) * (b.X - x) > 0f || a.X == b.X)
            {
                continue;
            }

            var y = a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            low = Math.Min(low, y);
            high = Math.Max(high, y);
        }

        return high >= low;
    }

    /// <summary>The convex hull of <paramref name="points"/> (monotone chain), counter-clockwise, into <paramref name="hull"/>; its length.</summary>
    private static int Hull(Vector2[] points, Vector2[] hull)
    {
        Array.Sort(points, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = points[i];
        }

        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
