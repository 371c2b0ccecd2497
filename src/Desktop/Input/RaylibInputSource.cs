using System.Numerics;
using Desktop.Graphics;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The window's mouse and keyboard as the engine's input. Pointer positions are mapped through
/// the letterbox into game-area pixels (origin top-left); a touch screen reaches the game as the
/// mouse, which is how the desktop window system delivers a first finger, so there is one pointer
/// and never a mouse and a finger for the same contact.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_Keys = BuildKeyTable();

    private static readonly MouseButton[] s_Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly IKeyboard m_Keyboard;
    private readonly HashSet<KeyboardKey> m_Queued = [];
    private bool m_QueueRead;

    public RaylibInputSource(IKeyboard? keyboard = null) => m_Keyboard = keyboard ?? RaylibKeyboard.Instance;

    /// <summary>
    /// Empties the window's queue of key presses into this frame's. The host calls it once at the
    /// top of each frame, before it reads its own keys (F11, F3); the game's poll later in the
    /// frame sees the same presses. A poll that comes without it reads the queue itself.
    /// </summary>
    public void BeginKeyFrame()
    {
        m_Queued.Clear();
        for (var k = m_Keyboard.NextQueued(); k != KeyboardKey.Null; k = m_Keyboard.NextQueued())
        {
            m_Queued.Add(k);
        }

        m_QueueRead = true;
    }

    /// <summary>The key went down this frame, however briefly it was held.</summary>
    public bool WentDown(KeyboardKey key) => m_Keyboard.IsPressed(key) || m_Queued.Contains(key);

    /// <summary>The game area in framebuffer pixels, updated by the host each frame.</summary>
    public Letterbox Area { get; set; }

    /// <summary>Framebuffer pixels per window unit (above 1 on a high-density screen).</summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = Area.ToGameArea(Raylib.GetMousePosition() * PixelScale);
        for (var b = 0; b < s_Buttons.Length; b++)
        {
            var button = s_Buttons[b];
            frame.SetButton(b, Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonReleased(button));
        }

        PollKeys(frame);
    }

    /// <summary>
    /// Key states of this frame. A key pressed and released between two frames leaves no trace in
    /// the per-frame states, but its press is in the window's queue: it counts as pressed and
    /// released within this frame.
    /// </summary>
    internal void PollKeys(InputFrame frame)
    {
        if (!m_QueueRead)
        {
            BeginKeyFrame();
        }

        m_QueueRead = false;

        foreach (var (key, raylib) in s_Keys)
        {
            bool pressed = m_Keyboard.IsPressed(raylib), held = m_Keyboard.IsDown(raylib), released = m_Keyboard.IsReleased(raylib);
            var tapped = m_Queued.Contains(raylib) && !pressed && !held;
            bool down = pressed || tapped, up = released || tapped;
            if (down || held || up)
            {
                frame.SetKey(key, down, held, up);
            }
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            table.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        table.AddRange(
        [
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backquote, KeyboardKey.Grave),
        ]);
        return [.. table];
    }
}
