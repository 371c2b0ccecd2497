using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Makes a widget breathe: its scale goes up to <see cref="m_TargetSize"/> and back for ever, to
/// draw the eye to something the player can do now. It can be paused where it is (a press) and
/// resumed, or reset to scale 1.
/// </summary>
public class UIPulseAnimation : Component
{
    /// <summary>Seconds of one half-breath (up, or down).</summary>
    public float m_PulseTime = 1f;

    /// <summary>The scale factor at the top of a breath.</summary>
    public float m_TargetSize = 1.1f;

    /// <summary>Starts breathing whenever the component is enabled.</summary>
    public bool m_PlayWhenEnabled = true;

    /// <summary>The running (or paused) looping sequence, or null.</summary>
    [NonCloned]
    public Sequence? m_PulseSequence;

    /// <summary>True while breathing.</summary>
    [NonCloned]
    public bool m_Playing;

    [NonCloned]
    private RectTransform? m_Rect;

    /// <summary>Seconds the reset takes to bring the scale back to 1.</summary>
    public const float ResetTime = 0.3f;

    /// <summary>True while breathing.</summary>
    public bool IsPlaying => m_Playing;

    /// <summary>The rectangle that breathes (this object's).</summary>
    public RectTransform Rect => m_Rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Starts breathing from the current scale, unless already breathing.</summary>
    public void InitiatePulse()
    {
        if (m_Playing)
        {
            return;
        }

        m_Playing = true;

        // A sequence paused earlier would otherwise stay in the tween runner for ever.
        m_PulseSequence?.Kill();
        var breath = Transform.ScaleTo(Vector3.One * m_TargetSize, m_PulseTime).SetEase(Ease.InOutSine);
        m_PulseSequence = Runtime.Tweens.Sequence().Append(breath).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Stops breathing and eases the scale back to 1.</summary>
    public void ResetPulse()
    {
        m_Playing = false;
        m_PulseSequence?.Kill();
        m_PulseSequence = null;
        Transform.ScaleTo(Vector3.One, ResetTime).SetEase(Ease.InOutSine);
    }

    /// <summary>Pauses the breath where it is; the widget keeps its current scale.</summary>
    public void StopPulse()
    {
        m_Playing = false;
        m_PulseSequence?.Pause();
    }

    /// <summary>Continues a paused breath from where it stopped. Without one (never started, or reset) nothing happens.</summary>
    public void ResumePulse()
    {
        // Claiming to play without a live breath would make the next InitiatePulse a no-op.
        if (m_PulseSequence is not { IsActive: true })
        {
            return;
        }

        m_Playing = true;
        m_PulseSequence.Play();
    }

    protected override void Awake()
    {
        _ = Rect;
    }

    protected override void OnEnable()
    {
        if (m_PlayWhenEnabled)
        {
            InitiatePulse();
        }
    }

    protected override void OnDisable() => StopPulse();

    // The sequence has no target of its own, so it would outlive the widget.
    protected override void OnDestroy() => m_PulseSequence?.Kill();
}
