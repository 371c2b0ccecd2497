using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Graphics;

/// <summary>
/// A rounded rectangle tessellated exactly as raylib's <c>DrawRectangleRounded</c> does it (same
/// corner segments, same vertices, same arithmetic), so that it covers the same pixels, but with
/// a rectangular hole that may be cut out of its flat band (between the corners' centres, top to
/// bottom): the part a caller draws itself in another colour, or that an opaque panel drawn next
/// covers anyway. Pieces that share an edge share its exact end points, so no pixel is covered
/// twice or left out.
/// </summary>
internal static class RoundedPanel
{
    /// <summary>raylib's largest allowed distance between a corner's arc and its segments, in pixels.</summary>
    private const float SmoothCircleErrorRate = 0.5f;

    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Whether raylib draws the rectangle with rounded corners at all (else as a plain rectangle).</summary>
    public static bool IsRounded(Rectangle rec, float roundness) => roundness > 0f && rec.Width >= 1f && rec.Height >= 1f;

    /// <summary>The corner radius raylib gives the rectangle.</summary>
    public static float Radius(Rectangle rec, float roundness)
    {
        roundness = MathF.Min(roundness, 1f);
        return rec.Width > rec.Height ? rec.Height * roundness / 2 : rec.Width * roundness / 2;
    }

    /// <summary>
    /// The band between the left and right corners' centres, top edge to bottom edge (left, top,
    /// right, bottom): the rectangle covers all of it, nothing of an arc reaches into it.
    /// </summary>
    public static (float X0, float Y0, float X1, float Y1) Band(Rectangle rec, float roundness)
    {
        var radius = Radius(rec, roundness);
        return (rec.X + radius, rec.Y, rec.X + rec.Width - radius, rec.Y + rec.Height);
    }

    /// <summary>The row between the top and bottom corners' centres, left edge to right edge: covered all over too.</summary>
    public static (float X0, float Y0, float X1, float Y1) Row(Rectangle rec, float roundness)
    {
        var radius = Radius(rec, roundness);
        return (rec.X, rec.Y + radius, rec.X + rec.Width, rec.Y + rec.Height - radius);
    }

    /// <summary>Where two boxes overlap (empty, right ≤ left or bottom ≤ top, when they do not).</summary>
    public static (float X0, float Y0, float X1, float Y1) Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        (MathF.Max(a.X0, b.X0), MathF.Max(a.Y0, b.Y0), MathF.Min(a.X1, b.X1), MathF.Min(a.Y1, b.Y1));

    /// <summary>
    /// Draws the rounded rectangle into raylib's batch as flat quads, leaving out
    /// <paramref name="hole"/>, which must lie inside <see cref="Band"/> (an empty hole leaves
    /// nothing out). Texture coordinates are not set: the flat program does not read them.
    /// </summary>
    public static void Draw(Rectangle rec, float roundness, RlColor color, (float X0, float Y0, float X1, float Y1) hole)
    {
        if (Radius(rec, roundness) <= 0f)
        {
            return;
        }

        BeginShape(color);
        var batch = default(BatchQuads);
        Tessellate(rec, roundness, hole, ref batch);
        EndShape();
    }

    /// <summary>A flat rectangle (nothing when it is empty).</summary>
    public static void Draw((float X0, float Y0, float X1, float Y1) box, RlColor color)
    {
        BeginShape(color);
        var batch = default(BatchQuads);
        Box(ref batch, box.X0, box.Y0, box.X1, box.Y1);
        EndShape();
    }

    /// <summary>
    /// Quads in one colour on raylib's white shapes texel, as raylib's own shapes are drawn: the
    /// flat program ignores the texture, the default one then gives the colour as it is.
    /// </summary>
    private static void BeginShape(RlColor color)
    {
        var texture = Raylib.GetShapesTexture();
        var texel = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f((texel.X + texel.Width / 2f) / texture.Width, (texel.Y + texel.Height / 2f) / texture.Height);
    }

