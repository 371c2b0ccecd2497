/*
 * Pins down how a canvas turns reference units into pixels and how anchors, pivot, size delta and
 * scale place nested rectangles. Each test builds its own UIRig for a given window size, adds
 * images, adjusts the canvas or the rectangles, and compares the computed layout with hand-worked
 * numbers. Tests that choose ConstantPixelSize on a 1000 × 1000 window can read canvas units as
 * pixels, while the others also bring the canvas scale into play. Canvas rectangles run Y up from
 * the bottom-left corner, screen rectangles Y down from the top-left.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Uses a strict tolerance on each component, so rounding in the scale arithmetic passes, while
    /// a NaN in either rectangle fails because comparisons with NaN are false.
    /// </summary>
    private static void Near(UIRect expected, UIRect actual, float tol = 1e-3f) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol &&
            MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");

    // A centred 200 × 100 widget offset by (100, 200) reference units (up), and a 100 × 100
    // widget pinned 20 units inside the top-right corner.
    [Theory]
    [InlineData(540, 960, 0.5f, 270f, 355f, 100f, 50f, 480f, 10f)]
    [InlineData(1080, 1920, 1f, 540f, 710f, 200f, 100f, 960f, 20f)]
    [InlineData(1920, 1080, 0.5625f, 960f, 399.375f, 112.5f, 56.25f, 1852.5f, 11.25f)]
    public void Default_canvas_keeps_the_reference_area_visible_and_scales_widgets_to_pixels(
        int w, int h, float scale, float x, float top, float pw, float ph, float cornerX, float cornerTop)
    {
        // In the landscape row the scale is min(1920 / 1080, 1080 / 1920) = 0.5625. The centred
        // widget's middle lands at (960 + 100 × 0.5625, 540 - 200 × 0.5625) = (1016.25, 427.5);
        // taking off half of 112.5 × 56.25 gives the top-left corner (960, 399.375).
        using var f = new UIRig(w, h);
        var centred = f.Image("c", new Vector2(100, 200), new Vector2(200, 100));
        var corner = f.Image("corner", new Vector2(-20, -20), new Vector2(100, 100)).RectTransform;
        corner.SetAnchors(Vector2.One);
        // With pivot and anchor both in the top-right corner, the -20 offsets separate the two
        // corners directly. In the landscape row the right edge is 1920 - 11.25 = 1908.75, and
        // subtracting the width of 56.25 gives x = 1852.5.
        corner.Pivot = Vector2.One;

        Assert.Equal(scale, f.Canvas.EffectiveScale, 4);
        Near(new UIRect(x, top, pw, ph), centred.RectTransform.GetScreenRect());
        Near(new UIRect(cornerX, cornerTop, 100 * scale, 100 * scale), corner.GetScreenRect());

        // Every side of the reference area is on screen: the canvas is at least 1080 × 1920 units.
        Assert.True(f.Canvas.Size.X >= 1080 - 1e-2f && f.Canvas.Size.Y >= 1920 - 1e-2f);
    }

    /// <summary>
    /// The width ratio is 1920 / 1080 = 1.7778 and the height ratio 1080 / 1920 = 0.5625. A match
    /// of 0.5 must give their geometric mean, 1; a plain average would give about 1.17. Shrink
    /// takes the larger ratio and Expand the smaller, even though the Expand row passes a match of
    /// 0, which would otherwise select the width.
    /// </summary>
    [Theory]
    [InlineData(CanvasMatchMode.MatchWidthOrHeight, 0f, 1.7777778f)]
    [InlineData(CanvasMatchMode.MatchWidthOrHeight, 1f, 0.5625f)]
    [InlineData(CanvasMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(CanvasMatchMode.Shrink, 0f, 1.7777778f)]
    [InlineData(CanvasMatchMode.Expand, 0f, 0.5625f)]
    public void Match_modes_on_a_landscape_window(CanvasMatchMode mode, float match, float expected)
    {
        using var f = new UIRig(1920, 1080);
        f.Canvas.MatchMode = mode;
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.EffectiveScale, 4);
    }

    // Parent: 400 × 200 centred on a 1000 × 1000 canvas (one unit per pixel), so its canvas
    // rectangle is (300, 400)–(700, 600).
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 300f, 400f, 400f, 200f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 5f, 0f, -20f, -10f, 315f, 405f, 380f, 190f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 50f, 60f, 310f, 420f, 50f, 60f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 50f, 60f, 650f, 540f, 50f, 60f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 30f, 300f, 500f, 400f, 30f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0.5f, 0f, 0f, 10f, 0f, 400f, 400f, 210f, 200f)]
    public void Anchors_pivot_and_stretch_place_the_child_inside_its_parent(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY,
        float posX, float posY, float sdX, float sdY,
        float x, float y, float width, float height)
    {
        using var f = new UIRig(1000, 1000);
        f.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var parent = f.Image("parent", Vector2.Zero, new Vector2(400, 200));
        var child = f.Image("child", Vector2.Zero, Vector2.Zero, parent.SceneObject).RectTransform;
        child.SetAnchors(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY));
        child.Pivot = new Vector2(pivX, pivY);
        child.AnchoredPosition = new Vector2(posX, posY);
        // Size is the anchor span plus SizeDelta, and the pivot decides which way the extra grows.
        // In the last row the anchors span x 400 to 600, so the width is 200 + 10 = 210, and pivot
        // X 0 keeps the left edge at 400.
        child.SizeDelta = new Vector2(sdX, sdY);

        Near(new UIRect(x, y, width, height), child.GetCanvasRect());
        Assert.Equal(new Vector2(width, height), child.Size);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        using var f = new UIRig(1000, 1000);
        f.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var parent = f.Image("parent", Vector2.Zero, new Vector2(100, 100));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = f.Image("child", new Vector2(10, 0), new Vector2(10, 10), parent.SceneObject);

        // Parent: 200 × 200 around the canvas centre; child: offset and size doubled.
        Near(new UIRect(400, 400, 200, 200), parent.RectTransform.GetCanvasRect());
        Near(new UIRect(510, 490, 20, 20), child.RectTransform.GetCanvasRect());
        // Size stays in the widget's own units: the parent's scale shows in the canvas rectangle
        // but not here.
        Assert.Equal(new Vector2(10, 10), child.RectTransform.Size);

        Span<Vector2> corners = stackalloc Vector2[4];
        child.RectTransform.GetScreenCorners(corners);
        Assert.Equal(new Vector2(510, 510), corners[0]); // bottom-left: screen Y grows downwards
        Assert.Equal(new Vector2(530, 490), corners[2]); // top-right
    }

    [Theory]
    [InlineData(540, 960, 100f, 50f)]
    [InlineData(1920, 1080, 1800f, 1000f)]
    public void Screen_position_round_trips_through_nested_scaled_anchored_rects(int w, int h, float px, float py)
    {
        using var f = new UIRig(w, h);
        var parent = f.Image("parent", new Vector2(-30, 40), new Vector2(300, 200)).RectTransform;
        parent.SetAnchors(new Vector2(0.2f, 0.1f), new Vector2(0.6f, 0.3f));
        parent.Scale = new Vector2(1.5f, 0.5f);
        var child = f.Image("child", Vector2.Zero, new Vector2(40, 40), parent.SceneObject).RectTransform;
        child.SetAnchors(new Vector2(1f, 0f));
        child.Pivot = new Vector2(0.25f, 0.75f);

        // The setter has to undo the canvas scale, the parent's uneven scale and the child's
        // anchor to find the matching anchored position.
        child.SetScreenPosition(new Vector2(px, py));

        var back = child.GetScreenPosition();
        Assert.True(Vector2.Distance(new Vector2(px, py), back) < 1e-2f, $"got {back}");
        // The pivot sits a quarter in from the left edge and a quarter down from the top.
        var r = child.GetScreenRect();
        // Checks the pivot through the rectangle too, so a setter and getter that share the same
        // error cannot pass just by agreeing with each other.
        Assert.Equal(px, r.X + 0.25f * r.Width, 2);
        Assert.Equal(py, r.Y + 0.25f * r.Height, 2);
    }
}
