using System.Numerics;
using System.Text;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Tavrin.InGameVFX;

/// <summary>
/// One message of the game log: a text on a background sized to it, faded in, drifted up and
/// faded out by a canvas group. With the group on the pooled object itself, the end of the fade
/// gives the message back to the pool.
/// </summary>
public abstract class GameLogMessageBase : Component
{
    /// <summary>Seconds of the fade in, and of the fade out.</summary>
    public const float FadeTime = 0.5f;

    /// <summary>Seconds of the drift up.</summary>
    public const float RiseTime = 1.5f;

    /// <summary>Background width over the text width.</summary>
    public const float BackgroundWidthFactor = 1.4f;

    /// <summary>Background height over the text height.</summary>
    public const float BackgroundHeightFactor = 1.2f;

    /// <summary>A text this many times as wide as the screen or wider is laid out on two lines.</summary>
    public const float TwoLineFactor = 1.5f;

    public CanvasGroup? m_CanvasGroup;

    /// <summary>The background, sized to the text.</summary>
    public RectTransform? m_Background;

    public Text? m_Text;

    /// <summary>Where the canvas group's object was when the message was made.</summary>
    [NonCloned]
    public Vector3 InitialPosition;

    [NonCloned]
    private readonly List<Tween> m_Tweens = [];

    protected override void Awake()
    {
        if (m_CanvasGroup is not null)
        {
            InitialPosition = m_CanvasGroup.Transform.Position;
        }
    }

    /// <summary>Sets the text invisible and sizes the background to it (two lines for a text too wide for the screen).</summary>
    public virtual void Initialize(string text)
    {
        StopShowing();
        if (m_CanvasGroup is null || m_Text is null)
        {
            Log.Error($"{Name}: a log message needs a canvas group and a text.");
            return;
        }

        m_CanvasGroup.Alpha = 0f;
        m_Text.Value = text;
        var size = Measure(text);
        if (size.X * TwoLineFactor >= ScreenWidthInCanvasUnits())
        {
            size = Measure(TwoLineLayout(text));
        }

        m_Background?.SetSize(new Vector2(size.X * BackgroundWidthFactor, size.Y * BackgroundHeightFactor));
        m_CanvasGroup.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Fades the message in; once visible it drifts up by a tenth of the screen height after a
    /// third of <paramref name="showTime"/>, and fades out after <paramref name="showTime"/>,
    /// which hides the canvas group's object.
    /// </summary>
    public void Show(float showTime)
    {
        if (m_CanvasGroup is not { } group)
        {
            return;
        }

        m_Tweens.Add(group.FadeTo(1f, FadeTime).OnComplete(() =>
        {
            m_Tweens.Add(RiseTween(group).SetDelay(showTime / 3f));
            m_Tweens.Add(group.FadeTo(0f, FadeTime).SetDelay(showTime).OnComplete(() => group.SceneObject.SetActive(false)));
        }));
    }

    /// <summary>
    /// The text rebuilt on two lines: the break goes before word n / 2 (integer division) of the
    /// n words split at single spaces; one word stays as it is.
    /// </summary>
    public static string TwoLineLayout(string text)
    {
        var words = text.Split(' ');
        var n = words.Length;
        var b = new StringBuilder(words[0]);
        for (var k = 1; k < n; k++)
        {
            if (k == n / 2)
            {
                b.Append('\n');
            }

            b.Append(' ').Append(words[k]);
        }

        return b.ToString();
    }

    /// <summary>The one-line (unwrapped) size of <paramref name="text"/> in this message's font.</summary>
    public Vector2 Measure(string text) =>
        m_Text is null ? Vector2.Zero : Runtime.Canvas.TextMeasurer.Measure(text, m_Text.ResolvedFontSize, float.PositiveInfinity, false);

    // A message handed out again must not be moved or faded by the tweens of its earlier showing,
    // which can outlast the fade-out when the show time is short.
    protected override void OnDisable() => StopShowing();

    private void StopShowing()
    {
        foreach (var t in m_Tweens)
        {
            t.Kill();
        }

        m_Tweens.Clear();
    }

    /// <summary>Up by (screen height / 10) pixels, expressed in the parent's canvas units so a resize keeps it in place.</summary>
    private Tween RiseTween(CanvasGroup group)
    {
        var rect = group.SceneObject.GetComponent<RectTransform>();
        var pixels = Runtime.Screen.Height / 10;
        if (rect is null)
        {
            return group.Transform.MoveTo(group.Transform.Position + new Vector3(0f, pixels, 0f), RiseTime);
        }

        var units = pixels / (rect.Canvas?.EffectiveScale ?? 1f);
        return rect.AnchorPosTo(rect.AnchoredPosition + new Vector2(0f, units), RiseTime);
    }

    /// <summary>The screen width in the text's units (canvas units on a canvas), so the rule is the same at every window size.</summary>
    private float ScreenWidthInCanvasUnits()
    {
        var canvas = m_Text?.RectTransform.Canvas;
        return canvas is not null ? canvas.Size.X : Runtime.Screen.Width;
    }
}
