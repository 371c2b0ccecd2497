using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input played from a script, for tests and replays. Calls add events to the frame being
/// scripted; <see cref="NextFrame"/> moves on to a later frame. Each poll plays one scripted
/// frame in order, so several events (a press and a release) can share one frame. Held buttons,
/// keys, fingers and the pointer position carry over between frames.
/// </summary>
/// <example>
/// <code>
/// var input = new ScriptedInputSource();
/// runtime.Input.Source = input;
/// input.Press(new(540, 1500)).NextFrame().Move(new(600, 1400)).NextFrame().Release();
/// </code>
/// </example>
public sealed class ScriptedInputSource : IInputSource
{
    private enum Kind
    {
        Move,
        Press,
        Release,
        KeyPress,
        KeyRelease,
        TouchBegin,
        TouchMove,
        TouchEnd,
        TouchCancel,
    }

    private readonly record struct Event(Kind Kind, int Code, Vector2 Position);

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public TouchPhase Phase;
        public bool Touched;
        public TouchPhase? PendingEnd;
    }

    private readonly Queue<List<Event>> m_Frames = new();
    private List<Event>? m_Tail;
    private readonly bool[] m_Held = new bool[InputFrame.ButtonCount];
    private readonly bool[] m_KeyHeld = new bool[InputFrame.KeyCount];
    private readonly List<Finger> m_Fingers = [];
    private Vector2 m_Pointer;

    /// <summary>Scripted frames not yet played.</summary>
    public int PendingFrames => m_Frames.Count;

    /// <summary>Where the pointer is now, as far as the script has played.</summary>
    public Vector2 PointerPosition => m_Pointer;

    /// <summary>Events after this call go into a frame <paramref name="frames"/> frames later.</summary>
    public ScriptedInputSource NextFrame(int frames = 1)
    {
        Tail();
        for (var i = 0; i < frames; i++)
        {
            m_Tail = [];
            m_Frames.Enqueue(m_Tail);
        }

        return this;
    }

    /// <summary>Moves the pointer to <paramref name="position"/> (pixels, top-left origin).</summary>
    public ScriptedInputSource Move(Vector2 position) => Add(Kind.Move, 0, position);

    /// <summary>Moves the pointer to <paramref name="position"/> and presses <paramref name="button"/>.</summary>
    public ScriptedInputSource Press(Vector2 position, int button = 0) => Add(Kind.Move, 0, position).Add(Kind.Press, button, position);

    /// <summary>Releases <paramref name="button"/> where the pointer is.</summary>
    public ScriptedInputSource Release(int button = 0) => Add(Kind.Release, button, default);

    /// <summary>Presses and releases at <paramref name="position"/> inside one frame.</summary>
    public ScriptedInputSource Click(Vector2 position, int button = 0) => Press(position, button).Release(button);

    /// <summary>
    /// A whole drag: press at <paramref name="from"/>, <paramref name="frames"/> frames of even
    /// moves, release at <paramref name="to"/> in the frame after the last move.
    /// </summary>
    public ScriptedInputSource Drag(Vector2 from, Vector2 to, int frames, int button = 0)
    {
        frames = Math.Max(1, frames);
        Press(from, button);
        for (var i = 1; i <= frames; i++)
        {
            NextFrame().Move(Vector2.Lerp(from, to, i / (float)frames));
        }

        return NextFrame().Release(button);
    }

    /// <summary><paramref name="key"/> goes down in the frame being scripted.</summary>
    public ScriptedInputSource KeyPress(Key key) => Add(Kind.KeyPress, (int)key, default);

    /// <summary><paramref name="key"/> comes up in the frame being scripted.</summary>
    public ScriptedInputSource KeyRelease(Key key) => Add(Kind.KeyRelease, (int)key, default);

    /// <summary>Presses and releases a key inside one frame.</summary>
    public ScriptedInputSource KeyTap(Key key) => KeyPress(key).KeyRelease(key);

    /// <summary>Finger <paramref name="fingerId"/> touches at <paramref name="position"/>.</summary>
    public ScriptedInputSource TouchBegin(int fingerId, Vector2 position) => Add(Kind.TouchBegin, fingerId, position);

    /// <summary>Finger <paramref name="fingerId"/> moves to <paramref name="position"/>.</summary>
    public ScriptedInputSource TouchMove(int fingerId, Vector2 position) => Add(Kind.TouchMove, fingerId, position);

    /// <summary>Finger <paramref name="fingerId"/> lifts.</summary>
    public ScriptedInputSource TouchEnd(int fingerId) => Add(Kind.TouchEnd, fingerId, default);

    /// <summary>The system takes finger <paramref name="fingerId"/> away (a cancelled touch, not a lift).</summary>
    public ScriptedInputSource TouchCancel(int fingerId) => Add(Kind.TouchCancel, fingerId, default);

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        Span<bool> down = stackalloc bool[InputFrame.ButtonCount];
        Span<bool> up = stackalloc bool[InputFrame.ButtonCount];
        Span<bool> keyDown = stackalloc bool[InputFrame.KeyCount];
        Span<bool> keyUp = stackalloc bool[InputFrame.KeyCount];
        BeginFingerFrame();

        if (m_Frames.TryDequeue(out var events))
        {
            if (ReferenceEquals(events, m_Tail))
            {
                m_Tail = null;
            }

            foreach (var e in events)
            {
                Apply(e, down, up, keyDown, keyUp);
            }
        }

        frame.PointerPosition = m_Pointer;
        for (var i = 0; i < InputFrame.ButtonCount; i++)
        {
            frame.SetButton(i, down[i], m_Held[i], up[i]);
        }

        for (var i = 1; i < InputFrame.KeyCount; i++)
        {
            if (keyDown[i] || keyUp[i] || m_KeyHeld[i])
            {
                frame.SetKey((Key)i, keyDown[i], m_KeyHeld[i], keyUp[i]);
            }
        }

        foreach (var f in m_Fingers)
        {
            frame.AddTouch(f.Id, f.Position, f.Phase);
        }
    }

    private void Apply(Event e, Span<bool> down, Span<bool> up, Span<bool> keyDown, Span<bool> keyUp)
    {
        switch (e.Kind)
        {
            case Kind.Move:
                m_Pointer = e.Position;
                break;
            case Kind.Press when (uint)e.Code < InputFrame.ButtonCount && !m_Held[e.Code]:
                m_Held[e.Code] = true;
                down[e.Code] = true;
                break;
            case Kind.Release when (uint)e.Code < InputFrame.ButtonCount && m_Held[e.Code]:
                m_Held[e.Code] = false;
                up[e.Code] = true;
                break;
            case Kind.KeyPress when (uint)e.Code < (uint)InputFrame.KeyCount && !m_KeyHeld[e.Code]:
                m_KeyHeld[e.Code] = true;
                keyDown[e.Code] = true;
                break;
            case Kind.KeyRelease when (uint)e.Code < (uint)InputFrame.KeyCount && m_KeyHeld[e.Code]:
                m_KeyHeld[e.Code] = false;
                keyUp[e.Code] = true;
                break;
            case Kind.TouchBegin when FindFinger(e.Code) is null:
                m_Fingers.Add(new Finger { Id = e.Code, Position = e.Position, Phase = TouchPhase.Began, Touched = true });
                break;
            case Kind.TouchMove when FindFinger(e.Code) is { } f:
                f.Position = e.Position;
                if (f.Phase != TouchPhase.Began)
                {
                    f.Phase = TouchPhase.Moved;
                }

                f.Touched = true;
                break;
            case Kind.TouchEnd or Kind.TouchCancel when FindFinger(e.Code) is { } f:
                var phase = e.Kind == Kind.TouchEnd ? TouchPhase.Ended : TouchPhase.Canceled;
                if (f.Phase == TouchPhase.Began)
                {
                    // A finger cannot begin and end in one frame: the end shows in the next one.
                    f.PendingEnd = phase;
                }
                else
                {
                    f.Phase = phase;
                }

                f.Touched = true;
                break;
        }
    }

    private void BeginFingerFrame()
    {
        m_Fingers.RemoveAll(static f => f.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        foreach (var f in m_Fingers)
        {
            if (f.PendingEnd is { } end)
            {
                f.Phase = end;
                f.PendingEnd = null;
            }
            else
            {
                f.Phase = TouchPhase.Stationary;
            }

            f.Touched = false;
        }
    }

    private Finger? FindFinger(int id)
    {
        foreach (var f in m_Fingers)
        {
            if (f.Id == id && f.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                return f;
            }
        }

        return null;
    }

    private List<Event> Tail()
    {
        if (m_Tail is null)
        {
            m_Tail = [];
            m_Frames.Enqueue(m_Tail);
        }

        return m_Tail;
    }

    private ScriptedInputSource Add(Kind kind, int code, Vector2 position)
    {
        Tail().Add(new Event(kind, code, position));
        return this;
    }
}
