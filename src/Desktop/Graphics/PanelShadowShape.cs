namespace Desktop.Graphics;

/// <summary>
/// A panel's drop shadow: two black rounded rectangles under it, a wide faint one lower down and a
/// stronger one of the panel's size just below it, which together read as a soft shadow. Here the
/// two are composed once into a nine-slice image (corners and edges as they are, the middle one
/// flat), so a panel of any size takes its shadow in one blended layer instead of two. All
/// lengths are game-area pixels; the shadow's box starts <see cref="Left"/> and <see cref="Top"/>
/// from the panel's top-left corner.
/// </summary>
internal readonly record struct PanelShadowShape(float Offset, float PanelRadius, float WideRadius)
{
    /// <summary>Opacity of the wide layer and of the near one (of 255) on a fully shown panel.</summary>
    public const int WideAlpha = 45, NearAlpha = 60;

    /// <summary>The shadow of a panel of <paramref name="width"/> × <paramref name="height"/>, at the canvas scale.</summary>
    public static PanelShadowShape For(float width, float height, float roundness, float scale)
    {
        var offset = MathF.Max(2f, 10f * scale);
        var grow = offset * 0.6f;

        // A rounded rectangle's corner is this share of its shorter side (half of it at most).
        return new PanelShadowShape(offset, CornerOf(width, height, roundness), CornerOf(width + grow, height + grow, roundness));
    }

    private static float CornerOf(float width, float height, float roundness) => MathF.Max(0f, MathF.Min(1f, roundness) * MathF.Min(width, height) * 0.5f);

    /// <summary>How far the wide layer grows past the panel on every side (before it is moved down).</summary>
    public float Grow => Offset * 0.6f;

    /// <summary>The wide layer's box relative to the panel: moved down by the offset.</summary>
    public (float X, float Y, float Right, float Bottom) Wide(float width, float height) => (-Grow / 2, Offset - Grow / 2, width + Grow / 2, height + Offset + Grow / 2);

    /// <summary>The near layer's box relative to the panel: moved down by a little over half the offset.</summary>
    public (float X, float Y, float Right, float Bottom) Near(float width, float height) => (0f, Offset * 0.55f, width, height + Offset * 0.55f);

    /// <summary>Left edge of the shadow's box relative to the panel's.</summary>
    public float Left => -Grow / 2;

    /// <summary>Top edge of the shadow's box relative to the panel's (the near layer starts higher).</summary>
    public float Top => MathF.Min(Offset * 0.55f, Offset - Grow / 2);

    /// <summary>The shadow's box for a panel of that size: it covers both layers.</summary>
    public (float Width, float Height) Box(float width, float height) => (width + Grow, height + Offset + Grow / 2 - Top);

    /// <summary>Whole pixels of the nine-slice's left (= right) and top and bottom borders: everything that is not flat.</summary>
    public (int Side, int Top, int Bottom) Borders()
    {
        var side = MathF.Max(WideRadius, PanelRadius + Grow / 2);
        var top = MathF.Max(Offset - Grow / 2 + WideRadius, Offset * 0.55f + PanelRadius) - Top;
        var bottom = MathF.Max(WideRadius, PanelRadius + Offset + Grow / 2 - Offset * 0.55f);
        return ((int)MathF.Ceiling(side) + 1, (int)MathF.Ceiling(top) + 1, (int)MathF.Ceiling(bottom) + 1);
    }

    /// <summary>Whether a panel of that size leaves a flat middle between the borders (else the slices would not meet).</summary>
    public bool FitsNineSlice(float width, float height)
    {
        var (side, top, bottom) = Borders();
        var (w, h) = Box(width, height);
        return w >= 2 * side + 1 && h >= top + bottom + 1;
    }

    /// <summary>Width and height of the nine-slice image: the borders around a flat middle of <see cref="Middle"/> pixels.</summary>
    public (int Width, int Height) ImageSize()
    {
        var (side, top, bottom) = Borders();
        return (2 * side + Middle, top + bottom + Middle);
    }

    /// <summary>Pixels of the flat middle row and column (more than one, so filtering at its edges reads flat pixels too).</summary>
    public const int Middle = 2;

    /// <summary>
    /// The shadow's opacity (0–255) per pixel of the nine-slice image, rows top to bottom: the two
    /// layers composed as blending them one after the other would (1 − (1 − a)(1 − b)), their
    /// edges sampled 4 × 4 per pixel (<see cref="Coverage"/>).
    /// </summary>
    public byte[] Opacity()
    {
        var (width, height) = ImageSize();
        var (panelWidth, panelHeight) = (width - Grow, height - (Offset + Grow / 2 - Top));
        var wide = Wide(panelWidth, panelHeight);
        var near = Near(panelWidth, panelHeight);
        var pixels = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = Coverage(wide, WideRadius, Left + x, Top + y) * (WideAlpha / 255f);
                var b = Coverage(near, PanelRadius, Left + x, Top + y) * (NearAlpha / 255f);
                pixels[y * width + x] = (byte)MathF.Round(255f * (1f - (1f - a) * (1f - b)));
            }
        }

        return pixels;
    }

    /// <summary>
    /// Share of the pixel whose top-left corner is (x, y) inside the rounded box, from 4 × 4
    /// samples; a pixel whose centre lies farther than 0.75 from the edge is wholly in or out
    /// (no sample is farther than that from the centre), which spares the samples on most pixels.
    /// </summary>
    public static float Coverage((float X, float Y, float Right, float Bottom) box, float radius, float x, float y)
    {
        var edge = Distance(box, radius, x + 0.5f, y + 0.5f);
        if (MathF.Abs(edge) > 0.75f)
        {
            return edge < 0f ? 1f : 0f;
        }

        const int samples = 4;
        var inside = 0;
        for (var sy = 0; sy < samples; sy++)
        {
            for (var sx = 0; sx < samples; sx++)
            {
                inside += Inside(box, radius, x + (sx + 0.5f) / samples, y + (sy + 0.5f) / samples) ? 1 : 0;
            }
        }

        return inside / (float)(samples * samples);
    }

    /// <summary>Signed distance from (x, y) to the rounded box's edge (negative inside).</summary>
    private static float Distance((float X, float Y, float Right, float Bottom) box, float radius, float x, float y)
    {
        var qx = MathF.Abs(x - (box.X + box.Right) * 0.5f) - ((box.Right - box.X) * 0.5f - radius);
        var qy = MathF.Abs(y - (box.Y + box.Bottom) * 0.5f) - ((box.Bottom - box.Y) * 0.5f - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Whether (x, y) lies inside the box with corners rounded by <paramref name="radius"/>.</summary>
    public static bool Inside((float X, float Y, float Right, float Bottom) box, float radius, float x, float y)
    {
        if (x < box.X || x > box.Right || y < box.Y || y > box.Bottom)
        {
            return false;
        }

        var cx = Math.Clamp(x, box.X + radius, box.Right - radius);
        var cy = Math.Clamp(y, box.Y + radius, box.Bottom - radius);
        var dx = x - cx;
        var dy = y - cy;
        return dx * dx + dy * dy <= radius * radius;
    }
}
