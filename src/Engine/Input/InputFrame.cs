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

    /// <summary>True when <paramref name="key"/> went down in this frame.</summary>
    public bool KeyWentDown(Key key) => (uint)key < (uint)KeyCount && key != Key.None && m_Keys[(int)key].WentDown;

    /// <summary>True when pointer button <paramref name="button"/> went down in this frame.</summary>
    public bool ButtonWentDown(int button) => (uint)button < ButtonCount && m_Buttons[button].WentDown;

    /// <summary>True when pointer button <paramref name="button"/> is held at the end of this frame.</summary>
    public bool ButtonHeld(int button) => (uint)button < ButtonCount && m_Buttons[button].Held;

    /// <summary>Forgets everything <paramref name="key"/> did this frame (the host kept it for itself).</summary>
    public void ClearKey(Key key)
    {
        if ((uint)key < (uint)KeyCount)
        {
            m_Keys[(int)key] = default;
        }
    }

    /// <summary>Forgets every key and every press or release of this frame; a button still held stays held, the pointer stays where it is.</summary>
    public void ClearKeysAndPresses()
    {
        for (var i = 0; i < m_Buttons.Length; i++)
        {
            m_Buttons[i] = m_Buttons[i] with { WentDown = false, WentUp = false };
        }

        Array.Clear(m_Keys);
        m_Touches.Clear();
    }

    /// <summary>Copies this whole frame (pointer, buttons, keys, fingers) into <paramref name="target"/>.</summary>
    public void CopyTo(InputFrame target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.PointerPosition = PointerPosition;
        Array.Copy(m_Buttons, target.m_Buttons, m_Buttons.Length);
        Array.Copy(m_Keys, target.m_Keys, m_Keys.Length);
        target.m_Touches.Clear();
        target.m_Touches.AddRange(m_Touches);
    }

    /// <summary>Empties the frame for the next poll, keeping the pointer at <paramref name="pointer"/>.</summary>
    public void Clear(Vector2 pointer) => Reset(pointer);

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
