using System.Numerics;
using Engine;
using Engine.Input;

/// <summary>
/// Reads a one-finger slide: where the finger (or the held primary mouse button, as touch 0) is
/// now against where it went down, in screen widths (x right, y down, so a slide up is negative),
/// times <see cref="m_TouchMultiplier"/>. Raised every frame the finger is down, moving or not.
/// </summary>
public class SlideController : Component
{
    /// <summary>The slide since the touch went down.</summary>
    public static readonly Signal<Vector2> OnSlide = new();

    public static readonly Signal OnStartTouch = new();

    public static readonly Signal OnFinishTouch = new();

    public Vector2 m_InitialTouchPosition;

    /// <summary>Configuration; not read.</summary>
    public float m_MoveSensitivity = 200f;

    public float m_TouchMultiplier = 3f;

    protected override void Update()
    {
        if (!TryReadTouch(out var position, out var phase))
        {
            return;
        }

        var width = Math.Max(1, Runtime.Screen.Width);
        var normalised = position / width;
        switch (phase)
        {
            case TouchPhase.Began:
                m_InitialTouchPosition = normalised;
                OnStartTouch.Invoke();
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                OnSlide.Invoke((normalised - m_InitialTouchPosition) * m_TouchMultiplier);
                break;
            default:
                OnFinishTouch.Invoke();
                break;
        }
    }

    // The first finger, or else the primary mouse button as if it were one.
    private bool TryReadTouch(out Vector2 position, out TouchPhase phase)
    {
        var input = Runtime.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            position = touch.Position;
            phase = touch.Phase;
            return true;
        }

        position = input.MousePosition;
        if (input.GetMouseButtonDown(0))
        {
            phase = TouchPhase.Began;
            return true;
        }

        if (input.GetMouseButtonUp(0))
        {
            phase = TouchPhase.Ended;
            return true;
        }

        if (input.GetMouseButton(0))
        {
            phase = input.MousePositionDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            return true;
        }

        phase = default;
        return false;
    }
}
