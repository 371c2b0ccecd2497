using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen-space canvas: the root of a tree of widgets drawn over the 3D scene. Layout happens
/// in canvas units with the origin at the bottom-left corner and Y up; the canvas spans the
/// whole screen (<see cref="Engine.Rendering.ScreenInfo"/>), so its size in canvas units is the
/// screen size divided by <see cref="EffectiveScale"/>.
/// <para>
/// The default, <see cref="CanvasMatchMode.Expand"/> against 1080 × 1920, keeps a portrait layout
/// right on every window: the reference area always fits, a 9:16 window shows exactly it, a
/// wider one gains room at the sides and a taller one at the top and bottom, and widgets anchored
/// to edges or corners follow them.
/// </para>
/// Canvases are drawn by <see cref="SortOrder"/> (higher on top), then in creation order. A
/// canvas under another one is a root of its own: it spans the screen and is drawn by its own
/// sort order. The canvas object's own transform does not move or scale the canvas.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 m_ReferenceResolution = new(1080f, 1920f);
    private float m_Match = 0.5f;
    private float m_ScaleFactor = 1f;
    private int m_SortOrder;

    /// <summary>The layout size the game is authored for, in canvas units (default 1080 × 1920).</summary>
    public Vector2 ReferenceResolution
    {
        get => m_ReferenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error($"Ignored reference resolution {value} on canvas '{Name}': both sides must be positive.");
                return;
            }

            m_ReferenceResolution = value;
        }
    }

    /// <summary>How the canvas maps its reference resolution onto the screen.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Which screen side the scale follows when the shapes differ.</summary>
    public CanvasMatchMode MatchMode { get; set; } = CanvasMatchMode.Expand;

    /// <summary>0 follows the width, 1 the height; used with <see cref="CanvasMatchMode.MatchWidthOrHeight"/>.</summary>
    public float MatchWidthOrHeight
    {
        get => m_Match;
        set => m_Match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : m_Match;
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => m_ScaleFactor;
        set => m_ScaleFactor = value > 0f && float.IsFinite(value) ? value : m_ScaleFactor;
    }

    /// <summary>Higher sort orders are drawn later, on top, and take the pointer first.</summary>
    public int SortOrder
    {
        get => m_SortOrder;
        set
        {
            if (m_SortOrder == value)
            {
                return;
            }

            m_SortOrder = value;
            if (SceneObject.IsTemplate)
            {
                return;
            }

            Runtime.Canvas.MarkOrderDirty();
        }
    }

    internal long Order => CreationId;

    /// <summary>Screen size in pixels, never below 1 × 1 so the scale stays finite.</summary>
    private Vector2 ScreenSize => new(Math.Max(1, Runtime.Screen.Width), Math.Max(1, Runtime.Screen.Height));

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float EffectiveScale => ComputeScale(ScreenSize);

    /// <summary>Pixels per canvas unit for a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return m_ScaleFactor;
        }

        var sx = Math.Max(1f, screen.X) / m_ReferenceResolution.X;
        var sy = Math.Max(1f, screen.Y) / m_ReferenceResolution.Y;
        return MatchMode switch
        {
            CanvasMatchMode.Expand => MathF.Min(sx, sy),
            CanvasMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(sx), MathF.Log2(sy), m_Match)),
        };
    }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => ScreenSize / EffectiveScale;

    /// <summary>The canvas rectangle in canvas units: from (0, 0) to <see cref="Size"/>.</summary>
    public UIRect CanvasRect
    {
        get
        {
            var s = Size;
            return new UIRect(0f, 0f, s.X, s.Y);
        }
    }

    /// <summary>Canvas units (origin bottom-left, Y up) to screen pixels (origin top-left, Y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Space.ToScreen(canvasPoint);

    /// <summary>Screen pixels (origin top-left, Y down) to canvas units (origin bottom-left, Y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => Space.ToCanvas(screenPoint);

    internal CanvasSpace Space => new(EffectiveScale, ScreenSize.Y);

    /// <summary>Joins the drawn and hit-tested canvases.</summary>
    protected internal override void OnEnable() => Runtime.Canvas.Register(this);

    /// <summary>Leaves the drawn and hit-tested canvases.</summary>
    protected internal override void OnDisable() => Runtime.Canvas.Unregister(this);
}
