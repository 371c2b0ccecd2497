/*
 * Checks which widget the canvas system reports under a screen point, and the order, scale and
 * alpha of the draw list it builds. Both follow the same hierarchy rule: children come after their
 * parent and later siblings after earlier ones, so what is drawn last is hit first. Each test
 * builds a small tree in a fresh UIRig, then queries HitTest or GetDrawList through the runtime's
 * canvas system. State set on an ancestor, such as a group or the active flag, is expected to
 * reach the widgets below it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Names the single alteration made to the upper widget or its holder, so each theory row
    /// isolates one reason for a hit to pass through or stay.
    /// </summary>
    public enum Change
    {
        None,
        TopRaycastTargetOff,
        TopGroupDoesNotBlock,
        TopInactive,
        TopImageDisabled,
        TopGroupNotInteractable,
    }

    // Two overlapping images on a 1080 × 1920 screen: "under" first, "over" as the later sibling.
    // The point (540, 960) is the screen centre, inside both.
    [Theory]
    [InlineData(Change.None, "over")]
    [InlineData(Change.TopRaycastTargetOff, "under")]
    [InlineData(Change.TopGroupDoesNotBlock, "under")]
    [InlineData(Change.TopInactive, "under")]
    [InlineData(Change.TopImageDisabled, "under")]
    [InlineData(Change.TopGroupNotInteractable, "over")]
    public void Later_sibling_wins_unless_it_lets_the_pointer_through(Change change, string expected)
    {
        using var f = new UIRig();
        f.Image("under", Vector2.Zero, new Vector2(400, 400));
        // The holder sits between the canvas and "over", so group and active-state changes made on
        // it prove inheritance by the image instead of a direct setting on it.
        var holder = f.Rt.CreateObject("holder", f.Canvas.Transform);
        var over = f.Image("over", new Vector2(100, 100), new Vector2(400, 400), holder);
        switch (change)
        {
            case Change.TopRaycastTargetOff:
                over.RaycastTarget = false;
                break;
            case Change.TopGroupDoesNotBlock:
                holder.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Change.TopInactive:
                holder.SetActive(false);
                break;
            case Change.TopImageDisabled:
                over.Enabled = false;
                break;
            // Interactable and BlocksRaycasts are separate: a group that is not interactable still
            // stops the pointer, so "over" stays the expected hit.
            case Change.TopGroupNotInteractable:
                holder.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }

        Assert.Equal(expected, f.Rt.Canvas.HitTest(new Vector2(540, 960))?.Name);
    }

    [Fact]
    public void Children_are_above_their_parent_and_outside_points_miss()
    {
        using var f = new UIRig();
        var parent = f.Image("parent", Vector2.Zero, new Vector2(400, 400));
        f.Image("child", Vector2.Zero, new Vector2(100, 100), parent.SceneObject);

        Assert.Equal("child", f.Rt.Canvas.HitTest(new Vector2(540, 960))?.Name);
        // The half-widths are 200 for the parent and 50 for the child, so 150 pixels off centre
        // leaves only the parent, and 250 leaves both.
        Assert.Equal("parent", f.Rt.Canvas.HitTest(new Vector2(540 + 150, 960))?.Name);
        Assert.Null(f.Rt.Canvas.HitTest(new Vector2(540 + 250, 960)));
    }

    [Fact]
    public void Higher_sort_order_canvas_is_on_top_even_when_created_first()
    {
        using var f = new UIRig();
        f.Canvas.SortOrder = 5;
        f.Image("front", Vector2.Zero, new Vector2(400, 400));
        var back = f.Rt.CreateObject("back canvas").AddComponent<Canvas>();
        f.Image("back", Vector2.Zero, new Vector2(400, 400), back.SceneObject);

        Assert.Equal("front", f.Rt.Canvas.HitTest(new Vector2(540, 960))?.Name);
        // Canvases is listed back to front, so the canvas with the higher SortOrder comes last
        // although it was created first.
        Assert.Equal(new[] { back, f.Canvas }, f.Rt.Canvas.Canvases);

        // Lowering the order on a live canvas must re-sort the list before the next hit test; no
        // frame is stepped in between.
        f.Canvas.SortOrder = -1;
        Assert.Equal("back", f.Rt.Canvas.HitTest(new Vector2(540, 960))?.Name);
    }

    [Fact]
    public void A_widget_draws_at_the_canvas_scale_times_its_rectangles_own_scales()
    {
        using var f = new UIRig();
        var panel = f.Image("panel", Vector2.Zero, new Vector2(600, 600));
        var label = f.Rt.CreateObject("label", panel.Transform).AddComponent<Text>();
        // Read while the panel still has its default scale, which makes it the baseline for the
        // products below.
        var canvasScale = f.Rt.Canvas.GetDrawList()[0].Scale;

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        label.Transform.LocalScale = new Vector3(0.8f, 0.6f, 1f);
        var list = f.Rt.Canvas.GetDrawList();

        Assert.Equal(canvasScale * 0.5f, list[0].Scale, 4);
        // The label's uneven scale (0.8, 0.6) contributes its smaller axis, and the panel's 0.5
        // multiplies in, giving 0.3 of the canvas scale.
        Assert.Equal(canvasScale * 0.5f * 0.6f, list[1].Scale, 4);
    }

    [Fact]
    public void Draw_list_is_depth_first_with_group_alpha_and_allocates_nothing_when_rebuilt()
    {
        using var f = new UIRig();
        var panel = f.Image("panel", Vector2.Zero, new Vector2(600, 600));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var icon = f.Image("icon", Vector2.Zero, new Vector2(100, 100), panel.SceneObject);
        icon.Color = icon.Color.WithAlpha(0.5f);
        var label = f.Rt.CreateObject("label", panel.Transform).AddComponent<Text>();
        // An inactive object must leave no entry in the list at all, not one with zero alpha.
        f.Image("hidden", Vector2.Zero, new Vector2(10, 10), panel.SceneObject).SceneObject.SetActive(false);
        f.Image("last", Vector2.Zero, new Vector2(10, 10));

        var list = f.Rt.Canvas.GetDrawList();
        Assert.Equal("panel icon label last", string.Join(' ', list.Select(i => i.Widget.Name)));
        // The group's 0.5 multiplies the icon's own 0.5 to 0.25, while "last" lies outside the
        // panel and keeps 1. Halves and quarters are exact in binary, so comparing text is
        // reliable, and the invariant culture keeps the decimal point fixed.
        Assert.Equal("0.5 0.25 0.5 1", string.Join(' ', list.Select(i => i.Alpha.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(icon.EffectiveAlpha, list[1].Alpha);
        Assert.Same(label, list[2].Widget);

        // The baseline is taken after the first GetDrawList call and the LINQ checks, so their
        // allocations are not counted. The loop only calls GetDrawList, because anything else
        // allocating on this thread would break the zero check.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            f.Rt.Canvas.GetDrawList();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
