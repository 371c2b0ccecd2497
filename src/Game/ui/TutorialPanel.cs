using System.Collections;
using System.Numerics;
using Engine;
using Engine.Curves;
using Engine.Routines;
using Engine.UI;

namespace Tavrin.UI;

/// <summary>
/// A self-contained drag hint: a hand that presses, drags from one point to another and lifts,
/// over and over, and that gets out of the way while the player touches the screen. The cycle is
/// paused where it was while the pointer is held and continues from there when it is lifted.
/// </summary>
public class TutorialPanel : Component
{
    /// <summary>The hand's rectangle.</summary>
    public RectTransform? m_Hand;

    /// <summary>Speed factor of the whole cycle.</summary>
    public float m_Speed = 1f;

    /// <summary>Seconds of each pause of the cycle.</summary>
    public float m_Delay = 0.3f;

    /// <summary>The hand's scale while lifted.</summary>
    public float m_Scale = 1.2f;

    /// <summary>Progress of the drag over its time, from 0 to 1.</summary>
    public AnimationCurve m_MoveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>The hand cycles (the pointer is not held).</summary>
    [NonCloned]
    public bool m_IsRunning;

    [NonCloned]
    private Routine? m_DragRoutine;

    [NonCloned]
    private IEnumerator? m_DragBody;

    [NonCloned]
    private Vector2 m_From;

    [NonCloned]
    private Vector2 m_To;

    /// <summary>The running (or paused) drag cycle, or null before the first start.</summary>
    public Routine? DragRoutine => m_DragRoutine;

    /// <summary>Starts the hint between two world points, converted through the main camera.</summary>
    public void StartTutorial(Vector3 from, Vector3 to)
    {
        HideHand();
        SceneObject.SetActive(true);
        m_IsRunning = false;
        StopAllRoutines();
        m_DragRoutine = null;
        if (Runtime.Rendering.MainCamera is not { } camera)
        {
            Log.Warning($"{Name}: no main camera; the drag hint cannot be placed.");
            return;
        }

        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        m_From = new Vector2(a.X, a.Y);
        m_To = new Vector2(b.X, b.Y);
        m_DragBody = DragCycle();
        StartRoutine(Watch());
    }

    /// <summary>Stops the hint and hides the hand and the panel.</summary>
    public void StopTutorial()
    {
        m_IsRunning = false;
        HideHand();
        SceneObject.SetActive(false);
    }

    protected override void Awake() => SceneObject.SetActive(false);

    private IEnumerator Watch()
    {
        while (true)
        {
            var touched = Runtime.Input.GetMouseButton(0);
            if (m_IsRunning && touched)
            {
                m_IsRunning = false;
                m_DragRoutine?.Pause();
                HideHand();
            }
            else if (!m_IsRunning && !touched)
            {
                m_IsRunning = true;
                if (m_DragRoutine is null && m_DragBody is not null)
                {
                    m_DragRoutine = StartRoutine(m_DragBody);
                }
                else
                {
                    m_DragRoutine?.Resume();
                }
            }

            yield return null;
        }
    }

    private IEnumerator DragCycle()
    {
        var hand = m_Hand;
        if (hand is null)
        {
            yield break;
        }

        while (m_IsRunning)
        {
            hand.SetScreenPosition(m_From);
            hand.SceneObject.SetActive(true);
            for (var t = 0f; t < 1f; t += Time.deltaTime * m_Speed * 3f)
            {
                hand.Scale = new Vector2(m_Scale + (1f - m_Scale) * Math.Clamp(t, 0f, 1f));
                yield return null;
            }

            hand.Scale = Vector2.One;
            yield return new WaitForSeconds(m_Delay);
            for (var t = 0f; t < 1f; t += Time.deltaTime * m_Speed)
            {
                hand.SetScreenPosition(Vector2.Lerp(m_From, m_To, Math.Clamp(m_MoveCurve.Evaluate(t), 0f, 1f)));
                yield return null;
            }

            hand.SetScreenPosition(m_To);
            yield return new WaitForSeconds(m_Delay);
            for (var t = 0f; t < 1f; t += Time.deltaTime * m_Speed * 3f)
            {
                hand.Scale = new Vector2(1f + (m_Scale - 1f) * Math.Clamp(t, 0f, 1f));
                yield return null;
            }

            hand.Scale = new Vector2(m_Scale);
            HideHand();
            yield return new WaitForSeconds(m_Delay);
        }
    }

    private void HideHand() => m_Hand?.SceneObject.SetActive(false);
}
