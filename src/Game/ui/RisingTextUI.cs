using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Curves;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;

/// <summary>
/// A pooled "+" number that rises from a world point and fades. Larger values are shown larger,
/// rise higher, take longer and take their colour further along <see cref="m_TextColor"/>.
/// </summary>
// After the cameras (10 000), so the number starts over the point as drawn this frame.
[ExecutionOrder(20_000)]
public class RisingTextUI : Component
{
    public Text? m_Text;

    /// <summary>Colour by value: 0 at <see cref="m_ValueMin"/>, 1 at <see cref="m_ValueMax"/>.</summary>
    public Gradient m_TextColor = Gradient.Constant(Color.White);

    public int m_ValueMin = 5;

    public int m_ValueMax = 50;

    /// <summary>Extra scale at the top value.</summary>
    public float m_Scale = 0.5f;

    /// <summary>Rise height as a fraction of the screen height, before the value's scale.</summary>
    public float m_RiseUpPosition = 0.15f;

    /// <summary>Seconds of the rise, before the value's scale.</summary>
    public float m_Duration = 1f;

    /// <summary>The text's alpha over the rise (time 0 to 1).</summary>
    public AnimationCurve m_FadeCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    [NonCloned]
    private Vector3 m_WorldPosition;

    [NonCloned]
    private float m_ValueScale = 1f;

    [NonCloned]
    private float m_Progress;

    [NonCloned]
    private Routine? m_Rise;

    /// <summary>Where the number is in its rise: 0 at the start, 1 (or a step past) at the top.</summary>
    public float Progress => m_Progress;

    /// <summary>The value's place between <see cref="m_ValueMin"/> and <see cref="m_ValueMax"/>, clamped to 0..1.</summary>
    public float ValueFraction(int value) =>
        m_ValueMin == m_ValueMax ? 0f : Math.Clamp((value - m_ValueMin) / (float)(m_ValueMax - m_ValueMin), 0f, 1f);

    public void Initialize(int value, Vector3 position)
    {
        m_WorldPosition = position;
        m_Progress = 0f;
        var t = ValueFraction(value);
        m_ValueScale = 1f + t * m_Scale;
        Transform.LocalScale = new Vector3(m_ValueScale);
        var colour = m_TextColor.Evaluate(t);
        if (m_Text is not null)
        {
            m_Text.Value = "+" + value.ToString(CultureInfo.InvariantCulture);
            m_Text.Color = colour;
        }

        Place();
        StopRoutine(m_Rise);
        m_Rise = StartRoutine(Rise(m_ValueScale * m_Duration, colour));
    }

    protected override void LateUpdate() => Place();

    private IEnumerator Rise(float duration, Color colour)
    {
        var speed = 1f / duration;
        while (true)
        {
            if (m_Progress >= 1f)
            {
                SceneObject.SetActive(false);
                yield break;
            }

            // Not clamped: the last frame may pass the top by one frame's step.
            m_Progress += Time.deltaTime * speed;
            if (m_Text is not null)
            {
                m_Text.Color = colour.WithAlpha(m_FadeCurve.Evaluate(m_Progress));
            }

            Place();
            yield return null;
        }
    }

    /// <summary>
    /// Over the world point, raised by the part of the rise done so far. Worked out from the
    /// point each time rather than from a start pixel, so a resize keeps the number in place.
    /// </summary>
    private void Place()
    {
        var camera = Runtime.Rendering.MainCamera;
        var rect = SceneObject.GetComponent<RectTransform>();
        if (camera is null || rect is null)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(m_WorldPosition);
        if (screen.Z <= 0f || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return;
        }

        // Screen Y grows downwards: rising is a smaller Y.
        var rise = m_ValueScale * m_RiseUpPosition * Runtime.Screen.Height * m_Progress;
        rect.SetScreenPosition(new Vector2(screen.X, screen.Y - rise));
    }
}
