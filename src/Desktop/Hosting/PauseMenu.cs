using Engine.Input;
using Engine.Platform;

namespace Desktop.Hosting;

/// <summary>What the player chose in the pause menu, for the host to carry out.</summary>
internal enum MenuCommand
{
    None,
    Resume,
    NewGame,
    Quit,

    /// <summary>A desktop setting changed; the host applies it (and saves when the settings close).</summary>
    SettingsChanged,

    /// <summary>The settings screen closed; the host saves the settings file.</summary>
    SettingsClosed,
}

/// <summary>The screens the host draws over the frozen game.</summary>
internal enum MenuScreen
{
    Closed,
    Main,
    Settings,
    ConfirmNewGame,
}

/// <summary>One row of a menu screen.</summary>
internal enum MenuItem
{
    Resume,
    Settings,
    NewGame,
    Quit,
    MusicVolume,
    EffectsVolume,
    ScreenShake,
    Flashes,
    Fullscreen,
    FrameCap,
    PauseOnFocusLoss,
    MuteOnFocusLoss,
    Back,
    ConfirmYes,
    ConfirmNo,
}

/// <summary>
/// The pause menu and the desktop settings as a model without any drawing: which screen is open,
/// which row is selected, and what a key or a click on a row does. The window draws it
/// (<see cref="Graphics.MenuRenderer"/>); a headless run drives it from the scripted keys alone.
/// Up and Down pick a row, Left and Right change a value, Enter (or Space) activates, Esc goes back.
/// </summary>
internal sealed class PauseMenu(DesktopSettings settings)
{
    /// <summary>Step of a volume change by Left and Right.</summary>
    public const float VolumeStep = 0.1f;

    private static readonly MenuItem[] s_Main = [MenuItem.Resume, MenuItem.Settings, MenuItem.NewGame, MenuItem.Quit];

    private static readonly MenuItem[] s_Settings =
    [
        MenuItem.MusicVolume, MenuItem.EffectsVolume, MenuItem.ScreenShake, MenuItem.Flashes, MenuItem.Fullscreen,
        MenuItem.FrameCap, MenuItem.PauseOnFocusLoss, MenuItem.MuteOnFocusLoss, MenuItem.Back,
    ];

    private static readonly MenuItem[] s_Confirm = [MenuItem.ConfirmNo, MenuItem.ConfirmYes];

    private readonly DesktopSettings m_Settings = settings;

    public MenuScreen Screen { get; private set; } = MenuScreen.Closed;

    /// <summary>True while anything of the menu is on screen: the game stands still.</summary>
    public bool IsOpen => Screen != MenuScreen.Closed;

    /// <summary>Index of the selected row of the current screen.</summary>
    public int Selected { get; private set; }

    /// <summary>Where the settings screen returns to: the pause menu, or the game (opened from the game's settings card).</summary>
    private bool m_SettingsFromGame;

    /// <summary>The rows of the current screen, top to bottom.</summary>
    public IReadOnlyList<MenuItem> Items => Screen switch
    {
        MenuScreen.Main => s_Main,
        MenuScreen.Settings => s_Settings,
        MenuScreen.ConfirmNewGame => s_Confirm,
        _ => [],
    };

    public string Title => Screen switch
    {
        MenuScreen.Main => "Paused",
        MenuScreen.Settings => "Settings",
        MenuScreen.ConfirmNewGame => "Start a new game?",
        _ => "",
    };

    /// <summary>A line under the title, or null.</summary>
    public string? Subtitle => Screen == MenuScreen.ConfirmNewGame ? "Your towers, coins and ages will be lost. Settings are kept." : null;

    public void OpenMain()
    {
        Screen = MenuScreen.Main;
        Selected = 0;
    }

    /// <summary>Opens the settings straight from the game (the "More settings" button); closing them resumes the game.</summary>
    public void OpenSettingsFromGame()
    {
        Screen = MenuScreen.Settings;
        Selected = 0;
        m_SettingsFromGame = true;
    }

    public void Close() => Screen = MenuScreen.Closed;

    /// <summary>The label of a row and its value (null for rows without one).</summary>
    public (string Label, string? Value) Describe(MenuItem item) => item switch
    {
        MenuItem.Resume => ("Resume", null),
        MenuItem.Settings => ("Settings", null),
        MenuItem.NewGame => ("New game", null),
        MenuItem.Quit => ("Quit", null),
        MenuItem.MusicVolume => ("Music", Percent(m_Settings.MusicVolume)),
        MenuItem.EffectsVolume => ("Effects", Percent(m_Settings.EffectsVolume)),
        MenuItem.ScreenShake => ("Screen shake", OnOff(m_Settings.ScreenShake)),
        MenuItem.Flashes => ("Flashes", OnOff(m_Settings.Flashes)),
        MenuItem.Fullscreen => ("Fullscreen", OnOff(m_Settings.Fullscreen)),
        MenuItem.FrameCap => ("Frame cap", m_Settings.FrameCap == 0 ? "Unlimited" : $"{m_Settings.FrameCap} fps"),
        MenuItem.PauseOnFocusLoss => ("Pause when not in front", OnOff(m_Settings.PauseOnFocusLoss)),
        MenuItem.MuteOnFocusLoss => ("Mute when not in front", OnOff(m_Settings.MuteOnFocusLoss)),
        MenuItem.Back => ("Back", null),
        MenuItem.ConfirmYes => ("Yes, start over", null),
        MenuItem.ConfirmNo => ("No, keep playing", null),
        _ => (item.ToString(), null),
    };

