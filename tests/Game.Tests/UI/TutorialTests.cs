/*
 * Covers the tutorial's steps and the hints it shows. Started sets the step and then initializes
 * the interface, Raise sends one of the game's signals, and the tests read the step index, the
 * placement count and the active hints. Steps run from 0 to 3; reaching 3 raises OnTutorialDone
 * and opens the settings panel. Hint positions are checked by projecting world points through the
 * rig's camera and allowing less than one pixel of difference.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;
using Game.Tests.Scene;
using Tavrin.Core;
using Tavrin.UI;

namespace Game.Tests.UI;

public sealed class TutorialTests
{
    private static void Raise(string e)
    {
        switch (e)
        {
            case "placement":
                Column.OnBlockAdded.Invoke();
                break;
            case "upgradeable":
                TowerUpgradeUI.OnUpgradeable.Invoke();
                break;
            case "unlock":
                Column.OnUnlock.Invoke();
                break;
            case "resources":
                CoinManager.OnResourceCollected.Invoke(BlockType.Stone, 3);
                break;
        }
    }

    private static StartPanel Started(HudRig rig, int step)
    {
        var panel = rig.UI.m_TutorialPanel!;
        // Set before Initialize, so the tutorial opens at this step with its hint instead of
        // playing through the earlier ones.
        panel.m_StepIndex = step;
        rig.UI.SetSettingsData(new SettingsData());
        rig.UI.Initialize(true, new GameData());
        return panel;
    }

    /// <summary>
    /// Columns: step before, event, step after, placements counted. A placement at step 2 is
    /// counted but moves nothing (2, 1), while an unlock or collected resources still lead from 2
    /// to 3; at 3 they change nothing more.
    /// </summary>
    [Theory]
    [InlineData(0, "placement", 1, 1)]
    [InlineData(1, "placement", 2, 1)]
    [InlineData(2, "placement", 2, 1)]
    [InlineData(0, "upgradeable", 1, 0)]
    [InlineData(2, "upgradeable", 2, 0)]
    [InlineData(0, "unlock", 1, 0)]
    [InlineData(2, "unlock", 3, 0)]
    [InlineData(1, "resources", 2, 0)]
    [InlineData(2, "resources", 3, 0)]
    [InlineData(3, "unlock", 3, 0)]
    [InlineData(3, "resources", 3, 0)]
    public void One_qualifying_event_advances_one_step(int step, string e, int expected, int placed)
    {
        using var rig = new HudRig();
        var panel = Started(rig, step);

        Raise(e);

        Assert.Equal(expected, panel.m_StepIndex);
        Assert.Equal(placed, panel.m_Placed);
        Assert.Equal(expected, ShapeTemplate.GetTutorialStepIndex.Invoke());
        Assert.Equal(expected, CoinManager.GetTutorialStepIndex.Invoke());
    }

    /// <summary>
    /// The table above lets a first placement at step 1 advance to 2, so here it is the repeat that
    /// is refused, not the step.
    /// </summary>
    [Theory]
    [InlineData("placement")]
    [InlineData("upgradeable")]
    public void Only_the_first_placement_and_the_first_ready_upgrade_count(string e)
    {
        using var rig = new HudRig();
        var panel = Started(rig, 0);

        Raise(e);
        Raise(e);

        Assert.Equal(1, panel.m_StepIndex);
    }

    [Fact]
    public void Nothing_counts_before_the_tutorial_starts()
    {
        using var rig = new HudRig();
        var panel = rig.UI.m_TutorialPanel!;
        // Only shown, not initialized: the panel is open, yet the placement is not even counted.
        rig.UI.ShowHideTutorialPanel(true);

        Raise("placement");
        Raise("unlock");

        Assert.Equal((0, 0), (panel.m_StepIndex, panel.m_Placed));
    }

    [Fact]
    public void The_tutorial_finishes_once_and_then_ignores_everything()
    {
        using var rig = new HudRig();
        var done = 0;
        rig.On(StartPanel.OnTutorialDone, () => done++);
        var panel = Started(rig, 2);

        // The first collection goes from 2 to 3 and finishes; the two later events must leave both
        // the step and the done count as they are.
        Raise("resources");
        Raise("resources");
        Raise("unlock");

        Assert.Equal((3, 1), (panel.m_StepIndex, done));
        Assert.True(rig.UI.m_SettingsPanel!.IsActivated);
    }

    private static Vector2 Screen(HudRig rig, Vector3 world)
    {
        var p = rig.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 At(Engine.SceneObject hint) => hint.GetComponent<RectTransform>()!.GetScreenPosition();

    [Fact]
    public void The_drag_hint_presses_at_the_start_drags_to_the_end_and_lifts_there()
    {
        using var rig = new HudRig();
        var panel = Started(rig, 0);
        var hand = panel.m_HandMoveSprite!;
        rig.Run(0.5f);

        // Half-way through the press: shown at the start, shrinking towards 0.9.
        Assert.True(hand.ActiveSelf);
        Assert.Equal("Drag blocks to blast!", panel.m_Text!.Value);
        Assert.True(Vector2.Distance(Screen(rig, panel.m_DragFrom), At(hand)) < 1f);
        Assert.InRange(hand.Transform.LocalScale.X, 0.9f, 1f);

        // About 1.8 s in, the hand has reached the end point and grown past 1.2, which marks the
        // lift.
        rig.Run(1.3f);
        Assert.True(Vector2.Distance(Screen(rig, panel.m_DragTo), At(hand)) < 1f);
        Assert.True(hand.Transform.LocalScale.X > 1.2f);
        Assert.True(rig.Rt.Tweens.IsTweening(StartPanel.TweenId));

        Raise("placement");
        // No frame runs after the signal, so the switch of hints and the end of the tween must
        // happen inside it.
        Assert.False(hand.ActiveSelf);
        Assert.True(panel.m_HandClickSprite!.ActiveSelf);
        Assert.Equal("Tap to unlock new tower!", panel.m_Text.Value);
        Assert.False(rig.Rt.Tweens.IsTweening(StartPanel.TweenId));
    }

    [Fact]
    public void The_hints_stay_on_their_world_points_when_the_window_changes()
    {
        using var rig = new HudRig();
        var panel = Started(rig, 1);
        var hand = panel.m_HandClickSprite!;
        rig.Run(0.5f);
        var button = rig.Towers[1].m_UnlockUI!;
        var aim = StartPanel.HintWorldPosition(button) - new Vector3(0f, panel.m_PointDrop, 0f);
        Assert.True(Vector2.Distance(Screen(rig, aim), At(hand)) < 1f);

        // The aim is a world point, so its projection is taken again after the resize; a hand left
        // at its old pixels would miss it.
        rig.Rt.Screen.Width = 900;
        rig.Rt.Screen.Height = 1200;
        rig.Run(0.1f);

        Assert.True(Vector2.Distance(Screen(rig, aim), At(hand)) < 1f);
        Assert.Equal(StartPanel.HintWorldPosition(button), rig.Towers[1].Transform.Position with { Y = 0f } + HudBuilder.UnlockButtonOffset);
    }

    [Fact]
    public void The_resource_lesson_shows_the_resource_panel_and_bounces_the_arrow()
    {
        using var rig = new HudRig();
        var resources = rig.Rt.CreateObject("Resources", rig.Canvas.Transform);
        var panel = rig.UI.m_TutorialPanel!;
        // Assigned before Started: step 1 keeps it hidden, and the unlock to step 2 shows it.
        panel.m_ResourcePanel = resources;
        Started(rig, 1);
        Assert.False(resources.ActiveSelf);

        Raise("unlock");
        rig.Run(0.5f);

        Assert.True(resources.ActiveSelf);
        Assert.True(panel.m_ArrowMoveSprite!.ActiveSelf);
        Assert.Equal("Collect resources to grow your village!", panel.m_Text!.Value);
        Raise("resources");
        Assert.False(panel.m_ArrowMoveSprite.ActiveSelf);
    }
}
