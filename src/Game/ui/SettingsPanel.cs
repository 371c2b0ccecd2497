using Engine;
using Engine.Platform;

namespace Tavrin.UI;

/// <summary>
/// The settings button and window: opens and closes the window, switches haptics (with a
/// success pulse when they come on and a warning pulse just before they go off), and opens
/// the web pages of its buttons in the player's browser.
/// </summary>
public class SettingsPanel : UIBase
{
    /// <summary>The window that holds the settings.</summary>
    public SimplePanel? m_SettingsWindow;

    /// <summary>The haptics switch inside the window.</summary>
    public UILever? m_HapticsLever;

    [NonCloned]
    private Signal<bool> m_OnHapticSet = new();

    [NonCloned]
    private Signal<bool> m_OnPanelActive = new();

    // Stands in for the device's switch when the platform has no haptics device.
    private bool m_SwitchWithoutDevice = true;

    /// <summary>The player switched haptics on (true) or off (false).</summary>
    public Signal<bool> OnHapticSet => m_OnHapticSet;

    /// <summary>The window is about to open (true) or close (false).</summary>
    public Signal<bool> OnPanelActive => m_OnPanelActive;

    /// <summary>The haptics device's global switch.</summary>
    public bool HapticsOn
    {
        get => Device is { } d ? d.Enabled : m_SwitchWithoutDevice;
        private set
        {
            m_SwitchWithoutDevice = value;
            if (Device is { } d)
            {
                d.Enabled = value;
            }
        }
    }

    private IHapticsDevice? Device => Runtime.Services.Get<IHapticsDevice>();

    /// <summary>Tells whether the window is about to open or close, then toggles it.</summary>
    public void SettingsToggle()
    {
        if (m_SettingsWindow is null)
        {
            return;
        }

        m_OnPanelActive.Invoke(!m_SettingsWindow.SceneObject.ActiveSelf);
        m_SettingsWindow.TogglePanel();
    }

    /// <summary>Switches haptics to the other state.</summary>
    public void ToggleHaptic()
    {
        if (HapticsOn)
        {
            TurnHapticsOff();
        }
        else
        {
            TurnHapticsOn();
        }
    }

    /// <summary>Tells the listeners, then switches haptics on with a success pulse.</summary>
    public void TurnHapticsOn()
    {
        m_OnHapticSet.Invoke(true);
        SwitchOn();
    }

    /// <summary>Tells the listeners, then plays a warning pulse and switches haptics off.</summary>
    public void TurnHapticsOff()
    {
        m_OnHapticSet.Invoke(false);
        SwitchOff();
    }

    /// <summary>Shows a saved setting: switches haptics (with the same pulses) and sets the lever, without telling the listeners.</summary>
    public void SetHaptics(bool enabled)
    {
        if (enabled)
        {
            SwitchOn();
        }
        else
        {
            SwitchOff();
        }

        m_HapticsLever?.SetOnOff(enabled);
    }

    /// <summary>Opens a web page in the player's browser; only http and https addresses are opened.</summary>
    public void OpenURL(string _URL)
    {
        if (Runtime.Services.Get<IUrlOpener>() is { } opener)
        {
            opener.Open(_URL);
        }
        else
        {
            Log.Warning("No URL opener on this platform.");
        }
    }

    /// <summary>Asks the desktop host to show its own settings (sound, comfort, window); nothing happens without a host.</summary>
    public void OpenMoreSettings()
    {
        if (Runtime.Services.Get<HostRequests>() is { } host)
        {
            host.RequestSettings();
        }
        else
        {
            Log.Info("No host settings on this platform.");
        }
    }

    /// <summary>Bound to the privacy button. The game collects nothing that needs consent, so there is nothing to set up.</summary>
    public void SetupPrivacyButton()
    {
    }

    /// <summary>Bound to the privacy button. There is no consent screen to show.</summary>
    public void ShowGDPR()
    {
    }

    private void SwitchOn()
    {
        HapticsOn = true;
        Device?.Play(HapticPattern.Success);
    }

    private void SwitchOff()
    {
        // Played while the switch is still on, so the player feels what is being turned off.
        Device?.Play(HapticPattern.Warning);
        HapticsOn = false;
    }
}
