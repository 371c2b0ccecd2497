using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Curves;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;

/// <summary>
/// The pooled combo pop-up over a blast. Its elements pop one after another by
/// <see cref="m_ScaleCurve"/>: the combo group, the combo number, the reward ("+" and the amount)
/// and, when there is one, the cheer word; then it gives itself back to the pool.
/// </summary>
// After the cameras (10 000), so the pop-up sits over the blast as drawn this frame.
[ExecutionOrder(20_000)]
public class ComboUI : Component
{
    /// <summary>Pivot of the reward group with a cheer below it, and without.</summary>
    public static readonly Vector2 RewardPivotWithCheer = new(0.5f, 0.3f);

    public static readonly Vector2 RewardPivotAlone = new(0.5f, 0.5f);

    public Text? m_ComboText;
    public Text? m_RewardText;
    public Text? m_CheerText;
    public ParticleSystem? m_ComboParticles;
    public ParticleSystem? m_CheerParticles;

    /// <summary>The combo group, popped first.</summary>
    public RectTransform? m_ComboTransform;

    /// <summary>The combo number, popped second.</summary>
    public RectTransform? m_ComboAmountTransform;

    public RectTransform? m_RewardTransform;
    public RectTransform? m_CheerTransform;

    /// <summary>Seconds of each element's pop.</summary>
    public float m_Duration = 1f;

    /// <summary>Scale of an element over its pop (time 0 to 1).</summary>
    public AnimationCurve m_ScaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    /// <summary>Seconds between the start of one element and the next.</summary>
    public float m_Lag = 0.15f;

    [NonCloned]
    private Vector3 m_WorldPosition;

    [NonCloned]
    private Routine? m_Sequence;

    /// <summary>The world point the pop-up stands over.</summary>
    public Vector3 WorldPosition => m_WorldPosition;

    public void Initialize(Vector3 position, int combo, int reward, string? cheer)
    {
        m_WorldPosition = position;
        Place();
        var hasCheer = !string.IsNullOrEmpty(cheer);
        SetText(m_ComboText, combo.ToString(CultureInfo.InvariantCulture));
        SetText(m_RewardText, "+" + reward.ToString(CultureInfo.InvariantCulture));
        SetText(m_CheerText, hasCheer ? cheer! : string.Empty);
        if (m_RewardTransform is not null)
        {
            m_RewardTransform.Pivot = hasCheer ? RewardPivotWithCheer : RewardPivotAlone;
        }

        Hide(m_ComboTransform);
        Hide(m_ComboAmountTransform);
        Hide(m_RewardTransform);
        Hide(m_CheerTransform);
        StopRoutine(m_Sequence);
        m_Sequence = StartRoutine(Sequence(combo > 0, hasCheer, 1f / m_Duration));
    }

    // Placed again every frame, so a resized window or a moved camera keeps it over the blast.
    protected override void LateUpdate() => Place();

    private IEnumerator Sequence(bool comboShown, bool cheerShown, float speed)
    {
        if (comboShown)
        {
            m_ComboParticles?.Play();
            StartRoutine(Pop(m_ComboTransform, speed));
            yield return new WaitForSeconds(m_Lag);
            yield return Pop(m_ComboAmountTransform, speed);
        }

        var reward = StartRoutine(Pop(m_RewardTransform, speed));
        if (cheerShown)
        {
            yield return new WaitForSeconds(m_Lag);
            m_CheerParticles?.Play();
            yield return Pop(m_CheerTransform, speed);
        }
        else
        {
            yield return reward;
        }

        yield return null;
        m_ComboParticles?.Stop();
        m_CheerParticles?.Stop();
        SceneObject.SetActive(false);
    }

    /// <summary>Pops one element by the curve, then hides it.</summary>
    private IEnumerator Pop(RectTransform? element, float speed)
    {
        var t = 0f;
        while (t < 1f)
        {
            t += Time.deltaTime * speed;
            if (element is not null)
            {
                element.Transform.LocalScale = Vector3.One * m_ScaleCurve.Evaluate(t);
            }

            yield return null;
        }

        Hide(element);
    }

    private void Place()
    {
        var camera = Runtime.Rendering.MainCamera;
        var rect = SceneObject.GetComponent<RectTransform>();
        if (camera is null || rect is null)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(m_WorldPosition);
        if (screen.Z > 0f && float.IsFinite(screen.X) && float.IsFinite(screen.Y))
        {
            rect.SetScreenPosition(new Vector2(screen.X, screen.Y));
        }
    }

    private static void Hide(RectTransform? element)
    {
        if (element is not null)
        {
            element.Transform.LocalScale = Vector3.Zero;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
