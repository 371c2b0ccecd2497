/*
 * Checks that the screen points HudReport gives for tower buttons match where those buttons are
 * drawn and hit, and that the drag hint gives way to a held pointer. Each test builds its own
 * HudRig, changes state through the game's components, steps simulated time and then asserts. Time
 * passes only through those steps, so frame counts decide what is visible at each assertion.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Tavrin.UI;

namespace Game.Tests.Scene;

public sealed class HudLayoutTests
{
    [Fact]
    public void The_report_gives_each_shown_tower_button_at_its_towers_screen_point_and_null_for_hidden_ones()
    {
        using var rig = new HudRig(towers: 3, unlocked: 1);
        rig.Towers[0].UpgradePanelOnOff(true);
        rig.Run(0.1f);

        var layout = (IReadOnlyDictionary<string, object?>)HudReport.Collect(rig.Rt)["layout"]!;
        var unlock = (List<int[]?>)layout["unlockButtons"]!;
        var upgrade = (List<int[]?>)layout["upgradeButtons"]!;

        Assert.Equal([false, true, true], unlock.Select(p => p is not null));
        Assert.Equal([true, false, false], upgrade.Select(p => p is not null));
        // Tower 0 is the unlocked one, so its unlock entry is null and the loop starts at 1. The
        // report holds whole numbers, hence the tolerance of one pixel.
        for (var i = 1; i < 3; i++)
        {
            var expected = rig.Camera.WorldToScreenPoint(rig.Towers[i].Transform.Position with { Y = 0f } + HudBuilder.UnlockButtonOffset);
            Assert.InRange(Math.Abs(unlock[i]![0] - expected.X), 0f, 1f);
            Assert.InRange(Math.Abs(unlock[i]![1] - expected.Y), 0f, 1f);
        }

        // A tap at the reported point reaches the button.
        var hit = rig.Rt.Canvas.HitTest(new Vector2(upgrade[0]![0], upgrade[0]![1]));
        Assert.Same(rig.Towers[0].m_UpgradeUI, hit!.SceneObject.GetComponentInParent<TowerUpgradeUI>()!.SceneObject);
    }

    [Fact]
    public void The_drag_hint_hides_while_the_pointer_is_held_and_resumes_its_cycle_after()
    {
        using var rig = new HudRig();
        var o = rig.Rt.CreateObject("DragHint", rig.Canvas.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        var handObject = rig.Rt.CreateObject("Hand", o.Transform);
        var hand = handObject.AddComponent<Image>().RectTransform;
        var hint = o.AddComponent<TutorialPanel>();
        hint.m_Hand = hand;
        Assert.False(o.ActiveSelf);
        var input = new ScriptedInputSource();
        rig.Rt.Input.Source = input;

        hint.StartTutorial(new Vector3(-1f, 0f, 0f), new Vector3(1f, 1f, 0f));
        rig.Run(0.2f);
        Assert.True(handObject.ActiveSelf);
        Assert.True(hint.m_IsRunning);

        // At 60 steps a second the 60-frame hold outlasts the next two runs, about 6 + 48 = 54
        // frames, and ends within the third, which brings the total to about 72.
        input.Press(new Vector2(10, 10)).NextFrame(60).Release();
        rig.Run(0.1f);
        Assert.False(handObject.ActiveSelf);
        Assert.True(hint.DragRoutine!.IsPaused);
        rig.Run(0.8f);
        Assert.False(handObject.ActiveSelf);

        rig.Run(0.3f);
        Assert.False(hint.DragRoutine.IsPaused);
        var shownAgain = false;
        // The routine resumes before the hand is drawn again, so the cycle gets up to 180 frames,
        // three seconds, to show it.
        for (var i = 0; i < 180 && !shownAgain; i++)
        {
            rig.Rt.Step(HudRig.Dt);
            shownAgain = handObject.ActiveSelf;
        }

        Assert.True(shownAgain);

        hint.StopTutorial();
        Assert.False(o.ActiveSelf);
    }
}
