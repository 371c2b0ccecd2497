using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a widget, laid out inside its parent's rectangle (the nearest ancestor with
/// a <see cref="RectTransform"/> or a <see cref="Canvas"/>; objects in between without one are
/// skipped). Anchors are fractions of the parent rectangle; the pivot is a fraction of this one.
/// With equal anchors <see cref="SizeDelta"/> is the size and <see cref="AnchoredPosition"/> the
/// offset of the pivot from the anchor point; with stretched anchors the size is the anchored
/// span plus <see cref="SizeDelta"/>. Units are canvas units, Y up. The X and Y of the object's
/// <see cref="Transform.LocalScale"/> scale the rectangle (and its children) about the pivot;
/// the transform's position and rotation play no part in layout.
/// A rectangle with no canvas above it lays out in screen pixels (one unit per pixel).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    private Vector2 m_Pivot = new(0.5f, 0.5f);
    private Vector2 m_AnchoredPosition;
    private Vector2 m_SizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set => Set(ref m_AnchorMin, value, nameof(AnchorMin));
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set => Set(ref m_AnchorMax, value, nameof(AnchorMax));
    }

    /// <summary>The point the rectangle is placed and scaled about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => m_Pivot;
        set => Set(ref m_Pivot, value, nameof(Pivot));
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => m_AnchoredPosition;
        set => Set(ref m_AnchoredPosition, value, nameof(AnchoredPosition));
    }

    /// <summary>Size beyond the anchored span: the size itself when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set => Set(ref m_SizeDelta, value, nameof(SizeDelta));
    }

    /// <summary>X and Y of the object's local scale.</summary>
    public Vector2 Scale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Both anchors at one point of the parent.</summary>
    public void SetAnchors(Vector2 anchor) => SetAnchors(anchor, anchor);

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent exactly: anchors at the corners, no offset, no extra size.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The canvas this rectangle belongs to, or null when none is above it.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Size in its own (unscaled) units, as laid out in the parent now.</summary>
    public Vector2 Size
    {
        get
        {
            ParentFrame(out var parent, out _);
            return LocalSize(parent.Size);
        }
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the laid-out size becomes <paramref name="size"/>.</summary>
    public void SetSize(Vector2 size)
    {
        ParentFrame(out var parent, out _);
        SizeDelta = size - (m_AnchorMax - m_AnchorMin) * parent.Size;
    }

    /// <summary>The rectangle in its own units relative to its pivot (X/Y: -pivot × size).</summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            return new UIRect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in canvas units (origin bottom-left of the canvas, Y up), scales applied.</summary>
    public UIRect GetCanvasRect()
    {
        Compute(out var frame, out _);
        return frame.Rect;
    }

    /// <summary>The rectangle in screen pixels (origin top-left, Y down; <see cref="UIRect.Y"/> is the top edge).</summary>
    public UIRect GetScreenRect()
    {
        Compute(out var frame, out var space);
        return space.ToScreen(frame.Rect);
    }

    /// <summary>
    /// The four corners in canvas units: bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = GetCanvasRect();
        corners[0] = new Vector2(r.XMin, r.YMin);
        corners[1] = new Vector2(r.XMin, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.YMin);
    }

    /// <summary>
    /// The same four corners as <see cref="GetCanvasCorners"/> (bottom-left, top-left, top-right,
    /// bottom-right) in screen pixels.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetCanvasCorners(corners);
        Compute(out _, out var space);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = space.ToScreen(corners[i]);
        }
    }

    /// <summary>The pivot point in canvas units.</summary>
    public Vector2 GetCanvasPosition()
    {
        ParentFrame(out var parent, out _);
        return parent.ToCanvas(AnchorReference(parent.Size) + m_AnchoredPosition);
    }

    /// <summary>Moves the rectangle so that its pivot sits at <paramref name="canvasPoint"/> (canvas units).</summary>
    public void SetCanvasPosition(Vector2 canvasPoint)
    {
        if (!MathUtilUI.IsFinite(canvasPoint))
        {
            Log.Error($"Ignored a non-finite canvas position {canvasPoint} on '{Name}'.");
            return;
        }

        ParentFrame(out var parent, out _);
        var local = parent.ToLocal(canvasPoint, m_AnchoredPosition + AnchorReference(parent.Size));
        AnchoredPosition = local - AnchorReference(parent.Size);
    }

    /// <summary>The pivot point in screen pixels (origin top-left, Y down).</summary>
    public Vector2 GetScreenPosition()
    {
        ParentFrame(out var parent, out var space);
        return space.ToScreen(parent.ToCanvas(AnchorReference(parent.Size) + m_AnchoredPosition));
    }

    /// <summary>
    /// Moves the rectangle so that its pivot sits at the screen pixel <paramref name="pixels"/>
    /// (origin top-left, Y down), whatever its anchors and parents; for overlay widgets that
    /// follow the pointer or a point of the 3D scene.
    /// </summary>
    public void SetScreenPosition(Vector2 pixels)
    {
        if (!MathUtilUI.IsFinite(pixels))
        {
            Log.Error($"Ignored a non-finite screen position {pixels} on '{Name}'.");
            return;
        }

        ParentFrame(out _, out var space);
        SetCanvasPosition(space.ToCanvas(pixels));
    }

    /// <summary>True when the screen pixel lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 pixels)
    {
        Compute(out var frame, out var space);
        return frame.Rect.Contains(space.ToCanvas(pixels));
    }

    // ---- layout ---------------------------------------------------------------------------

    internal Vector2 LocalSize(Vector2 parentSize) => (m_AnchorMax - m_AnchorMin) * parentSize + m_SizeDelta;

    /// <summary>Where, in the parent's local units from its min corner, a zero anchored position puts the pivot.</summary>
    private Vector2 AnchorReference(Vector2 parentSize) => Vector2.Lerp(m_AnchorMin, m_AnchorMax, m_Pivot) * parentSize;

    /// <summary>Lays this rectangle out in its parent's frame.</summary>
    internal LayoutFrame Layout(in LayoutFrame parent)
    {
        var size = LocalSize(parent.Size);
        var scale = parent.Scale * Scale;
        var pivotPoint = parent.ToCanvas(AnchorReference(parent.Size) + m_AnchoredPosition);
        return new LayoutFrame(pivotPoint - scale * (m_Pivot * size), scale, size);
    }

    internal void Compute(out LayoutFrame frame, out CanvasSpace space)
    {
        if (SceneObject.GetComponent<Canvas>() is { } own)
        {
            frame = LayoutFrame.ForCanvas(own);
            space = own.Space;
            return;
        }

        ParentFrame(out var parent, out space);
        frame = Layout(parent);
    }

    private void ParentFrame(out LayoutFrame parent, out CanvasSpace space)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                parent = LayoutFrame.ForCanvas(canvas);
                space = canvas.Space;
                return;
            }

            if (o.GetComponent<RectTransform>() is { } rect)
            {
                rect.Compute(out parent, out space);
                return;
            }
        }

        var screen = new Vector2(Math.Max(1, Runtime.Screen.Width), Math.Max(1, Runtime.Screen.Height));
        parent = new LayoutFrame(Vector2.Zero, Vector2.One, screen);
        space = new CanvasSpace(1f, screen.Y);
    }

    private void Set(ref Vector2 field, Vector2 value, string what)
    {
        if (!MathUtilUI.IsFinite(value))
        {
            Log.Error($"Ignored a non-finite {what} {value} on '{Name}'.");
            return;
        }

        field = value;
    }
}
