using Desktop.Graphics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Tests.Graphics;

/// <summary>
/// Two layers drawn as one: a translucent panel over the flat middle of its own shadow, a button's
/// face over its plate. The one colour must give what the two blends gave, and a panel drawn
/// around a hole must cover exactly what the whole panel covered, less the hole.
/// </summary>
public sealed class PanelOverShadowTests
{
    public static TheoryData<byte, byte, byte, byte, float> Panels => new()
    {
        // panel colour and opacity, the shadow's opacity under it
        { 30, 45, 70, 217, 0.38f }, // the age panel's dark glass
        { 30, 45, 70, 140, 0.38f },
        { 255, 250, 237, 128, 0.2f },
        { 200, 40, 40, 12, 0.38f },
        { 90, 200, 120, 255, 0.38f },
        { 30, 45, 70, 0, 0.38f }, // a panel faded out: only the shadow is left
        { 30, 45, 70, 200, 0f },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void One_blend_of_the_colour_gives_the_shadow_and_the_panel_blended_one_after_the_other(byte r, byte g, byte b, byte a, float shadow)
    {
        var panel = new RlColor(r, g, b, a);
        var both = PanelOverShadow.Over(panel, new RlColor(0, 0, 0, 255), shadow);
        RlColor[] backgrounds = [new(0, 0, 0, 255), new(255, 255, 255, 255), new(96, 178, 60, 255), new(120, 82, 50, 255)];
        foreach (var back in backgrounds)
        {
            var shadowed = Blend(new RlColor(0, 0, 0, (int)MathF.Round(255f * shadow)), back);
            var twice = Blend(panel, shadowed);
            var once = Blend(both, back);
            Assert.InRange(Math.Abs(twice.R - once.R), 0, 1);
            Assert.InRange(Math.Abs(twice.G - once.G), 0, 1);
            Assert.InRange(Math.Abs(twice.B - once.B), 0, 1);
        }
    }

    public static TheoryData<byte, byte, byte, byte, byte, byte, byte, byte> Layers => new()
    {
        // top colour and opacity, bottom colour and opacity
        { 61, 133, 237, 102, 18, 20, 31, 255 }, // a faded button face on its dark plate
        { 61, 133, 237, 255, 18, 20, 31, 255 },
        { 255, 255, 255, 31, 30, 45, 70, 219 },
        { 200, 40, 40, 128, 90, 200, 120, 64 },
        { 200, 40, 40, 0, 90, 200, 120, 64 },
        { 200, 40, 40, 0, 90, 200, 120, 0 },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void One_blend_of_the_colour_gives_two_panels_blended_one_after_the_other(byte r, byte g, byte b, byte a, byte r2, byte g2, byte b2, byte a2)
    {
        var top = new RlColor(r, g, b, a);
        var bottom = new RlColor(r2, g2, b2, a2);
        var both = PanelOverShadow.Over(top, bottom);
        RlColor[] backgrounds = [new(0, 0, 0, 255), new(255, 255, 255, 255), new(96, 178, 60, 255)];
        foreach (var back in backgrounds)
        {
            var twice = Blend(top, Blend(bottom, back));
            var once = Blend(both, back);
            Assert.InRange(Math.Abs(twice.R - once.R), 0, 1);
            Assert.InRange(Math.Abs(twice.G - once.G), 0, 1);
            Assert.InRange(Math.Abs(twice.B - once.B), 0, 1);
        }
    }

    public static TheoryData<float, float, float, float, float> Holes => new()
    {
        // panel x, y, width, height, roundness
        { 20.5f, 88.25f, 500f, 100f, 0.48f },
        { 0f, 0f, 130f, 60f, 1f },
        { 33.75f, 640.5f, 67f, 61f, 0.9f },
        { 10f, 10f, 300f, 40f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void The_panel_around_a_hole_covers_the_whole_panel_but_the_hole_and_nothing_inside_it(float x, float y, float width, float height, float roundness)
    {
        var rect = new Rectangle(x, y, width, height);
        var band = RoundedPanel.Band(rect, roundness);
        var whole = Quads(rect, roundness, default);

        // A hole inside the band touching none of its edges, one reaching its bottom edge, and all of it.
        var inset = (band.X0 + 3.5f, band.Y0 + 2.25f, band.X1 - 4f, band.Y1 - 1.5f);
        var down = (band.X0 + 1f, band.Y0 + 0.5f, band.X1 - 1f, band.Y1);
        foreach (var hole in new[] { inset, down, band })
        {
            var holed = Quads(rect, roundness, hole);
            var holeArea = ((double)hole.Item3 - hole.Item1) * ((double)hole.Item4 - hole.Item2);
            Assert.InRange(Math.Abs(Area(whole) - Area(holed) - holeArea), 0d, 0.01d);
            foreach (var quad in holed)
            {
                var (x0, y0, x1, y1) = Bounds(quad);
                var overlap = MathF.Max(0f, MathF.Min(x1, hole.Item3) - MathF.Max(x0, hole.Item1)) * MathF.Max(0f, MathF.Min(y1, hole.Item4) - MathF.Max(y0, hole.Item2));
                Assert.Equal(0f, overlap);
            }
        }
    }

    [Fact]
    public void The_middle_of_every_panel_shadow_is_one_opacity_and_a_different_texel_around_it_is_seen()
    {
        foreach (var (width, height, roundness, scale) in new[] { (500f, 100f, 0.24f, 1f), (140f, 70f, 0.35f, 1f), (300f, 120f, 0.2f, 1.7f), (90f, 48f, 0.5f, 0.6f), (250f, 50f, 0.48f, 0.5f) })
        {
            var shape = PanelShadowShape.For(width, height, roundness, scale);
            var (side, top, _) = shape.Borders();
            var (imageWidth, _) = shape.ImageSize();
            var opacity = shape.Opacity();
            Assert.True(PanelShadows.MiddleIsFlat(opacity, imageWidth, side, top));

            // The texel just above the middle is read by its filtering too.
            opacity[(top - 1) * imageWidth + side + 1]++;
            Assert.False(PanelShadows.MiddleIsFlat(opacity, imageWidth, side, top));
        }
    }

    /// <summary>raylib's alpha blending into an 8-bit colour buffer.</summary>
    private static RlColor Blend(RlColor source, RlColor destination)
    {
        var a = source.A / 255f;
        byte Mix(byte s, byte d) => (byte)Math.Clamp((int)MathF.Round(s * a + d * (1f - a)), 0, 255);
        return new RlColor(Mix(source.R, destination.R), Mix(source.G, destination.G), Mix(source.B, destination.B), (byte)255);
    }

    private static List<(float X, float Y)[]> Quads(Rectangle rect, float roundness, (float, float, float, float) hole)
    {
        var sink = new Collect { Quads = [] };
        RoundedPanel.Tessellate(rect, roundness, hole, ref sink);
        return sink.Quads;
    }

    private static double Area(List<(float X, float Y)[]> quads)
    {
        var sum = 0d;
        foreach (var q in quads)
        {
            // Shoelace over the quad's four corners (raylib splits it into two triangles that make the same area).
            var twice = 0d;
            for (var i = 0; i < 4; i++)
            {
                var (a, b) = (q[i], q[(i + 1) % 4]);
                twice += (double)a.X * b.Y - (double)b.X * a.Y;
            }

            sum += Math.Abs(twice) / 2;
        }

        return sum;
    }

    private static (float X0, float Y0, float X1, float Y1) Bounds((float X, float Y)[] quad) =>
        (quad.Min(p => p.X), quad.Min(p => p.Y), quad.Max(p => p.X), quad.Max(p => p.Y));

    private struct Collect : RoundedPanel.IQuadSink
    {
        public List<(float X, float Y)[]> Quads;
        private (float X, float Y)[]? m_Open;
        private int m_Count;

        public void Vertex(float x, float y)
        {
            m_Open ??= new (float, float)[4];
            m_Open[m_Count++] = (x, y);
            if (m_Count == 4)
            {
                Quads.Add(m_Open);
                (m_Open, m_Count) = (null, 0);
            }
        }
    }
}