    private static void EndShape()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The quads of <see cref="Draw"/>, four corners each, into <paramref name="quads"/>.</summary>
    public static void Tessellate<TQuads>(Rectangle rec, float roundness, (float X0, float Y0, float X1, float Y1) hole, ref TQuads quads)
        where TQuads : struct, IQuadSink
    {
        var radius = Radius(rec, roundness);
        if (radius <= 0f)
        {
            return;
        }

        // The segment count raylib derives from the radius (error rate 0.5 px).
        var th = MathF.Acos(2 * MathF.Pow(1 - SmoothCircleErrorRate / radius, 2) - 1);
        var segments = (int)(MathF.Ceiling(2 * MathF.PI / th) / 4.0f);
        if (segments <= 0)
        {
            segments = 4;
        }

        var stepLength = 90.0f / segments;
        float left = rec.X + radius, right = rec.X + rec.Width - radius;
        float top = rec.Y + radius, bottom = rec.Y + rec.Height - radius;
        float x0 = rec.X, x1 = rec.X + rec.Width, y0 = rec.Y, y1 = rec.Y + rec.Height;

        Corner(ref quads, left, top, 180f, stepLength, segments, radius);
        Corner(ref quads, right, top, 270f, stepLength, segments, radius);
        Corner(ref quads, right, bottom, 0f, stepLength, segments, radius);
        Corner(ref quads, left, bottom, 90f, stepLength, segments, radius);

        // The right and left rectangles, with raylib's corner order.
        Quad(ref quads, x1, top, right, top, right, bottom, x1, bottom);
        Quad(ref quads, x0, top, x0, bottom, left, bottom, left, top);

        if (hole.X1 <= hole.X0 || hole.Y1 <= hole.Y0)
        {
            // The band as raylib draws it: upper, lower and middle rectangles.
            Quad(ref quads, left, y0, left, top, right, top, right, y0);
            Quad(ref quads, left, bottom, left, y1, right, y1, right, bottom);
            Quad(ref quads, left, top, left, bottom, right, bottom, right, top);
        }
        else
        {
            // The band around the hole: full width above and below it, and its two sides.
            Box(ref quads, left, y0, right, hole.Y0);
            Box(ref quads, left, hole.Y1, right, y1);
            Box(ref quads, left, hole.Y0, hole.X0, hole.Y1);
            Box(ref quads, hole.X1, hole.Y0, right, hole.Y1);
        }
    }

    private static void Box<TQuads>(ref TQuads quads, float x0, float y0, float x1, float y1)
        where TQuads : struct, IQuadSink
    {
        if (x1 > x0 && y1 > y0)
        {
            Quad(ref quads, x0, y0, x0, y1, x1, y1, x1, y0);
        }
    }

    private static void Corner<TQuads>(ref TQuads quads, float cx, float cy, float angle, float stepLength, int segments, float radius)
        where TQuads : struct, IQuadSink
    {
        // Every quad stands for two segments; an odd count ends on a single one.
        for (var i = 0; i < segments / 2; i++)
        {
            quads.Vertex(cx, cy);
            quads.Vertex(cx + MathF.Cos(Deg2Rad * (angle + stepLength * 2)) * radius, cy + MathF.Sin(Deg2Rad * (angle + stepLength * 2)) * radius);
            quads.Vertex(cx + MathF.Cos(Deg2Rad * (angle + stepLength)) * radius, cy + MathF.Sin(Deg2Rad * (angle + stepLength)) * radius);
            quads.Vertex(cx + MathF.Cos(Deg2Rad * angle) * radius, cy + MathF.Sin(Deg2Rad * angle) * radius);
            angle += stepLength * 2;
        }

        if (segments % 2 != 0)
        {
            quads.Vertex(cx, cy);
            quads.Vertex(cx + MathF.Cos(Deg2Rad * (angle + stepLength)) * radius, cy + MathF.Sin(Deg2Rad * (angle + stepLength)) * radius);
            quads.Vertex(cx + MathF.Cos(Deg2Rad * angle) * radius, cy + MathF.Sin(Deg2Rad * angle) * radius);
            quads.Vertex(cx, cy);
        }
    }

    private static void Quad<TQuads>(ref TQuads quads, float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
        where TQuads : struct, IQuadSink
    {
        quads.Vertex(ax, ay);
        quads.Vertex(bx, by);
        quads.Vertex(cx, cy);
        quads.Vertex(dx, dy);
    }

    /// <summary>Takes the corners of quads, four at a time.</summary>
    public interface IQuadSink
    {
        void Vertex(float x, float y);
    }

    /// <summary>Into raylib's batch, inside a <c>Begin(Quads)</c>.</summary>
    private struct BatchQuads : IQuadSink
    {
        public readonly void Vertex(float x, float y) => Rlgl.Vertex2f(x, y);
    }
}
