using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One frame of raw input as an <see cref="IInputSource"/> reports it. Buttons and keys carry
/// both edges and the level, so a press and a release inside one frame can be told apart from
/// nothing happening. Positions are in screen pixels with the origin at the top-left corner.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Pointer buttons: 0 primary, 1 secondary, 2 middle.</summary>
    public const int ButtonCount = 3;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private readonly ButtonState[] m_Buttons = new ButtonState[ButtonCount];
    private readonly ButtonState[] m_Keys = new ButtonState[KeyCount];
    private readonly List<RawTouch> m_Touches = new(10);

    /// <summary>Pointer position in screen pixels, origin top-left. Kept from the last frame unless set.</summary>
    public Vector2 PointerPosition { get; set; }

    internal IReadOnlyList<RawTouch> Touches => m_Touches;

    /// <summary>
    /// Reports a pointer button: <paramref name="wentDown"/> and <paramref name="wentUp"/> are
    /// this frame's edges, <paramref name="held"/> the level at the end of the frame.
    /// Unknown buttons are ignored.
    /// </summary>
    public void SetButton(int button, bool wentDown, bool held, bool wentUp)
    {
        if ((uint)button < ButtonCount)
        {
            m_Buttons[button] = new ButtonState(wentDown, held, wentUp);
        }
    }

    /// <summary>Reports a key the same way as <see cref="SetButton"/>.</summary>
    public void SetKey(Key key, bool wentDown, bool held, bool wentUp)
    {
        if ((uint)key < (uint)KeyCount && key != Key.None)
        {
            m_Keys[(int)key] = new ButtonState(wentDown, held, wentUp);
        }
    }

    /// <summary>Reports a finger, in the order the fingers touched down. Positions in screen pixels.</summary>
    public void AddTouch(int fingerId, Vector2 position, TouchPhase phase) => m_Touches.Add(new RawTouch(fingerId, position, phase));

    internal ButtonState Button(int button) => m_Buttons[button];

    internal ButtonState KeyState(Key key) => m_Keys[(int)key];

    internal void Reset(Vector2 pointer)
    {
        PointerPosition = pointer;
        Array.Clear(m_Buttons);
        Array.Clear(m_Keys);
        m_Touches.Clear();
    }

    internal readonly record struct ButtonState(bool WentDown, bool Held, bool WentUp);

    internal readonly record struct RawTouch(int FingerId, Vector2 Position, TouchPhase Phase);
}
