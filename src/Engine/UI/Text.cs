using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A text widget. Sizes are in canvas units and measured through
/// <see cref="CanvasSystem.TextMeasurer"/>, so layouts that depend on text work headless.
/// </summary>
public sealed class Text : Widget
{
    private string m_Value = string.Empty;
    private float m_FontSize = 40f;
    private float m_MinFontSize = 10f;
    private float m_MaxFontSize = 40f;

    [NonCloned]
    private Signal<Text> m_TextChanged = new();

    // Auto-size is a search over sizes; remember the last answer for the same inputs.
    [NonCloned]
    private AutoSizeKey m_AutoKey;

    [NonCloned]
    private float m_AutoSize = -1f;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value
    {
        get => m_Value;
        set
        {
            value ??= string.Empty;
            if (string.Equals(m_Value, value, StringComparison.Ordinal))
            {
                return;
            }

            m_Value = value;
            Version++;
            m_TextChanged.Invoke(this);
        }
    }

    /// <summary>Fired after <see cref="Value"/> changed to a different string (not when set to the same one).</summary>
    public Signal<Text> TextChanged => m_TextChanged;

    /// <summary>Bumped on every change of <see cref="Value"/>, so the host can cache its line layout.</summary>
    public int Version { get; private set; }

    /// <summary>Font size in canvas units (line height is about 1.2 × size).</summary>
    public float FontSize
    {
        get => m_FontSize;
        set => m_FontSize = PositiveOr(value, m_FontSize);
    }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Lines break at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Whether text past the rectangle is drawn or cut.</summary>
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>
    /// Picks the largest whole font size between <see cref="MinFontSize"/> and
    /// <see cref="MaxFontSize"/> that fits the rectangle (the smallest when none fits); see
    /// <see cref="ResolvedFontSize"/>.
    /// </summary>
    public bool AutoSize { get; set; }

    /// <summary>The smallest size auto-sizing may shrink to.</summary>
    public float MinFontSize
    {
        get => m_MinFontSize;
        set => m_MinFontSize = PositiveOr(value, m_MinFontSize);
    }

    /// <summary>The largest size auto-sizing may grow to.</summary>
    public float MaxFontSize
    {
        get => m_MaxFontSize;
        set => m_MaxFontSize = PositiveOr(value, m_MaxFontSize);
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the auto-size result.</summary>
    public float ResolvedFontSize => AutoSize ? FitFontSize() : m_FontSize;

    /// <summary>Width of the text on one line per paragraph (no wrapping), at <see cref="ResolvedFontSize"/>.</summary>
    public float PreferredWidth => Measurer.Measure(m_Value, ResolvedFontSize, float.PositiveInfinity, false).X;

    /// <summary>Height of the text wrapped (when <see cref="WordWrap"/>) to the current rectangle width.</summary>
    public float PreferredHeight => MeasureString(m_Value).Y;

    /// <summary>
    /// The size the text takes as drawn: wrapped to the rectangle's width when
    /// <see cref="WordWrap"/>, and cut to the rectangle when <see cref="Overflow"/> truncates.
    /// </summary>
    public Vector2 RenderedSize
    {
        get
        {
            var size = MeasureString(m_Value);
            if (Overflow != TextOverflow.Truncate)
            {
                return size;
            }

            var box = RectTransform.Size;
            return new Vector2(WordWrap ? size.X : MathF.Min(size.X, Math.Max(0f, box.X)), MathF.Min(size.Y, Math.Max(0f, box.Y)));
        }
    }

    /// <summary>Measures any string with this widget's font size, wrapping and rectangle width.</summary>
    public Vector2 MeasureString(string? s) =>
        Measurer.Measure(s ?? string.Empty, ResolvedFontSize, WordWrap ? Math.Max(0f, RectTransform.Size.X) : float.PositiveInfinity, WordWrap);

    private ITextMeasurer Measurer => Runtime.Canvas.TextMeasurer;

    private float FitFontSize()
    {
        var box = RectTransform.Size;
        var lo = MathF.Min(m_MinFontSize, m_MaxFontSize);
        var hi = MathF.Max(m_MinFontSize, m_MaxFontSize);
        var key = new AutoSizeKey(Version, m_Value, box, lo, hi, WordWrap, Measurer);
        if (m_AutoSize > 0f && key == m_AutoKey)
        {
            return m_AutoSize;
        }

        // Whole sizes, largest first: text grows monotonically with its size, so search.
        var best = MathF.Floor(lo);
        int a = (int)MathF.Ceiling(lo), b = (int)MathF.Floor(hi);
        best = Math.Max(best, 1f);
        while (a <= b)
        {
            var mid = a + ((b - a) >> 1);
            if (Fits(mid, box))
            {
                best = mid;
                a = mid + 1;
            }
            else
            {
                b = mid - 1;
            }
        }

        m_AutoKey = key;
        m_AutoSize = best;
        return best;
    }

    private bool Fits(float size, Vector2 box)
    {
        var m = Measurer.Measure(m_Value, size, WordWrap ? Math.Max(0f, box.X) : float.PositiveInfinity, WordWrap);
        return m.X <= box.X + 1e-3f && m.Y <= box.Y + 1e-3f;
    }

    private float PositiveOr(float value, float fallback)
    {
        if (value > 0f && float.IsFinite(value))
        {
            return value;
        }

        Log.Error($"Ignored font size {value} on '{Name}': it must be positive.");
        return fallback;
    }

    private readonly record struct AutoSizeKey(int Version, string Value, Vector2 Box, float Min, float Max, bool Wrap, ITextMeasurer? Measurer);
}
