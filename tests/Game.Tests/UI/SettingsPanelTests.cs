/*
 * Checks the settings panel: its haptics switch, its window and its links. The constructor builds
 * a small tree, with a window under the panel and a lever with a background and a knob under the
 * window, wires it into the panel's fields and stores what the panel's two events raise. The
 * haptics tests then compare three effects of a call: the event, the device's enabled state and
 * the pulse the device recorded.
 */
using System.Numerics;
using Engine.Platform;
using Engine.UI;
using Tavrin.UI;

namespace Game.Tests.UI;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly UIRig m_Rig = new();
    private readonly SettingsPanel m_Panel;
    private readonly SimplePanel m_Window;
    private readonly UILever m_Lever;
    private readonly List<bool> m_HapticSet = [];
    private readonly List<bool> m_PanelActive = [];

    public SettingsPanelTests()
    {
        m_Panel = m_Rig.OnImage<SettingsPanel>("settings");
        m_Window = m_Rig.OnImage<SimplePanel>("window", m_Panel.SceneObject);
        m_Window.SceneObject.SetActive(false);

        var lever = m_Rig.Rt.CreateObject("lever", m_Window.Transform);
        lever.AddComponent<Image>();
        // The lever's child images are created, and the knob placed at x 40, before the UILever is
        // added, so the component never meets a half-built lever.
        m_Rig.Rt.CreateObject("background", lever.Transform).AddComponent<Image>();
        m_Rig.Rt.CreateObject("knob", lever.Transform).AddComponent<Image>().RectTransform.AnchoredPosition = new Vector2(40, 0);
        m_Lever = lever.AddComponent<UILever>();

        m_Panel.m_SettingsWindow = m_Window;
        m_Panel.m_HapticsLever = m_Lever;
        m_Panel.OnHapticSet.Subscribe(m_HapticSet.Add);
        m_Panel.OnPanelActive.Subscribe(m_PanelActive.Add);
    }

    public void Dispose() => m_Rig.Dispose();

    private string Pulses() => string.Join(' ', m_Rig.Haptics.Pulses.Select(p => p.Pattern));

    // The recording device keeps nothing while off, so a warning shows only if it came first.
    [Theory]
    [InlineData(true, false, "Warning")]
    [InlineData(false, true, "Success")]
    public void ToggleHaptic_tells_the_listeners_and_switches_with_its_pulse(bool startOn, bool nowOn, string pulses)
    {
        m_Rig.Haptics.Enabled = startOn;

        // The order depends on the direction: Warning has to be played before the device goes off,
        // Success after it has come on, or the device would record nothing.
        m_Panel.ToggleHaptic();

        Assert.Equal([nowOn], m_HapticSet);
        Assert.Equal(nowOn, m_Rig.Haptics.Enabled);
        Assert.Equal(pulses, Pulses());
    }

    [Theory]
    [InlineData(true, false, "Warning")]
    [InlineData(false, true, "Success")]
    public void SetHaptics_shows_the_saved_setting_without_telling_the_listeners(bool startOn, bool enabled, string pulses)
    {
        m_Rig.Haptics.Enabled = startOn;

        m_Panel.SetHaptics(enabled);

        // Applying a saved setting raises no event, unlike a toggle; device, lever and pulse still
        // follow it.
        Assert.Empty(m_HapticSet);
        Assert.Equal(enabled, m_Rig.Haptics.Enabled);
        Assert.Equal(enabled, m_Lever.IsOn);
        Assert.Equal(pulses, Pulses());
    }

    [Fact]
    public void SettingsToggle_announces_the_window_state_it_is_about_to_reach()
    {
        m_Panel.SettingsToggle();
        // 10 frames are 0.33 s, enough for the window's 0.3 s animation; without them the closing
        // window would still be active when checked below.
        m_Rig.Frames(10);
        Assert.True(m_Window.SceneObject.ActiveSelf);

        m_Panel.SettingsToggle();
        m_Rig.Frames(10);

        Assert.False(m_Window.SceneObject.ActiveSelf);
        Assert.Equal([true, false], m_PanelActive);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void OpenURL_hands_only_web_addresses_to_the_opener(string url, bool opened)
    {
        var opener = new RecordingUrlOpener();
        // The opener is registered after the panel was built, so the panel has to look the service
        // up when OpenURL is called.
        m_Rig.Rt.Services.Set<IUrlOpener>(opener);

        m_Panel.OpenURL(url);

        Assert.Equal(opened, opener.Opened.Count == 1);
    }
}
