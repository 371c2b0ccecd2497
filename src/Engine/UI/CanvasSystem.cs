using System.Numerics;
using Engine.Physics;

namespace Engine.UI;

/// <summary>
/// The screen-space canvases of a runtime: their draw order, pointer hit testing and pointer
/// event dispatch, the sprite registry and the text measurer.
/// <para>
/// Draw order: canvases by sort order (then creation order); inside a canvas depth first, a
/// parent before its children and siblings in order, so later siblings are on top. Hit testing
/// walks the reverse order and takes the first widget whose rectangle holds the point; it skips
/// inactive objects, disabled widgets, widgets with <see cref="Widget.RaycastTarget"/> off and
/// subtrees under a canvas group that does not block raycasts.
/// </para>
/// <para>
/// Pointer events (primary and secondary button) are dispatched at the input step of the frame.
/// A press goes to the top-most widget under the pointer; only when no widget is there does it
/// go through the main camera to the nearest collider. Events go to the handler components
/// (<see cref="IPointerDownHandler"/>, <see cref="IPointerUpHandler"/>,
/// <see cref="IPointerClickHandler"/>) on the hit object or its nearest parent that has one. The
/// release goes to the object that took the press, wherever the pointer is then; a click follows
/// when the release hits the same click handler as the press did. Game code that reads
/// <see cref="Engine.Input.InputState"/> still sees every press, taken by a widget or not.
/// </para>
/// </summary>
public sealed class CanvasSystem(Runtime runtime)
{
    private const int PointerButtons = 2;

    private readonly Runtime m_Runtime = runtime;
    private readonly List<Canvas> m_Canvases = [];
    private readonly List<CanvasDrawItem> m_DrawItems = new(256);
    private readonly PressState[] m_Presses = new PressState[PointerButtons];
    private ITextMeasurer m_Measurer = ApproximateTextMeasurer.Instance;
    private bool m_OrderDirty;

    private struct PressState
    {
        public bool Active;
        public SceneObject? PressObject;
        public SceneObject? ClickObject;
        public Vector2 Position;
        public bool OnWidget;
    }

    private readonly record struct Hit(SceneObject? Object, bool IsWidget, Vector3 WorldPoint);

    /// <summary>Sprites by name, filled by the host or the game.</summary>
    public SpriteRegistry Sprites { get; } = new();

