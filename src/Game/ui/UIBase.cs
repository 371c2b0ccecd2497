using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Tavrin.UI;

/// <summary>
/// Base of every screen panel and button: an activation state with a notification, and the
/// standard pop-in (0.3 s out-back) and shrink (0.3 s in-back) animations of the object's scale.
/// </summary>
public abstract class UIBase : Component
{
    /// <summary>Seconds of the open and close animations.</summary>
    public const float AnimationTime = 0.3f;

    [NonCloned]
    private Signal<bool> m_Activated = new();

    [NonCloned]
    private Tween? m_ShowTween;

    /// <summary>Raised with true when the panel becomes active, false when it becomes passive, before its object changes.</summary>
    public Signal<bool> Activated => m_Activated;

    /// <summary>Whether the panel counts as shown; true through the whole close animation.</summary>
    public bool IsActivated { get; protected set; }

    /// <summary>Activates the panel and pops it in from scale 0.</summary>
    public virtual void OpenPanel()
    {
        // A close still shrinking would hide the panel just opened when it ends.
        m_ShowTween?.Kill();
        SetActive(true);
        Transform.LocalScale = Vector3.Zero;
        m_ShowTween = Transform.ScaleTo(Vector3.One, AnimationTime)
            .SetEase(Ease.OutBack)
            .OnComplete(() => Transform.LocalScale = Vector3.One);
    }

    /// <summary>Shrinks the panel to nothing, then makes it passive.</summary>
    public virtual void ClosePanel()
    {
        m_ShowTween?.Kill();
        m_ShowTween = Transform.ScaleTo(Vector3.Zero, AnimationTime)
            .SetEase(Ease.InBack)
            .OnComplete(() => SetActive(false));
    }

    /// <summary><see cref="Active"/> when true, <see cref="Passive"/> when false.</summary>
    public virtual void SetActive(bool isActive)
    {
        if (isActive)
        {
            Active();
        }
        else
        {
            Passive();
        }
    }

    /// <summary>Marks the panel shown, tells the listeners, then activates its object.</summary>
    public virtual void Active()
    {
        // Also resyncs a panel whose object was switched off directly, which would otherwise never open again.
        if (IsActivated && SceneObject.ActiveSelf)
        {
            return;
        }

        IsActivated = true;
        m_Activated.Invoke(true);
        SceneObject.SetActive(true);
        OnActive();
    }

    /// <summary>Marks the panel hidden, tells the listeners, then deactivates its object.</summary>
    public virtual void Passive()
    {
        if (!IsActivated && !SceneObject.ActiveSelf)
        {
            return;
        }

        IsActivated = false;
        m_Activated.Invoke(false);
        SceneObject.SetActive(false);
        OnPassive();
    }

    /// <summary>Called after the panel became active.</summary>
    public virtual void OnActive()
    {
    }

    /// <summary>Called after the panel became passive.</summary>
    public virtual void OnPassive()
    {
    }

    /// <summary>Enables or disables this component (not its object).</summary>
    public virtual void SetEnabled(bool value) => Enabled = value;

    protected override void Awake()
    {
        IsActivated = SceneObject.ActiveSelf;
    }

    protected override void OnDestroy()
    {
        m_ShowTween?.Kill();
    }
}
