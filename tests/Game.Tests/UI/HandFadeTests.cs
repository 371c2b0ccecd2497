/*
 * Plays a drag against the tutorial's first step and reads the hand's alpha through
 * CanvasGroup.AlphaAt, checking that holding a shape hides the hand without stopping its movement
 * loop.
 */
using System.Numerics;
using Engine.UI;
using Game.Tests.Scene;
using Tavrin.Core;
using Tavrin.UI;

namespace Game.Tests.UI;

public sealed class HandFadeTests
{
    [Fact]
    public void The_dragging_hand_fades_out_while_a_shape_is_held_and_its_loop_goes_on()
    {
        using var rig = new HudRig();
        var panel = rig.UI.m_TutorialPanel!;
        panel.m_StepIndex = 0;
        rig.UI.SetSettingsData(new SettingsData());
        rig.UI.Initialize(true, new GameData());
        rig.Run(0.5f);
        var hand = panel.m_HandMoveSprite!;
        Assert.True(hand.ActiveInHierarchy);
        Assert.Equal(1f, Alpha(hand));

        var input = rig.Rt.CreateObject("Input").AddComponent<InputSystem>();
        input.Enabled = false;
        // The hold is faked by writing the selected parent directly on a switched-off InputSystem,
        // so the test itself sets when it begins and ends.
        input.m_SelectedParent = rig.Rt.CreateObject("Held").AddComponent<ShapeTemplate>();
        // Distinct screen points visited during the hold; a stalled loop would leave only a few.
        var positions = new HashSet<Vector2>();
        for (var i = 0; i < 60; i++)
        {
            rig.Rt.Step(HudRig.Dt);
            positions.Add(hand.GetComponent<RectTransform>()!.GetScreenPosition());
        }

        Assert.Equal(0f, Alpha(hand));
        Assert.True(positions.Count > 10, "the hand's loop stopped while it was hidden");

        input.m_SelectedParent = null;
        rig.Run(StartPanel.HandFadeSeconds + 0.05f);
        Assert.Equal(1f, Alpha(hand));
    }

    private static float Alpha(Engine.SceneObject hand) => CanvasGroup.AlphaAt(hand);
}
