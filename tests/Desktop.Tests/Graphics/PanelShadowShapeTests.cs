using Desktop.Graphics;

namespace Desktop.Tests.Graphics;

/// <summary>
/// A panel's drop shadow from its nine-slice image matches, pixel for pixel, the two blended layers
/// it replaces, for panels of any size, corner and scale.
/// </summary>
public sealed class PanelShadowShapeTests
{
    public static TheoryData<float, float, float, float> Panels => new()
    {
        // width, height, roundness, canvas scale
        { 500f, 100f, 0.24f, 1f },
        { 140f, 70f, 0.35f, 1f },
        { 220f, 60f, 0f, 1f },
        { 300f, 120f, 0.2f, 1.7f },
        { 90f, 48f, 0.5f, 0.6f },
        { 64f, 64f, 0.5f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Stretching_the_slices_to_the_panel_gives_the_two_layers_blended_one_over_the_other(float width, float height, float roundness, float scale)
    {
        var shape = PanelShadowShape.For(width, height, roundness, scale);
        Assert.True(shape.FitsNineSlice(width, height));
        var (side, top, bottom) = shape.Borders();
        var (imageWidth, imageHeight) = shape.ImageSize();
        var image = shape.Opacity();
        var (boxWidth, boxHeight) = shape.Box(width, height);
        var wide = shape.Wide(width, height);
        var near = shape.Near(width, height);
        var worst = 0;
        for (var iy = 0; iy < imageHeight; iy++)
        {
            // A border pixel lies where it is from its edge of the box; the flat middle stands for every pixel between.
            foreach (var y in Spots(iy, top, bottom, imageHeight, boxHeight))
            {
                for (var ix = 0; ix < imageWidth; ix++)
                {
                    foreach (var x in Spots(ix, side, side, imageWidth, boxWidth))
                    {
                        var expected = TwoLayers(wide, shape.WideRadius, near, shape.PanelRadius, shape.Left + x, shape.Top + y);
                        worst = Math.Max(worst, Math.Abs(expected - image[iy * imageWidth + ix]));
                    }
                }
            }
        }

        Assert.InRange(worst, 0, 1);
    }

    [Fact]
    public void Under_the_middle_of_a_panel_both_layers_darken_and_around_it_nothing_does()
    {
        var shape = PanelShadowShape.For(400f, 100f, 0.3f, 1f);
        var (side, top, _) = shape.Borders();
        var (imageWidth, imageHeight) = shape.ImageSize();
        var image = shape.Opacity();

        var both = 255f * (1f - (1f - PanelShadowShape.WideAlpha / 255f) * (1f - PanelShadowShape.NearAlpha / 255f));
        Assert.Equal((int)MathF.Round(both), image[(top + 1) * imageWidth + side + 1]);
        Assert.Equal(0, image[0]);
        Assert.Equal(0, image[imageWidth - 1]);
        Assert.Equal(0, image[(imageHeight - 1) * imageWidth]);
    }

    [Fact]
    public void A_panel_too_small_for_its_corners_does_not_take_the_slices()
    {
        // Slices of a wide corner cannot meet on a tiny pill: it keeps the two layers.
        var shape = PanelShadowShape.For(12f, 12f, 1f, 2f);
        Assert.False(shape.FitsNineSlice(12f, 12f));
    }

    /// <summary>Where image pixel <paramref name="i"/> lands in a box <paramref name="length"/> long (its top or left edge).</summary>
    private static float[] Spots(int i, int before, int after, int imageLength, float length) =>
        i < before ? [i]
        : i >= imageLength - after ? [length - (imageLength - i)]
        : [before, MathF.Floor(length / 2f), MathF.Floor(length - after - 1f)];

    /// <summary>The two layers blended over a clear background at one pixel, sampled 4 × 4 like the image.</summary>
    private static int TwoLayers((float X, float Y, float Right, float Bottom) wide, float wideRadius, (float X, float Y, float Right, float Bottom) near, float nearRadius, float left, float top)
    {
        float inWide = 0f, inNear = 0f;
        for (var sy = 0; sy < 4; sy++)
        {
            for (var sx = 0; sx < 4; sx++)
            {
                var (px, py) = (left + (sx + 0.5f) / 4f, top + (sy + 0.5f) / 4f);
                inWide += PanelShadowShape.Inside(wide, wideRadius, px, py) ? 1f / 16f : 0f;
                inNear += PanelShadowShape.Inside(near, nearRadius, px, py) ? 1f / 16f : 0f;
            }
        }

        var a = inWide * PanelShadowShape.WideAlpha / 255f;
        var b = inNear * PanelShadowShape.NearAlpha / 255f;
        return (int)MathF.Round(255f * (1f - (1f - a) * (1f - b)));
    }
}
