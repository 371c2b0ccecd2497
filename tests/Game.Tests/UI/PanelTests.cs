/*
 * Checks the opening and closing of panels, the level caption and the win and fail banners. A
 * SimplePanel has an activated state, which its subscribers follow, and a scene object that is
 * shown or hidden; opening switches both on at once and then scales the panel in, while closing
 * waits 0.3 s before switching both off. The tests step frames of 1/30 s, so 0.3 s is 9 frames.
 * Where order matters, a subscriber stores the object's state at the moment of the notification.
 */
using Engine;
using Engine.UI;
using Tavrin.UI;

namespace Game.Tests.UI;

public sealed class PanelTests : IDisposable
{
    private readonly UIRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    private SimplePanel Panel(bool active)
    {
        // The object gets its active state before the SimplePanel is added, because the panel
        // takes its initial activated state from it.
        var o = m_Rig.Rt.CreateObject("panel", m_Rig.Canvas.Transform);
        o.SetActive(active);
        o.AddComponent<Image>();
        return o.AddComponent<SimplePanel>();
    }

    private static float Scale(Component c) => c.Transform.LocalScale.X;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_starts_activated_exactly_when_its_object_is_active(bool active) =>
        Assert.Equal(active, Panel(active).IsActivated);

    // Out-back overshoots past 1 half-way (1.0877 at t = 0.5) and lands on 1 at 0.3 s.
    [Fact]
    public void Open_activates_at_once_and_pops_in_over_0_3_s()
    {
        var panel = Panel(false);
        var seen = new List<(bool Value, bool ObjectActive)>();
        panel.Activated.Subscribe(v => seen.Add((v, panel.SceneObject.ActiveSelf)));

        panel.OpenPanel();
        Assert.True(panel.IsActivated);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(0f, Scale(panel));
        m_Rig.Frames(4);
        // After 4 of 9 frames the out-back curve is at about 1.06, so the range has to reach above
        // 1.
        Assert.InRange(Scale(panel), 0.9f, 1.1f);
        m_Rig.Frames(5);

        Assert.Equal(1f, Scale(panel));
        Assert.Equal([(true, false)], seen); // raised before the object changed
    }

    [Fact]
    public void Close_keeps_the_panel_activated_for_0_3_s_then_hides_it()
    {
        var panel = Panel(true);
        var seen = new List<(bool Value, bool ObjectActive)>();
        panel.Activated.Subscribe(v => seen.Add((v, panel.SceneObject.ActiveSelf)));

        panel.ClosePanel();
        // 8 frames are 0.27 s, one short of the end; the ninth completes the 0.3 s.
        m_Rig.Frames(8);
        Assert.True(panel.IsActivated);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Empty(seen);
        m_Rig.Frames(1);

        Assert.False(panel.IsActivated);
        Assert.False(panel.SceneObject.ActiveSelf);
        // The notification comes while the object is still active, so a listener can still use the
        // panel before it disappears.
        Assert.Equal([(false, true)], seen);
    }

    [Fact]
    public void Activation_is_raised_once_per_change()
    {
        var panel = Panel(false);
        var seen = new List<bool>();
        panel.Activated.Subscribe(seen.Add);

        panel.SetActive(true);
        panel.SetActive(true);
        panel.OpenPanel(); // plays the pop-in again, no new notification
        panel.SetActive(false);
        panel.SetActive(false);

        Assert.Equal([true, false], seen);
        // No frame has run since the calls, so the scale is still at the 0 where the pop-in
        // starts.
        Assert.Equal(0f, Scale(panel));
    }

    [Fact]
    public void Opening_during_a_close_keeps_the_panel_open()
    {
        var panel = Panel(true);
        panel.ClosePanel();
        m_Rig.Frames(4);

        panel.OpenPanel();
        // The close had 5 frames left; 30 frames would let it finish and hide the panel if opening
        // did not cancel it.
        m_Rig.Frames(30);

        Assert.True(panel.IsActivated);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, Scale(panel));
    }

    [Fact]
    public void A_panel_switched_off_directly_still_opens()
    {
        var panel = Panel(true);
        // Switching the object off directly bypasses the panel's own SetActive, so OpenPanel may
        // not rely on the activated state alone to decide that nothing is left to do.
        panel.SceneObject.SetActive(false);

        panel.OpenPanel();

        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(panel.IsActivated);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Toggle_opens_a_hidden_panel_and_closes_a_shown_one(bool active, bool shownAfter)
    {
        var panel = Panel(active);

        panel.TogglePanel();
        // 10 frames cover the 0.3 s after which a closing panel is hidden.
        m_Rig.Frames(10);

        Assert.Equal(shownAfter, panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The last case needs the 1 added in a type wider than int: int.MaxValue + 1 would wrap to a
    /// negative number.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(4, "Level 5")]
    [InlineData(1234, "Level 1235")]
    [InlineData(int.MaxValue, "Level 2147483648")]
    public void Level_text_counts_from_one(int index, string expected)
    {
        var panel = m_Rig.OnText<LevelPanel>("level");
        panel.levelText = panel.SceneObject.GetComponent<Text>();

        panel.SetLevelText(index);

        Assert.Equal(expected, panel.levelText!.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Result_banners_pop_their_text_in(bool win)
    {
        var holder = m_Rig.OnText<RectTransform>("holder");
        // Hidden beforehand, so that the active state checked below can only come from
        // InitTextHolder.
        holder.SceneObject.SetActive(false);
        UIBase banner;
        if (win)
        {
            var w = m_Rig.OnImage<WinPanel>("win");
            w.m_WinTextHolder = holder;
            w.InitTextHolder();
            banner = w;
        }
        else
        {
            var f = m_Rig.OnImage<FailPanel>("fail");
            f.m_FailTextHolder = holder;
            f.InitTextHolder();
            banner = f;
        }

        Assert.True(holder.SceneObject.ActiveSelf);
        Assert.Equal(0f, Scale(holder));
        m_Rig.Frames(9);
        Assert.Equal(1f, Scale(holder), 4);
        Assert.NotNull(banner);
    }
}