    /// <summary>A volume row's value from 0 to 1, or null for other rows (drawn as a slider).</summary>
    public float? Volume(MenuItem item) => item switch
    {
        MenuItem.MusicVolume => m_Settings.MusicVolume,
        MenuItem.EffectsVolume => m_Settings.EffectsVolume,
        _ => null,
    };

    /// <summary>A key while the menu is open; the menu keeps every key it gets.</summary>
    public MenuCommand Key(Key key)
    {
        var items = Items;
        switch (key)
        {
            case Engine.Input.Key.UpArrow when items.Count > 0:
                Selected = (Selected + items.Count - 1) % items.Count;
                return MenuCommand.None;
            case Engine.Input.Key.DownArrow when items.Count > 0:
                Selected = (Selected + 1) % items.Count;
                return MenuCommand.None;
            case Engine.Input.Key.LeftArrow when items.Count > 0:
                return Change(items[Selected], -1);
            case Engine.Input.Key.RightArrow when items.Count > 0:
                return Change(items[Selected], +1);
            case Engine.Input.Key.Enter or Engine.Input.Key.Space when items.Count > 0:
                return Activate(items[Selected]);
            case Engine.Input.Key.Escape:
                return Back();
            default:
                return MenuCommand.None;
        }
    }

    /// <summary>A click on row <paramref name="index"/>; for a volume row <paramref name="fraction"/> (0 to 1 along its slider) sets the value.</summary>
    public MenuCommand Click(int index, float? fraction = null)
    {
        var items = Items;
        if ((uint)index >= (uint)items.Count)
        {
            return MenuCommand.None;
        }

        Selected = index;
        var item = items[index];
        if (fraction is { } f && Volume(item) is not null)
        {
            var v = MathF.Round(Math.Clamp(f, 0f, 1f) * 20f) / 20f;
            SetVolume(item, v);
            return MenuCommand.SettingsChanged;
        }

        return Activate(item);
    }

    /// <summary>Esc: back one screen, or out of the menu.</summary>
    public MenuCommand Back()
    {
        switch (Screen)
        {
            case MenuScreen.Main:
                Close();
                return MenuCommand.Resume;
            case MenuScreen.Settings:
                return LeaveSettings();
            case MenuScreen.ConfirmNewGame:
                Screen = MenuScreen.Main;
                Selected = Array.IndexOf(s_Main, MenuItem.NewGame);
                return MenuCommand.None;
            default:
                return MenuCommand.None;
        }
    }

    private MenuCommand Activate(MenuItem item)
    {
        switch (item)
        {
            case MenuItem.Resume:
                Close();
                return MenuCommand.Resume;
            case MenuItem.Settings:
                Screen = MenuScreen.Settings;
                Selected = 0;
                m_SettingsFromGame = false;
                return MenuCommand.None;
            case MenuItem.NewGame:
                Screen = MenuScreen.ConfirmNewGame;
                Selected = 0;
                return MenuCommand.None;
            case MenuItem.Quit:
                return MenuCommand.Quit;
            case MenuItem.Back:
                return LeaveSettings();
            case MenuItem.ConfirmYes:
                Close();
                return MenuCommand.NewGame;
            case MenuItem.ConfirmNo:
                return Back();
            case MenuItem.MusicVolume or MenuItem.EffectsVolume:
                return MenuCommand.None;
            default:
                return Change(item, +1);
        }
    }

    private MenuCommand LeaveSettings()
    {
        if (m_SettingsFromGame)
        {
            m_SettingsFromGame = false;
            Close();
        }
        else
        {
            Screen = MenuScreen.Main;
            Selected = Array.IndexOf(s_Main, MenuItem.Settings);
        }

        return MenuCommand.SettingsClosed;
    }

    private MenuCommand Change(MenuItem item, int direction)
    {
        switch (item)
        {
            case MenuItem.MusicVolume or MenuItem.EffectsVolume:
                SetVolume(item, MathF.Round((Volume(item)!.Value + direction * VolumeStep) * 10f) / 10f);
                return MenuCommand.SettingsChanged;
            case MenuItem.ScreenShake:
                m_Settings.ScreenShake = !m_Settings.ScreenShake;
                return MenuCommand.SettingsChanged;
            case MenuItem.Flashes:
                m_Settings.Flashes = !m_Settings.Flashes;
                return MenuCommand.SettingsChanged;
            case MenuItem.Fullscreen:
                m_Settings.Fullscreen = !m_Settings.Fullscreen;
                return MenuCommand.SettingsChanged;
            case MenuItem.PauseOnFocusLoss:
                m_Settings.PauseOnFocusLoss = !m_Settings.PauseOnFocusLoss;
                return MenuCommand.SettingsChanged;
            case MenuItem.MuteOnFocusLoss:
                m_Settings.MuteOnFocusLoss = !m_Settings.MuteOnFocusLoss;
                return MenuCommand.SettingsChanged;
            case MenuItem.FrameCap:
            {
                var caps = DesktopSettings.FrameCaps;
                var i = Math.Max(0, Array.IndexOf(caps, m_Settings.FrameCap));
                m_Settings.FrameCap = caps[(i + direction + caps.Length) % caps.Length];
                return MenuCommand.SettingsChanged;
            }

            default:
                return MenuCommand.None;
        }
    }

    private void SetVolume(MenuItem item, float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (item == MenuItem.MusicVolume)
        {
            m_Settings.MusicVolume = value;
        }
        else
        {
            m_Settings.EffectsVolume = value;
        }
    }

    private static string Percent(float v) => $"{MathF.Round(v * 100f):0} %";

    private static string OnOff(bool on) => on ? "On" : "Off";
}