    /// <summary>Measures text for layout; the host sets one that uses its real font.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => m_Measurer;
        set => m_Measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>Layers that pointer presses reach through the main camera (default: all but "ignore raycast").</summary>
    public int WorldPointerLayerMask { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Enabled canvases on active objects, in draw order (top-most last).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureOrder();
            return m_Canvases;
        }
    }

    /// <summary>True while the primary button is held after going down on a widget.</summary>
    public bool PrimaryPressOnWidget => m_Presses[0].Active && m_Presses[0].OnWidget;

    /// <summary>
    /// Every widget to draw this frame, in draw order (back to front), with its screen rectangle
    /// and effective alpha (colour alpha times the canvas groups above). The list is rebuilt on
    /// each call into the same storage, so read it once per frame and do not keep it.
    /// </summary>
    public IReadOnlyList<CanvasDrawItem> GetDrawList()
    {
        EnsureOrder();
        m_DrawItems.Clear();
        foreach (var canvas in m_Canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var space = canvas.Space;
            CollectDraw(canvas, canvas.SceneObject, LayoutFrame.ForCanvas(canvas), 1f, space);
        }

        return m_DrawItems;
    }

    /// <summary>The top-most widget that takes the pointer at <paramref name="screenPos"/> (pixels, top-left origin), or null.</summary>
    public Widget? HitTest(Vector2 screenPos)
    {
        EnsureOrder();
        for (var i = m_Canvases.Count - 1; i >= 0; i--)
        {
            var canvas = m_Canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var p = canvas.Space.ToCanvas(screenPos);
            var hit = HitNode(canvas, canvas.SceneObject, LayoutFrame.ForCanvas(canvas), p);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>True when a widget takes the pointer at <paramref name="screenPos"/>.</summary>
    public bool IsPointerOverWidget(Vector2 screenPos) => HitTest(screenPos) is not null;

    internal void Register(Canvas canvas)
    {
        if (!m_Canvases.Contains(canvas))
        {
            m_Canvases.Add(canvas);
            m_OrderDirty = true;
        }
    }

    internal void Unregister(Canvas canvas) => m_Canvases.Remove(canvas);

    internal void MarkOrderDirty() => m_OrderDirty = true;

    private void EnsureOrder()
    {
        if (!m_OrderDirty)
        {
            return;
        }

        m_OrderDirty = false;
        m_Canvases.Sort(static (a, b) =>
        {
            var o = a.SortOrder.CompareTo(b.SortOrder);
            return o != 0 ? o : a.Order.CompareTo(b.Order);
        });
    }

    // ---- traversal --------------------------------------------------------------------------

    private void CollectDraw(Canvas canvas, SceneObject o, LayoutFrame frame, float alpha, CanvasSpace space)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var isRoot = ReferenceEquals(o, canvas.SceneObject);
        if (!isRoot)
        {
            if (o.GetComponent<Canvas>() is not null)
            {
                return;
            }

            if (o.GetComponent<RectTransform>() is { } rt)
            {
                frame = rt.Layout(frame);
            }
        }

        if (o.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha = group.IgnoreParentAlpha ? group.Alpha : alpha * group.Alpha;
        }

        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Widget w && w.IsActiveAndEnabled)
            {
                var rect = frame.Rect;

                // A widget scaled down with its rectangle (a pop-in, a pulse, a fade) draws its text,
                // corners and shadow smaller too; at the canvas scale alone a shrinking label would
                // keep its size and spill over its neighbours.
                var own = MathF.Min(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));
                m_DrawItems.Add(new CanvasDrawItem(canvas, w, space.ToScreen(rect), rect, alpha * w.Color.a, space.Scale * own));
            }
        }

        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectDraw(canvas, t.GetChild(i).SceneObject, frame, alpha, space);
        }
    }

    private static Widget? HitNode(Canvas canvas, SceneObject o, LayoutFrame frame, Vector2 p)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (!ReferenceEquals(o, canvas.SceneObject))
        {
            if (o.GetComponent<Canvas>() is not null)
            {
                return null;
            }

            if (o.GetComponent<RectTransform>() is { } rt)
            {
                frame = rt.Layout(frame);
            }
        }

        if (o.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false })
        {
            return null;
        }

        var t = o.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitNode(canvas, t.GetChild(i).SceneObject, frame, p);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (!frame.Rect.Contains(p))
        {
            return null;
        }

        var comps = o.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Widget { RaycastTarget: true } w && w.IsActiveAndEnabled)
            {
                return w;
            }
        }

        return null;
    }

    // ---- pointer dispatch -------------------------------------------------------------------

    /// <summary>Step 2 of the frame, right after input is sampled.</summary>
    internal void DispatchPointer()
    {
        var input = m_Runtime.Input;
        var pos = input.MousePosition;
        for (var b = 0; b < PointerButtons; b++)
        {
            if (input.GetMouseButtonDown(b))
            {
                PointerDown(b, pos);
            }

            if (input.GetMouseButtonUp(b))
            {
                PointerUp(b, pos);
            }
        }
    }

    internal void PointerDown(int button, Vector2 pos)
    {
        ref var press = ref m_Presses[button];
        if (press.Active)
        {
            // A down without the matching up (the host lost it): close the old press first.
            PointerUp(button, pos);
        }

        var hit = Resolve(pos);
        var data = Data(button, pos, pos, hit);
        var down = FindHandler<IPointerDownHandler>(hit.Object);
        var click = FindHandler<IPointerClickHandler>(hit.Object);
        press = new PressState
        {
            Active = true,
            PressObject = down ?? click,
            ClickObject = click,
            Position = pos,
            OnWidget = hit.IsWidget,
        };

        if (down is not null)
        {
            Execute<IPointerDownHandler>(down, data, static (h, e) => h.OnPointerDown(e), "OnPointerDown");
        }
    }

    internal void PointerUp(int button, Vector2 pos)
    {
        ref var press = ref m_Presses[button];
        if (!press.Active)
        {
            return;
        }

        var pressObject = press.PressObject;
        var clickObject = press.ClickObject;
        var pressPos = press.Position;
        press = default;

        var hit = Resolve(pos);
        var data = Data(button, pos, pressPos, hit);
        if (EngineObject.IsAlive(pressObject))
        {
            Execute<IPointerUpHandler>(pressObject!, data, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
        }

        if (EngineObject.IsAlive(clickObject) && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.Object), clickObject))
        {
            Execute<IPointerClickHandler>(clickObject!, data, static (h, e) => h.OnPointerClick(e), "OnPointerClick");
        }
    }

    private static PointerEventData Data(int button, Vector2 pos, Vector2 pressPos, Hit hit) => new()
    {
        Position = pos,
        PressPosition = pressPos,
        Button = button,
        HitObject = hit.Object,
        IsWorldHit = hit.Object is not null && !hit.IsWidget,
        WorldPoint = hit.WorldPoint,
    };

    /// <summary>The widget under the pointer, else the collider under it through the main camera.</summary>
    private Hit Resolve(Vector2 pos)
    {
        var widget = HitTest(pos);
        if (widget is not null)
        {
            return new Hit(widget.SceneObject, true, default);
        }

        return PickWorld(pos);
    }

    private Hit PickWorld(Vector2 pos)
    {
        var camera = m_Runtime.Rendering.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            return default;
        }

        var ray = camera.ScreenPointToRay(pos);
        if (!m_Runtime.Physics.Raycast(ray.Origin, ray.Direction, camera.FarClipPlane, WorldPointerLayerMask, out var hit) || hit.Collider is null)
        {
            return default;
        }

        return new Hit(hit.Collider.SceneObject, false, hit.Point);
    }

    /// <summary>The object itself or its nearest parent with an active handler of type <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? from)
        where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private void Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call, string what)
        where T : class
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    m_Runtime.ReportException(e, $"{comps[i].GetType().Name}.{what} on '{target.Name}'");
                }
            }
        }
    }
}
