using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in a <see cref="UI.RectTransform"/>: an <see cref="Image"/> or a
/// <see cref="Text"/>. Widgets are the pointer's hit targets; the events go to the handlers on
/// the widget's object or the nearest parent that has one.
/// </summary>
public abstract class Widget : Component
{
    private RectTransform? m_Rect;
    private Color m_Color = Color.White;

    /// <summary>Tint, with alpha; <see cref="EffectiveAlpha"/> adds the canvas groups above.</summary>
    public Color Color
    {
        get => m_Color;
        set => m_Color = value;
    }

    /// <summary>When off the pointer passes through this widget (it still draws).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's rectangle; added to the object on first use when it has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (m_Rect is null || m_Rect.IsDestroyed || !ReferenceEquals(m_Rect.SceneObject, SceneObject))
            {
                m_Rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            }

            return m_Rect;
        }
    }

    /// <summary>Colour alpha times the alpha of every enabled canvas group on this object and its parents.</summary>
    public float EffectiveAlpha => m_Color.a * CanvasGroup.AlphaAt(SceneObject);

    /// <summary>Makes sure the widget has its rectangle.</summary>
    protected internal override void Awake() => _ = RectTransform;
}
