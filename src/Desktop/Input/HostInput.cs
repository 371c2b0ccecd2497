using Engine.Input;

namespace Desktop.Input;

/// <summary>
/// Sits between the window's (or a script's) input and the game: the host polls it first, once a
/// frame, and may keep keys for itself (Esc opening the pause menu, the menu's arrows); the game
/// then reads what is left when its frame samples input. While the game is paused it is not
/// stepped, so it never sees the frames the menu used.
/// </summary>
internal sealed class HostInput(IInputSource? inner) : IInputSource
{
    private readonly InputFrame m_Frame = new();

    /// <summary>This frame's input, as the host sees it before the game.</summary>
    public InputFrame Frame => m_Frame;

    /// <summary>Reads the source for this frame; call once a frame, before anything looks at input.</summary>
    public void PollHost()
    {
        m_Frame.Clear(m_Frame.PointerPosition);
        inner?.Poll(m_Frame);
    }

    /// <summary>The host keeps <paramref name="key"/> this frame; the game does not see it.</summary>
    public void Consume(Key key) => m_Frame.ClearKey(key);

    /// <summary>The game's poll: what the host left of this frame.</summary>
    public void Poll(InputFrame frame) => m_Frame.CopyTo(frame);
}
