/*
 * Tests UIButton and UILever by pressing them through a scripted input source on a UIRig canvas,
 * or by calling their methods directly. Controls are configured on a template and then cloned, so
 * settings are in place before the clone exists and references have to survive cloning. The test
 * class is created anew for each case, which gives every case its own rig and input. Frames must
 * be stepped after input is scripted, since presses and animations take effect only as frames run.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Tavrin.UI;

namespace Game.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    // A 200 × 100 button centred on a 1080 × 1920 window at one pixel per canvas unit.
    private static readonly Vector2 s_Centre = new(540, 960);

    private readonly UIRig m_Rig = new();
    private readonly ScriptedInputSource m_Input = new();

    public ButtonTests()
    {
        m_Rig.Rt.Input.Source = m_Input;
        m_Rig.Frames(3); // past the haptic gate's first interval
    }

    public void Dispose() => m_Rig.Dispose();

    /// <summary>A button built as a template (its settings in place before it is created), then cloned onto the canvas.</summary>
    private T Clone<T>(Action<T>? configure = null)
        where T : UIButton, new()
    {
        var template = m_Rig.Rt.CreateTemplate("button");
        template.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(200, 100);
        var button = template.AddComponent<T>();
        configure?.Invoke(button);
        return m_Rig.Rt.Instantiate(template, m_Rig.Canvas.Transform)!.GetComponent<T>()!;
    }

    /// <summary>
    /// Press and release are scripted on successive frames, and the two frames stepped here play
    /// both, so the next Tap starts with the pointer up.
    /// </summary>
    private void Tap()
    {
        m_Input.Press(s_Centre).NextFrame().Release();
        m_Rig.Frames(2);
    }

    /// <summary>
    /// The expected text lists the sprite after cloning, after one press and after two, with "-"
    /// for none. With either sprite missing, presses leave the image as it was.
    /// </summary>
    [Theory]
    [InlineData("open", "closed", "open closed open")]
    [InlineData(null, "closed", "- - -")]
    [InlineData("open", null, "open open open")]
    public void The_sprite_changes_once_at_creation_and_alternates_on_each_press(string? open, string? closed, string expected)
    {
        var button = Clone<UIButton>(b => (b.m_OpenSprite, b.m_ClosedSprite) = (open, closed));
        var seen = new List<string> { button.m_ButtonImage!.SpriteName ?? "-" };

        Tap();
        seen.Add(button.m_ButtonImage.SpriteName ?? "-");
        Tap();
        seen.Add(button.m_ButtonImage.SpriteName ?? "-");

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_press_pops_the_own_rectangle_in_before_the_down_actions_run()
    {
        var log = new List<string>();
        var button = Clone<UIButton>(b =>
        {
            b.m_OpenSprite = "open";
            b.m_ClosedSprite = "closed";
            // The action logs scale and sprite at the moment it runs, which shows what the press
            // had already changed by then.
            b.m_ButtonDownActionList = new UIActionList().Add(b, self => log.Add($"down scale={self.Transform.LocalScale.X} sprite={self.m_ButtonImage!.SpriteName}"));
            b.m_ButtonUpActionList = new UIActionList().Add(b, self => log.Add($"up scale={self.Transform.LocalScale.X}"));
        });

        m_Input.Press(s_Centre);
        m_Rig.Frames(1);
        Assert.Equal(["down scale=0 sprite=closed"], log);
        // Ten frames after the press the pop has finished and the scale is back at 1, so the
        // release below logs 1.
        m_Rig.Frames(9);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);

        m_Input.Release();
        m_Rig.Frames(1);
        Assert.Equal("up scale=1", log[^1]);
    }

    [Fact]
    public void ButtonPress_snaps_to_0_8_pauses_the_pulse_and_taps_once_and_release_resumes()
    {
        var button = Clone<UIButton>();
        var pulse = button.SceneObject.AddComponent<UIPulseAnimation>();
        m_Rig.Frames(15);
        // Drops pulses recorded so far, so the single one expected below can come only from
        // ButtonPress.
        m_Rig.Haptics.Clear();

        button.ButtonPress(button.Rect);
        m_Rig.Frames(10);
        // Still exactly 0.8 after ten frames: a pulse that kept running would have moved the
        // scale.
        Assert.Equal(0.8f, button.Transform.LocalScale.X);
        Assert.False(pulse.IsPlaying);
        Assert.Equal([HapticPattern.RigidImpact], m_Rig.Haptics.Pulses.Select(p => p.Pattern));

        button.ButtonRelease(button.Rect);
        Assert.Equal(1f, button.Transform.LocalScale.X);
        Assert.True(pulse.IsPlaying);
        m_Rig.Frames(15);
        // A scale above 1 shows that the pulse really animates again and not just that its flag is
        // set.
        Assert.True(button.Transform.LocalScale.X > 1f);
    }

    [Fact]
    public void A_button_in_a_group_that_is_not_interactable_ignores_presses()
    {
        var hits = 0;
        var button = Clone<UIButton>(b => b.m_ButtonDownActionList = new UIActionList().Add(() => hits++));
        button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;

        Tap();

        Assert.Equal(0, hits);
        // The scale is read too, because a blocked press must not start the pop either.
        Assert.Equal(1f, button.Transform.LocalScale.X);
    }

    [Fact]
    public void A_cloned_action_list_calls_the_clone_of_its_target()
    {
        var template = m_Rig.Rt.CreateTemplate("button");
        template.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(200, 100);
        var button = template.AddComponent<UIButton>();
        // The window is a child of the template, so cloning the button also clones the window, and
        // the copied action has to point at that copy.
        var window = m_Rig.Rt.CreateObject("window", template.Transform).AddComponent<SimplePanel>();
        button.m_ButtonDownActionList = new UIActionList().Add(window, w => w.TogglePanel());

        var clone = m_Rig.Rt.Instantiate(template, m_Rig.Canvas.Transform)!;
        Tap();
        m_Rig.Frames(10);

        // Child 0 of the clone is the copied window. It is toggled off while the template's own
        // window stays active, so the action was redirected and not shared.
        Assert.False(clone.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(window.SceneObject.ActiveSelf);
    }

    // Knob at x = ±30 (or 0); the background shows the state.
    [Theory]
    [InlineData(30f, true, 30f, true)]
    [InlineData(-30f, true, 30f, true)]
    [InlineData(30f, false, -30f, false)]
    [InlineData(-30f, false, -30f, false)]
    [InlineData(0f, false, 0f, false)]
    public void SetOnOff_puts_the_knob_on_its_side_and_colours_the_background(float x, bool turnOn, float expectedX, bool activeColour)
    {
        // Turning on moves -30 to 30 and leaves 30 alone; turning off does the reverse. A knob at
        // 0 has no side to switch to, so it stays put and only the colour follows.
        var lever = Lever(x);

        lever.SetOnOff(turnOn);

        // The height of 7 given to the knob must be kept: only X may change.
        Assert.Equal(new Vector2(expectedX, 7f), lever.m_ToggleLever!.AnchoredPosition);
        Assert.Equal(activeColour ? lever.m_ActiveColor : lever.m_DeActiveColor, lever.m_ToggleBackground!.Color);
    }

    [Fact]
    public void Every_press_flips_the_lever()
    {
        // A knob at 30 counts as on, so the first press has to give false.
        var lever = Lever(30f);
        var states = new List<bool>();

        for (var i = 0; i < 3; i++)
        {
            Tap();
            states.Add(lever.IsOn);
        }

        Assert.Equal([false, true, false], states);
        Assert.Equal(lever.m_DeActiveColor, lever.m_ToggleBackground!.Color);
    }

    /// <summary>
    /// Builds the lever from an image with two child images, and clones it with its colours already
    /// set. The caller's knobX decides the starting state, since no on/off value is set here.
    /// </summary>
    private UILever Lever(float knobX)
    {
        var template = m_Rig.Rt.CreateTemplate("lever");
        template.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(200, 100);
        var background = m_Rig.Rt.CreateObject("background", template.Transform).AddComponent<Image>();
        // Both children ignore the pointer, so a press at the centre reaches the lever's own image
        // and not the background or the knob.
        background.RaycastTarget = false;
        var knob = m_Rig.Rt.CreateObject("knob", template.Transform).AddComponent<Image>();
        knob.RaycastTarget = false;
        knob.RectTransform.AnchoredPosition = new Vector2(knobX, 7f);
        var lever = template.AddComponent<UILever>();
        lever.m_ActiveColor = Color.Green;
        lever.m_DeActiveColor = Color.Gray;
        return m_Rig.Rt.Instantiate(template, m_Rig.Canvas.Transform)!.GetComponent<UILever>()!;
    }
}
