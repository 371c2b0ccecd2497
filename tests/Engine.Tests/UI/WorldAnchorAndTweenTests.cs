/*
 * Checks how UI widgets move in screen space, with a real runtime stepped by hand. One test hangs
 * a nested widget on a moving world object and compares its pixel with the camera's own
 * projection. The others start tweens on a rect and a canvas group, step time past the end and
 * read the final values. Each test builds its own rig and disposes it, so no state passes between
 * tests. Screen Y grows downwards throughout, which decides the signs in the assertions.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class WorldAnchorAndTweenTests
{
    private static Camera MainCamera(Runtime rt)
    {
        var o = rt.CreateObject("camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = new Vector3(0, 2, -10);
        return o.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void World_anchored_widget_sits_over_its_moving_target_after_late_update(int w, int h)
    {
        using var f = new UIRig(w, h);
        var cam = MainCamera(f.Rt);
        var target = f.Rt.CreateObject("tower");
        var panel = f.Image("panel", Vector2.Zero, new Vector2(300, 300));
        var hint = f.Image("hint", Vector2.Zero, new Vector2(50, 50), panel.SceneObject);
        hint.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var anchor = hint.SceneObject.AddComponent<WorldAnchoredWidget>();
        anchor.Follow(target.Transform, new Vector3(0, 1, 0));
        anchor.CanvasOffset = new Vector2(0, 40);

        // The target moves after Follow was called, so the widget matches only if the anchor reads
        // the position again during the step.
        target.Transform.Position = new Vector3(1.5f, 0.5f, 3f);
        f.Rt.Step(0.02f);

        // The world offset (0, 1, 0) lifts the followed point from y 0.5 to 1.5.
        var expected = cam.WorldToScreenPoint(new Vector3(1.5f, 1.5f, 3f));
        // CanvasOffset is in canvas units, so it is scaled to pixels before it is compared; the
        // hint's own scale of 0.5 must not enter into it.
        var offsetPixels = 40 * f.Canvas.EffectiveScale;
        var actual = hint.RectTransform.GetScreenPosition();
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y - offsetPixels, actual.Y, 2);
    }

    [Fact]
    public void Widget_tweens_reach_their_ends_and_screen_position_lands_on_the_pixel()
    {
        using var f = new UIRig(540, 960);
        var image = f.Image("coin", new Vector2(-200, 300), new Vector2(80, 80));
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        var rect = image.RectTransform;

        group.FadeTo(0.25f, 0.5f);
        rect.ScreenPosTo(new Vector2(500, 40), 0.5f);
        rect.SizeTo(new Vector2(120, 60), 0.5f);
        // Half of the 0.5 s fade has passed, so alpha must have left 1 without having reached
        // 0.25.
        f.Rt.Run(0.25f, 0.02f);
        Assert.InRange(group.Alpha, 0.26f, 0.99f);

        // This brings the total to about 0.65 s, past the 0.5 s of the three tweens.
        f.Rt.Run(0.4f, 0.02f);
        Assert.Equal(0.25f, group.Alpha, 4);
        Assert.True(Vector2.Distance(new Vector2(500, 40), rect.GetScreenPosition()) < 1e-2f);
        Assert.Equal(new Vector2(120, 60), rect.SizeDelta);
    }

    [Fact]
    public void Screen_jump_arcs_up_the_screen()
    {
        using var f = new UIRig(1080, 1920);
        var rect = f.Image("coin", Vector2.Zero, new Vector2(80, 80)).RectTransform;
        var start = rect.GetScreenPosition();
        // The highest point on screen is the smallest Y, hence the Min in the loop.
        var highest = start.Y;
        rect.ScreenJumpTo(start + new Vector2(300, 0), 200f, 1, 0.5f);
        // Thirty steps of 0.02 s make 0.6 s, enough to finish the 0.5 s jump and see it land.
        for (var i = 0; i < 30; i++)
        {
            f.Rt.Step(0.02f);
            highest = MathF.Min(highest, rect.GetScreenPosition().Y);
        }

        Assert.True(highest < start.Y - 150f, $"peak {highest} vs start {start.Y}");
        Assert.True(Vector2.Distance(start + new Vector2(300, 0), rect.GetScreenPosition()) < 1e-2f);
    }
}
