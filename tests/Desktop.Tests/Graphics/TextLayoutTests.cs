/*
 * Tests line breaking and text measuring with invented font metrics, so that each expected width
 * can be worked out by hand and no font file is needed.
 */
using Desktop.Graphics;

namespace Desktop.Tests.Graphics;

public sealed class TextLayoutTests
{
    // Every glyph 10 wide at size 10, 'W' twice as wide, no extra spacing: widths are easy to read.
    private static readonly FontMetrics s_Metrics = new(10f, 0f, Enumerable.Range(32, 95).Select(c => (c, c == 'W' ? 20f : 10f)));

    /// <summary>
    /// At width 75, "aaa bbb" takes 70 and fits, while the whole text would take 110. The space at
    /// the break belongs to neither line. "WW" is exactly 40 wide and still fits in 40, so the
    /// limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75f, true, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 1000f, true, new[] { "aaa bbb ccc" })]
    [InlineData("aaa bbb ccc", 75f, false, new[] { "aaa bbb ccc" })]
    [InlineData("aaaaaaaaaa", 40f, true, new[] { "aaaa", "aaaa", "aa" })]
    [InlineData("ab\ncd", 1000f, true, new[] { "ab", "cd" })]
    [InlineData("WW aa", 40f, true, new[] { "WW", "aa" })]
    public void Lines_break_at_spaces_at_newlines_and_inside_words_too_long_for_a_line(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();

        TextLayout.Lines(text, s_Metrics, 10f, width, wrap, lines);

        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.All(lines, l => Assert.True(!wrap || l.Width <= width + 1e-3f, $"line of width {l.Width} in {width}"));
    }

    [Fact]
    public void The_measurer_reports_the_widest_line_and_the_line_height_at_the_asked_size()
    {
        var measurer = new FontTextMeasurer(s_Metrics);

        var size = measurer.Measure("aaa bbb ccc", 20f, 150f, true);

        // At size 20 each glyph is 20 wide: "aaa bbb" is 140, two lines of 1.2 × 20.
        Assert.Equal(140f, size.X, 3);
        Assert.Equal(48f, size.Y, 3);
    }

    [Fact]
    public void Unknown_characters_measure_like_the_question_mark_raylib_draws_for_them()
    {
        // The question mark is 7 wide and not 10, so the fallback shows in the sum: 10 for "a"
        // plus 7 for the unknown character.
        var metrics = new FontMetrics(10f, 0f, [('?', 7f), ('a', 10f)]);

        Assert.Equal(17f, metrics.Width("a\u4e2d", 10f), 3);
    }
}
