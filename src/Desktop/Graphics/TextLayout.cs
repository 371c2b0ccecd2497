using System.Numerics;
using Engine.UI;

namespace Desktop.Graphics;

/// <summary>
/// Horizontal advances of a font's glyphs at its base size, read once so that measuring text is
/// plain arithmetic (no native call, no allocation) and matches how the glyphs are drawn.
/// </summary>
internal sealed class FontMetrics
{
    private readonly float[] m_Ascii = new float[128];
    private readonly Dictionary<int, float> m_Other = [];
    private readonly float m_Fallback;

    /// <param name="baseSize">Pixel size the advances were taken at.</param>
    /// <param name="spacingPerSize">Extra gap between glyphs, per pixel of font size.</param>
    /// <param name="advances">Advance of each codepoint the font holds, at the base size.</param>
    public FontMetrics(float baseSize, float spacingPerSize, IEnumerable<(int Codepoint, float Advance)> advances)
    {
        BaseSize = baseSize;
        SpacingPerSize = spacingPerSize;
        foreach (var (cp, adv) in advances)
        {
            if ((uint)cp < 128u)
            {
                m_Ascii[cp] = adv;
            }
            else
            {
                m_Other[cp] = adv;
            }
        }

        // Raylib draws an unknown codepoint with the '?' glyph, so measure it that way too.
        m_Fallback = m_Ascii['?'] > 0 ? m_Ascii['?'] : baseSize * 0.5f;
    }

    public float BaseSize { get; }

    public float SpacingPerSize { get; }

    public float LineHeightPerSize => 1.2f;

    public float Advance(int codepoint) =>
        (uint)codepoint < 128u ? (m_Ascii[codepoint] > 0 || codepoint == ' ' ? m_Ascii[codepoint] : m_Fallback)
        : m_Other.TryGetValue(codepoint, out var a) ? a : m_Fallback;

    /// <summary>Width of <paramref name="text"/> on one line at <paramref name="fontSize"/>.</summary>
    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        var scale = fontSize / BaseSize;
        var sum = 0f;
        var glyphs = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            sum += Advance(rune.Value);
            glyphs++;
        }

        return glyphs == 0 ? 0f : sum * scale + (glyphs - 1) * SpacingPerSize * fontSize;
    }
}

/// <summary>One laid-out line: a slice of the source text and its width.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines the same way for measuring and for drawing: '\n' always breaks, and
/// with wrapping lines break at spaces so none is wider than the box; a word longer than a whole
/// line is broken inside.
/// </summary>
internal static class TextLayout
{
    public static void Lines(string text, FontMetrics metrics, float fontSize, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f))
        {
            return;
        }

        var limit = wrap && float.IsFinite(maxWidth) ? Math.Max(0f, maxWidth) + 1e-3f : float.PositiveInfinity;
        var start = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            var paraEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            Paragraph(text, start, paraEnd, metrics, fontSize, limit, lines);
            if (nl < 0)
            {
                break;
            }

            start = nl + 1;
        }
    }

    private static void Paragraph(string text, int start, int end, FontMetrics m, float size, float limit, List<TextLine> lines)
    {
        var whole = m.Width(text.AsSpan(start, end - start), size);
        if (whole <= limit)
        {
            lines.Add(new TextLine(start, end - start, whole));
            return;
        }

        var lineStart = start;
        var lineEnd = start; // exclusive end of the words accepted on this line
        var i = start;
        while (i < end)
        {
            var sp = text.IndexOf(' ', i, end - i);
            var wordEnd = sp < 0 ? end : sp;
            var candidate = m.Width(text.AsSpan(lineStart, wordEnd - lineStart), size);
            if (candidate <= limit)
            {
                lineEnd = wordEnd;
            }
            else
            {
                if (lineEnd > lineStart)
                {
                    lines.Add(new TextLine(lineStart, lineEnd - lineStart, m.Width(text.AsSpan(lineStart, lineEnd - lineStart), size)));
                    lineStart = i;
                }

                // The word alone may still be too wide: cut it where it stops fitting.
                while (m.Width(text.AsSpan(lineStart, wordEnd - lineStart), size) > limit)
                {
                    var cut = lineStart + 1;
                    while (cut < wordEnd && m.Width(text.AsSpan(lineStart, cut + 1 - lineStart), size) <= limit)
                    {
                        cut++;
                    }

                    lines.Add(new TextLine(lineStart, cut - lineStart, m.Width(text.AsSpan(lineStart, cut - lineStart), size)));
                    lineStart = cut;
                }

                lineEnd = wordEnd;
            }

            i = wordEnd + 1;
        }

        lines.Add(new TextLine(lineStart, lineEnd - lineStart, m.Width(text.AsSpan(lineStart, Math.Max(0, lineEnd - lineStart)), size)));
    }

    /// <summary>Size of the laid-out lines.</summary>
    public static Vector2 Size(List<TextLine> lines, FontMetrics metrics, float fontSize)
    {
        var widest = 0f;
        foreach (var l in lines)
        {
            widest = MathF.Max(widest, l.Width);
        }

        return new Vector2(widest, lines.Count * metrics.LineHeightPerSize * fontSize);
    }
}

/// <summary>Measures text with the real font's advances, exactly as the canvas pass lays it out.</summary>
internal sealed class FontTextMeasurer(FontMetrics metrics) : ITextMeasurer
{
    private readonly List<TextLine> m_Lines = [];

    public FontMetrics Metrics { get; } = metrics;

    public Vector2 Measure(string text, float fontSize, float maxWidth, bool wrap)
    {
        TextLayout.Lines(text, Metrics, fontSize, maxWidth, wrap, m_Lines);
        return TextLayout.Size(m_Lines, Metrics, fontSize);
    }
}
