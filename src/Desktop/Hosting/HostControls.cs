using Desktop.Input;
using Engine.Input;

namespace Desktop.Hosting;

/// <summary>
/// The host's own keys and its pause menu, the same in both loops. At the start of every frame it
/// reads the input first: M mutes; Esc opens the pause menu (unless a shape is held: the game
/// then puts it back); while the menu or the settings are open they take every key and the game
/// is not stepped at all.
/// </summary>
internal sealed class HostControls
{
    private static readonly Key[] s_MenuKeys = [Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.Enter, Key.Space, Key.Escape];

    private readonly GameHost m_Host;

    public HostControls(GameHost host, HostInput input)
    {
        m_Host = host;
        Input = input;
        Menu = new PauseMenu(host.Settings);
    }

    public HostInput Input { get; }

    public PauseMenu Menu { get; }

    /// <summary>The player chose Quit: the loop ends as on a window close (the game saves then).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Reads this frame's input and lets the host act on it; true when the game runs this frame.
    /// <paramref name="pointer"/> (the window's menu drawing) may turn a click into a menu command.
    /// </summary>
    public bool BeginFrame(Func<InputFrame, MenuCommand>? pointer = null)
    {
        Input.PollHost();
        var frame = Input.Frame;
        if (frame.KeyWentDown(Key.M))
        {
            m_Host.Settings.Muted = !m_Host.Settings.Muted;
            m_Host.ApplySettings();
            Input.Consume(Key.M);
        }

        if (m_Host.Requests.TakeSettingsRequest() && !Menu.IsOpen)
        {
            Menu.OpenSettingsFromGame();
        }

        if (!Menu.IsOpen)
        {
            if (frame.KeyWentDown(Key.Escape) && !InputSystem.HoldsShape(m_Host.Runtime))
            {
                Menu.OpenMain();
                Input.Consume(Key.Escape);
            }

            return !Menu.IsOpen;
        }

        foreach (var key in s_MenuKeys)
        {
            if (frame.KeyWentDown(key) && Menu.IsOpen)
            {
                Carry(Menu.Key(key));
            }
        }

        if (pointer is not null && Menu.IsOpen)
        {
            Carry(pointer(frame));
        }

        // The frame that closes the menu reaches the game without the keys and clicks the menu used.
        frame.ClearKeysAndPresses();
        return !Menu.IsOpen;
    }

    /// <summary>Opens the pause menu from outside the keys (the window lost focus).</summary>
    public void Pause()
    {
        if (!Menu.IsOpen)
        {
            Menu.OpenMain();
        }
    }

    private void Carry(MenuCommand command)
    {
        switch (command)
        {
            case MenuCommand.NewGame:
                m_Host.RequestNewGame();
                break;
            case MenuCommand.Quit:
                QuitRequested = true;
                break;
            case MenuCommand.SettingsChanged:
                m_Host.ApplySettings();
                break;
            case MenuCommand.SettingsClosed:
                m_Host.ApplySettings();
                m_Host.SaveSettings();
                break;
        }
    }
}
