using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A font-free measurer for headless runs and tests: every glyph is
/// <see cref="GlyphWidth"/> × size wide and a line is <see cref="LineHeight"/> × size tall.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>Width of every glyph, as a fraction of the font size.</summary>
    public const float GlyphWidth = 0.55f;
    /// <summary>Height of a line, as a fraction of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>The one shared measurer (it has no state).</summary>
    public static ApproximateTextMeasurer Instance { get; } = new();

    /// <summary>Size of <paramref name="text"/> at <paramref name="fontSize"/>, wrapped at <paramref name="maxWidth"/> when <paramref name="wrap"/> is set.</summary>
    public Vector2 Measure(string text, float fontSize, float maxWidth, bool wrap)
    {
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f))
        {
            return Vector2.Zero;
        }

        var glyph = GlyphWidth * fontSize;
        var maxGlyphs = wrap && float.IsFinite(maxWidth) ? Math.Max(1, (int)MathF.Floor(maxWidth / glyph + 1e-4f)) : int.MaxValue;
        var lines = 0;
        var widest = 0;
        var span = text.AsSpan();
        while (true)
        {
            var nl = span.IndexOf('\n');
            var paragraph = nl < 0 ? span : span[..nl];
            CountLines(paragraph, maxGlyphs, ref lines, ref widest);
            if (nl < 0)
            {
                break;
            }

            span = span[(nl + 1)..];
        }

        return new Vector2(widest * glyph, lines * LineHeight * fontSize);
    }

    /// <summary>Greedy word wrap of one paragraph, counting lines and the widest line in glyphs.</summary>
    private static void CountLines(ReadOnlySpan<char> paragraph, int maxGlyphs, ref int lines, ref int widest)
    {
        paragraph = paragraph.TrimEnd('\r');
        if (paragraph.Length <= maxGlyphs)
        {
            lines++;
            widest = Math.Max(widest, paragraph.Length);
            return;
        }

        var line = 0;
        var rest = paragraph;
        while (rest.Length > 0)
        {
            var sp = rest.IndexOf(' ');
            var word = sp < 0 ? rest : rest[..sp];
            rest = sp < 0 ? [] : rest[(sp + 1)..];
            var needed = line == 0 ? word.Length : line + 1 + word.Length;
            if (needed <= maxGlyphs)
            {
                line = needed;
                continue;
            }

            if (line > 0)
            {
                lines++;
                widest = Math.Max(widest, line);
                line = 0;
            }

            // A word longer than a whole line is broken inside.
            var len = word.Length;
            while (len > maxGlyphs)
            {
                lines++;
                widest = Math.Max(widest, maxGlyphs);
                len -= maxGlyphs;
            }

            line = len;
        }

        lines++;
        widest = Math.Max(widest, line);
    }
}
