/*
 * Tests the panel with which MineUnlockManager presents a new age: the ores it lists, the line
 * about a new building, and how it pops in, closes on a tap and reports that it has closed. The
 * constructor builds it under the canvas of an AgesRig, NewAgeUnlocked starts it, and the tests
 * then step frames and send taps. Its state goes from Opening to Open, then through Closing to
 * Closed, and a tap may cut Opening short.
 */
using System.Numerics;
using Engine.Platform;
using Tavrin.Core;

namespace Game.Tests.Economy;

public sealed class NewAgePanelTests : IDisposable
{
    /// <summary>
    /// The middle of the rig's 540 × 960 screen.
    /// </summary>
    private static readonly Vector2 s_Centre = new(270, 480);

    private readonly AgesRig m_Rig = new();
    private readonly MineUnlockManager m_Panel;

    public NewAgePanelTests()
    {
        var root = m_Rig.Rt.CreateObject("Presentation", m_Rig.Canvas.Transform);
        m_Panel = VillageBuilder.CreateNewAgePanel(m_Rig.Rt, root.Transform, m_Rig.Economy, root.AddComponent<MineUnlockManager>());
    }

    public void Dispose() => m_Rig.Dispose();

    private Vector3 Scale => m_Panel.m_NewAgePanel!.Transform.LocalScale;

    // Age 1: Stone, Coal; 2: Copper, Iron; 3: Iron, Copper; 4: Iron, Gold; later ages fall back to 4.
    [Theory]
    [InlineData(2, "icon_Copper icon_Iron", null, true)]
    [InlineData(3, "", null, false)]
    [InlineData(4, "", "icon_Gold", true)]
    [InlineData(9, "", null, false)]
    public void Only_the_ores_the_age_adds_are_shown_and_exactly_one_uses_the_single_slot(int age, string multi, string? single, bool label)
    {
        // Both ores of age 2 are new, so they use the multiple slots. Age 3 asks for the same two
        // in another order and adds none. Age 4 keeps Iron and adds Gold, a single new ore. Age 9
        // falls back to the goals of age 4, so nothing is new.
        m_Panel.NewAgeUnlocked(age);

        var shown = m_Panel.m_ResourceImages.Where(static i => i.SceneObject.ActiveSelf).Select(static i => i.SpriteName);
        // The names are joined in slot order, so the order is checked too, and an empty string
        // means that no slot is shown.
        Assert.Equal(multi, string.Join(' ', shown));
        Assert.Equal(single is not null, m_Panel.m_SingleResourceImage!.SceneObject.ActiveSelf);
        if (single is not null)
        {
            Assert.Equal(single, m_Panel.m_SingleResourceImage.SpriteName);
        }

        Assert.Equal(label, m_Panel.m_NewResourcesLabel!.ActiveSelf);
        Assert.Equal($"AGE {age}", m_Panel.m_AgeText!.Value);
        Assert.True(m_Panel.m_Background!.ActiveSelf);
    }

