using System.Numerics;
using Engine;
using Engine.Curves;
using Engine.Tweening;
using Engine.UI;
using Tavrin.Core;

namespace Tavrin.UI;

/// <summary>
/// A button with a press animation: a press pops its rectangle in again (0 → 1, 0.3 s out-back)
/// and alternates its open and closed sprites, then runs its down actions; a release runs its
/// up actions. The animation operations take any rectangle, so the actions can animate other
/// widgets too.
/// </summary>
public class UIButton : UIBase, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Scale the rectangle snaps to while pressed.</summary>
    public const float PressedScale = 0.8f;

    /// <summary>Sprite shown in the open state (a name in the sprite registry), or none.</summary>
    public string? m_OpenSprite;

    /// <summary>Sprite shown in the closed state, or none.</summary>
    public string? m_ClosedSprite;

    /// <summary>Run after the press animation starts.</summary>
    public UIActionList? m_ButtonDownActionList;

    /// <summary>Run after the release.</summary>
    public UIActionList? m_ButtonUpActionList;

    /// <summary>Where the sprite goes; the image on the same object.</summary>
    public Image? m_ButtonImage;

    /// <summary>Which sprite the next <see cref="ChangeSprite"/> shows (true: the open one).</summary>
    public bool Opened = true;

    private RectTransform? m_Rect;

    [NonCloned]
    private bool m_Pressed;

    /// <summary>The button's own rectangle.</summary>
    public RectTransform Rect
    {
        get
        {
            if (m_Rect is null || !EngineObject.IsAlive(m_Rect))
            {
                m_Rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            }

            return m_Rect;
        }
    }

    /// <summary>Activates the rectangle's object, sets its scale to 0, changes the sprite and pops it to 1 over 0.3 s out-back.</summary>
    public virtual void ButtonInit(RectTransform button)
    {
        button.SceneObject.SetActive(true);
        button.Transform.LocalScale = Vector3.Zero;
        ChangeSprite();
        button.Transform.ScaleTo(Vector3.One, AnimationTime).SetEase(Ease.OutBack);
    }

    /// <summary>Like <see cref="ButtonInit"/> but over <paramref name="time"/> seconds along <paramref name="curve"/>, without a sprite change.</summary>
    public void ButtonInitCustom(RectTransform button, AnimationCurve curve, float time)
    {
        button.SceneObject.SetActive(true);
        button.Transform.LocalScale = Vector3.Zero;
        button.Transform.ScaleTo(Vector3.One, time).SetEase(curve);
    }

    /// <summary>Changes the sprite, pauses a pulse on the rectangle, snaps it to 0.8 and asks for a rigid haptic tap.</summary>
    public void ButtonPress(RectTransform button)
    {
        ChangeSprite();
        button.SceneObject.GetComponent<UIPulseAnimation>()?.StopPulse();
        button.Transform.LocalScale = new Vector3(PressedScale);
        HapticManager.SetVibration(Haptics.RigidImpact);
    }

    /// <summary>Snaps the rectangle back to scale 1 and resumes a paused pulse on it.</summary>
    public void ButtonRelease(RectTransform button)
    {
        button.Transform.LocalScale = Vector3.One;
        button.SceneObject.GetComponent<UIPulseAnimation>()?.ResumePulse();
    }

    /// <summary>Shrinks the rectangle to nothing over 0.3 s in-back.</summary>
    public void ButtonDisable(RectTransform button)
    {
        button.Transform.ScaleTo(Vector3.Zero, AnimationTime).SetEase(Ease.InBack);
    }

    /// <summary>Shows the open sprite (when <see cref="Opened"/>) or the closed one, and flips <see cref="Opened"/>; a missing sprite changes nothing.</summary>
    public virtual void ChangeSprite()
    {
        if (m_OpenSprite is not null && Opened)
        {
            SetSprite(m_OpenSprite);
            Opened = false;
        }
        else if (m_ClosedSprite is not null && !Opened)
        {
            SetSprite(m_ClosedSprite);
            Opened = true;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        m_ButtonImage ??= GetComponent<Image>();
        _ = Rect;
        ChangeSprite();
    }

    protected override void OnDisable()
    {
        // A press cut short by hiding gets no release; the next press starts clean.
        m_Pressed = false;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        // A group that is not interactable (a purchase the player cannot make) takes no presses.
        if (eventData.Button != 0 || !CanvasGroup.InteractableAt(SceneObject))
        {
            return;
        }

        m_Pressed = true;
        GameSounds.Request(Runtime, SoundNames.Button);
        ButtonInit(Rect);
        m_ButtonDownActionList?.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        // Only the release of a press this button took: a refused press has nothing to undo.
        if (eventData.Button != 0 || !m_Pressed)
        {
            return;
        }

        m_Pressed = false;
        ButtonRelease(Rect);
        m_ButtonUpActionList?.Invoke();
    }

    private void SetSprite(string sprite)
    {
        m_ButtonImage ??= GetComponent<Image>();
        if (m_ButtonImage is not null)
        {
            m_ButtonImage.SpriteName = sprite;
        }
    }
}
