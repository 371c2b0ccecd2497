using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Tavrin.UI;

/// <summary>
/// A two-state switch: on while its knob sits right of centre (positive x), off otherwise; the two
/// knob positions mirror each other. Every press flips it; what the switch stands for changes
/// only through the button's action lists.
/// </summary>
public class UILever : UIButton
{
    /// <summary>Background colour while on.</summary>
    public Color m_ActiveColor = new(0.3f, 0.8f, 0.4f, 1f);

    /// <summary>Background colour while off.</summary>
    public Color m_DeActiveColor = new(0.6f, 0.6f, 0.65f, 1f);

    /// <summary>The knob: the rectangle of child 1.</summary>
    public RectTransform? m_ToggleLever;

    /// <summary>The background: the image of child 0.</summary>
    public Image? m_ToggleBackground;

    /// <summary>True while the knob is on the positive side.</summary>
    public bool IsOn => Knob is { } knob && knob.AnchoredPosition.X > 0f;

    private RectTransform? Knob
    {
        get
        {
            if (m_ToggleLever is null && Transform.ChildCount > 1)
            {
                m_ToggleLever = Transform.GetChild(1).SceneObject.GetComponent<RectTransform>();
            }

            return m_ToggleLever;
        }
    }

    private Image? Background
    {
        get
        {
            if (m_ToggleBackground is null && Transform.ChildCount > 0)
            {
                m_ToggleBackground = Transform.GetChild(0).SceneObject.GetComponent<Image>();
            }

            return m_ToggleBackground;
        }
    }

    /// <summary>Pops the rectangle in (no sprite change), then flips the lever.</summary>
    public override void ButtonInit(RectTransform button)
    {
        button.SceneObject.SetActive(true);
        button.Transform.LocalScale = Vector3.Zero;
        button.Transform.ScaleTo(Vector3.One, AnimationTime).SetEase(Ease.OutBack);

        if (Knob is not { } knob)
        {
            return;
        }

        var p = knob.AnchoredPosition;
        SetBackground(p.X > 0f ? m_DeActiveColor : m_ActiveColor);
        knob.AnchoredPosition = p with { X = -p.X };
    }

    /// <summary>Shows the lever on or off at once: the background colour, and the knob on the matching side.</summary>
    public void SetOnOff(bool turnOn)
    {
        SetBackground(turnOn ? m_ActiveColor : m_DeActiveColor);
        if (Knob is not { } knob)
        {
            return;
        }

        var p = knob.AnchoredPosition;
        var positive = p.X > 0f;
        if (turnOn != positive)
        {
            knob.AnchoredPosition = p with { X = -p.X };
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _ = Knob;
        _ = Background;
    }

    private void SetBackground(Color color)
    {
        if (Background is { } background)
        {
            background.Color = color;
        }
    }
}
