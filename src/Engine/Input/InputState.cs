using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Pointer, touch and keyboard state of the current frame, sampled once at the input step of the
/// frame from <see cref="Source"/>. Screen positions are in pixels of the game area with the
/// origin at the TOP-LEFT corner, x to the right and y downwards.
/// <para>
/// "Went down" and "went up" hold for the whole frame in which they happened; inside fixed
/// steps only the first fixed step of a frame sees them, so a press is never handled twice when
/// a frame runs several physics steps. A press and a release inside one frame report down, held
/// and up in that frame.
/// </para>
/// </summary>
public sealed class InputState(Runtime runtime)
{
    private readonly Runtime m_Runtime = runtime;
    private readonly InputFrame m_Frame = new();
    private readonly InputFrame.ButtonState[] m_Buttons = new InputFrame.ButtonState[InputFrame.ButtonCount];
    private readonly InputFrame.ButtonState[] m_Keys = new InputFrame.ButtonState[InputFrame.KeyCount];
    private readonly List<Touch> m_Touches = new(10);
    private readonly List<Touch> m_PreviousTouches = new(10);
    private Vector2 m_MousePosition;
    private Vector2 m_MouseDelta;
    private bool m_AnyKeyDown;
    private int m_PrimaryFinger = -1;

    /// <summary>Where input comes from; null means no input at all (nothing pressed, pointer still).</summary>
    public IInputSource? Source { get; set; }

    /// <summary>When off, only the first finger on the screen is reported; others are ignored.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// When on and the source reports no primary button activity of its own, the first finger
    /// drives the primary button and the pointer position (so mouse-style game code works on a
    /// touch screen).
    /// </summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition => m_MousePosition;

    /// <summary>How far the pointer moved since the last frame, in pixels (y down).</summary>
    public Vector2 MousePositionDelta => m_MouseDelta;

    /// <summary>Fingers on the screen this frame (at most one with multi-touch off).</summary>
    public int TouchCount => m_Touches.Count;

    /// <summary>True when any key went down this frame (first fixed step only, inside fixed steps).</summary>
    public bool AnyKeyDown => m_AnyKeyDown && EdgesVisible;

    // Later fixed steps of the same frame must not see this frame's edges again.
    private bool EdgesVisible => m_Runtime.Time.FixedStepIndex <= 0;

    /// <summary>Finger <paramref name="index"/> (0 ≤ index &lt; <see cref="TouchCount"/>), in touch-down order.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)m_Touches.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {m_Touches.Count} touches this frame.");
        }

        var t = m_Touches[index];
        if (!EdgesVisible && t.Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled)
        {
            // The edge belongs to the first fixed step; later ones see a finger that stays put.
            t = t with { Phase = TouchPhase.Stationary };
        }

        return t;
    }

    /// <summary>Button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < InputFrame.ButtonCount && m_Buttons[button].WentDown && EdgesVisible;

    /// <summary>Button is held this frame (also in the frame of a press that was released again at once).</summary>
    public bool GetMouseButton(int button) => (uint)button < InputFrame.ButtonCount && (m_Buttons[button].Held || m_Buttons[button].WentDown);

    /// <summary>Button went up this frame.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < InputFrame.ButtonCount && m_Buttons[button].WentUp && EdgesVisible;

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(Key key) => IsKey(key) && m_Keys[(int)key].WentDown && EdgesVisible;

    /// <summary>True while <paramref name="key"/> is held, and in the frame it went down.</summary>
    public bool GetKey(Key key) => IsKey(key) && (m_Keys[(int)key].Held || m_Keys[(int)key].WentDown);

    /// <summary>True in the frame <paramref name="key"/> came up.</summary>
    public bool GetKeyUp(Key key) => IsKey(key) && m_Keys[(int)key].WentUp && EdgesVisible;

    private static bool IsKey(Key key) => key != Key.None && (uint)key < (uint)InputFrame.KeyCount;

    /// <summary>Step 2 of the frame: reads the source once; everything of the frame sees the same state.</summary>
    internal void Sample()
    {
        var before = m_MousePosition;
        m_Frame.Reset(before);
        if (Source is not null)
        {
            try
            {
                Source.Poll(m_Frame);
            }
            catch (Exception e)
            {
                // A broken source costs this frame's input, not the frame.
                m_Runtime.ReportException(e, "input source");
                m_Frame.Reset(before);
            }
        }

        var p = m_Frame.PointerPosition;
        m_MousePosition = float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : before;

        for (var i = 0; i < InputFrame.ButtonCount; i++)
        {
            m_Buttons[i] = m_Frame.Button(i);
        }

        m_AnyKeyDown = false;
        for (var i = 1; i < InputFrame.KeyCount; i++)
        {
            m_Keys[i] = m_Frame.KeyState((Key)i);
            m_AnyKeyDown |= m_Keys[i].WentDown;
        }

        SampleTouches();
        if (SimulateMouseWithTouches && m_Touches.Count > 0 && m_Buttons[0] == default)
        {
            var t = m_Touches[0];
            m_MousePosition = t.Position;
            m_Buttons[0] = t.Phase switch
            {
                TouchPhase.Began => new InputFrame.ButtonState(true, true, false),
                TouchPhase.Ended or TouchPhase.Canceled => new InputFrame.ButtonState(false, false, true),
                _ => new InputFrame.ButtonState(false, true, false),
            };
        }

        m_MouseDelta = m_MousePosition - before;
    }

    private void SampleTouches()
    {
        m_PreviousTouches.Clear();
        m_PreviousTouches.AddRange(m_Touches);
        m_Touches.Clear();
        var raw = m_Frame.Touches;
        for (var i = 0; i < raw.Count; i++)
        {
            var r = raw[i];
            if (!MultiTouchEnabled && (m_Touches.Count > 0 || !AcceptSingle(r)))
            {
                continue;
            }

            var delta = Vector2.Zero;
            if (r.Phase != TouchPhase.Began)
            {
                foreach (var prev in m_PreviousTouches)
                {
                    if (prev.FingerId == r.FingerId)
                    {
                        delta = r.Position - prev.Position;
                        break;
                    }
                }
            }

            m_Touches.Add(new Touch(r.FingerId, r.Position, delta, r.Phase));
        }

        if (MultiTouchEnabled)
        {
            m_PrimaryFinger = -1;
        }
    }

    // With multi-touch off the first finger down owns the screen until it lifts; a finger that was
    // already down then does not take over mid-gesture (it would appear without a Began).
    private bool AcceptSingle(InputFrame.RawTouch r)
    {
        if (m_PrimaryFinger < 0 && r.Phase == TouchPhase.Began)
        {
            m_PrimaryFinger = r.FingerId;
        }

        if (r.FingerId != m_PrimaryFinger)
        {
            return false;
        }

        if (r.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            m_PrimaryFinger = -1;
        }

        return true;
    }

    /// <summary>End of the frame: edges are over, so code running between frames sees none.</summary>
    internal void EndFrame()
    {
        for (var i = 0; i < m_Buttons.Length; i++)
        {
            m_Buttons[i] = m_Buttons[i] with { WentDown = false, WentUp = false };
        }

        for (var i = 0; i < m_Keys.Length; i++)
        {
            m_Keys[i] = m_Keys[i] with { WentDown = false, WentUp = false };
        }

        m_AnyKeyDown = false;
    }
}