    [Theory]
    // A village of three buildings: ages 1 to 3 each put up their own, later ages keep the third.
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(13, false)]
    public void The_village_line_shows_only_for_an_age_that_puts_up_another_building(int age, bool shown)
    {
        var ages = m_Rig.Rt.CreateObject("Ages").AddComponent<AgeManager>();
        ages.m_AgeBuildings = [.. Enumerable.Range(0, 3).Select(i => m_Rig.Rt.CreateObject($"Building {i}"))];
        // The link must be in place before NewAgeUnlocked, which sets the village line during the
        // call.
        ages.SetMineUnlockManager(m_Panel);

        m_Panel.NewAgeUnlocked(age);

        Assert.Equal(shown, m_Panel.m_VillageGrowsLabel!.ActiveSelf);
        // The label is inactive for ages 4 and 13, so the search has to include inactive objects
        // to find its text.
        Assert.Contains("village", m_Panel.m_VillageGrowsLabel.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Single().Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_village_the_panel_promises_no_change()
    {
        // The same age shows the line when an AgeManager with three buildings is linked; here
        // there is none.
        m_Panel.NewAgeUnlocked(2);

        Assert.False(m_Panel.m_VillageGrowsLabel!.ActiveSelf);
    }

    [Fact]
    public void The_panel_pops_in_with_an_overshoot_and_settles_at_exactly_one()
    {
        m_Panel.NewAgeUnlocked(2);
        Assert.Equal(Vector3.Zero, Scale);
        Assert.True(m_Panel.m_Button!.RaycastTarget);

        var peak = 0f;
        // Steps one frame at a time because the overshoot exists only between the start and the
        // end; checking after one long run would miss it.
        for (var t = 0f; t < MineUnlockManager.OpenSeconds + 0.1f; t += AgesRig.Dt)
        {
            m_Rig.Frames(1);
            peak = MathF.Max(peak, Scale.X);
        }

        Assert.True(peak > 1.05f, $"peak {peak}");
        // An exact comparison, so the animation has to end on the value 1 itself and not on a
        // rounded result near it.
        Assert.Equal(Vector3.One, Scale);
        Assert.Equal(MineUnlockManager.PanelState.Open, m_Panel.State);
    }

    [Fact]
    public void A_tap_during_the_pop_in_already_closes_it_with_a_haptic_and_the_tap_target_off()
    {
        m_Panel.NewAgeUnlocked(2);
        // Six frames are 0.1 s, which is still inside the pop-in.
        m_Rig.Frames(6);
        Assert.Equal(MineUnlockManager.PanelState.Opening, m_Panel.State);

        m_Rig.Tap(s_Centre);

        Assert.Equal(MineUnlockManager.PanelState.Closing, m_Panel.State);
        Assert.False(m_Panel.m_Button!.RaycastTarget);
        Assert.Equal([HapticManager.PatternFor(Haptics.RigidImpact, false)], m_Rig.Haptics.Pulses.Select(static p => (HapticPattern?)p.Pattern));
        m_Rig.Run(MineUnlockManager.CloseSeconds + 0.1f);
        Assert.Equal(MineUnlockManager.PanelState.Closed, m_Panel.State);
    }

    [Fact]
    public void The_close_eases_in_out_sine_takes_no_second_tap_and_signals_before_the_panel_goes()
    {
        var closed = new List<(bool PanelActive, bool BackgroundActive)>();
        // Records what is active at the moment of the signal, so the pair (true, true) below
        // proves that listeners run before the panel and its background are hidden.
        m_Panel.OnPanelClosed.Subscribe(() => closed.Add((m_Panel.m_NewAgePanel!.SceneObject.ActiveSelf, m_Panel.m_Background!.ActiveSelf)));
        m_Panel.NewAgeUnlocked(2);
        m_Rig.Run(MineUnlockManager.OpenSeconds + 0.1f);

        m_Rig.Tap(s_Centre);
        // The tap itself steps two frames, so about nine frames, or 0.15 s, have passed since the
        // press.
        m_Rig.Frames(7);

        // About half-way: an in-out sine is near half of its way; an in-back would still be above 1.
        Assert.InRange(Scale.X, 0.35f, 0.7f);
        Assert.Empty(closed);

        m_Rig.Tap(s_Centre);
        // A second tap and a direct call both arrive while the panel is closing. Neither may
        // restart the close, signal again or add a haptic, which the single entries below confirm.
        m_Panel.HideUnlockAgeUI();
        m_Rig.Run(MineUnlockManager.CloseSeconds);

        Assert.Equal([(true, true)], closed);
        Assert.False(m_Panel.m_NewAgePanel!.SceneObject.ActiveSelf);
        Assert.False(m_Panel.m_Background!.ActiveSelf);
        Assert.Equal(Vector3.Zero, Scale);
        Assert.Single(m_Rig.Haptics.Pulses);
        Assert.Equal(1, m_Panel.PanelsOpened);
    }

    [Fact]
    public void Without_a_panel_the_presentation_counts_as_closed_at_once()
    {
        var bare = m_Rig.Rt.CreateObject("Bare").AddComponent<MineUnlockManager>();
        var closed = 0;
        bare.OnPanelClosed.Subscribe(() => closed++);

        // No frame is stepped after this call, so the closed signal has to come from within it;
        // code that waits for the signal would otherwise hang. The age is still recorded as
        // presented, though no panel counts as opened.
        bare.NewAgeUnlocked(3);

        Assert.Equal(1, closed);
        Assert.Equal([3], bare.PresentedAges);
        Assert.Equal(0, bare.PanelsOpened);
    }
}
