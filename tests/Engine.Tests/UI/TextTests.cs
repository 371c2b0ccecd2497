/*
 * Checks text measurement, overflow, automatic sizing and change notification on the Text widget.
 * MakeText builds a widget with a known box and settings; the tests then read its computed sizes.
 * Most sizes come from the approximate measurer, while one test installs FakeMeasurer on the
 * canvas system to see exactly which arguments the widget passes.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    private sealed class FakeMeasurer : ITextMeasurer
    {
        public List<(string Text, float Size, float MaxWidth, bool Wrap)> Calls { get; } = [];

        /// <summary>
        /// Ignores width and wrapping on purpose, so the result depends only on text length and
        /// font size, and the layout arguments are checked through Calls instead.
        /// </summary>
        public Vector2 Measure(string text, float fontSize, float maxWidth, bool wrap)
        {
            Calls.Add((text, fontSize, maxWidth, wrap));
            return new Vector2(text.Length * 10f, fontSize * 2f);
        }
    }

    private static Text MakeText(UIRig f, string value, float fontSize, Vector2 box, bool wrap)
    {
        var text = f.Rt.CreateObject("t", f.Canvas.Transform).AddComponent<Text>();
        text.RectTransform.SizeDelta = box;
        text.FontSize = fontSize;
        text.WordWrap = wrap;
        text.Value = value;
        return text;
    }

    // Approximate measurer: a glyph is 0.55 × size wide, a line 1.2 × size tall. At size 20 a
    // glyph is 11 units, so a 60-unit box holds 5 glyphs per line.
    [Theory]
    [InlineData("Hello", 20f, 60f, true, 55f, 24f)]
    [InlineData("Hello world", 20f, 60f, true, 121f, 48f)]
    [InlineData("Hello world", 20f, 60f, false, 121f, 24f)]
    [InlineData("ab\ncdef", 10f, 1000f, true, 22f, 24f)]
    [InlineData("abcdefghijkl", 20f, 60f, true, 132f, 72f)]
    [InlineData("", 20f, 60f, true, 0f, 0f)]
    public void Preferred_size_with_the_approximate_measurer(string value, float size, float boxWidth, bool wrap, float prefWidth, float prefHeight)
    {
        using var f = new UIRig();
        var text = MakeText(f, value, size, new Vector2(boxWidth, 500f), wrap);

        // Preferred width ignores wrapping while preferred height respects it: "Hello world" is 11
        // × 11 = 121 wide even in the 60-unit box, but wraps to two lines of 24 = 48. An explicit
        // newline does split the width, so "ab\ncdef" counts only its longest line, 4 × 5.5 = 22.
        Assert.Equal(prefWidth, text.PreferredWidth, 3);
        Assert.Equal(prefHeight, text.PreferredHeight, 3);
    }

    [Fact]
    public void Host_measurer_gets_the_widget_settings_and_truncation_cuts_the_rendered_size()
    {
        using var f = new UIRig();
        var fake = new FakeMeasurer();
        f.Rt.Canvas.TextMeasurer = fake;
        var text = MakeText(f, "abcdef", 30f, new Vector2(40f, 50f), wrap: false);

        Assert.Equal(new Vector2(60f, 60f), text.RenderedSize);
        // With wrapping off, the widget passes an infinite width instead of its 40-unit box.
        Assert.Equal(("abcdef", 30f, float.PositiveInfinity, false), fake.Calls[^1]);

        text.Overflow = TextOverflow.Truncate;
        Assert.Equal(new Vector2(40f, 50f), text.RenderedSize);

        text.WordWrap = true;
        // MeasureString reports the full height of 60 although Truncate is set and the box is 50
        // high; only RenderedSize is cut.
        Assert.Equal(new Vector2(30f, 60f), text.MeasureString("xyz"));
        Assert.Equal(("xyz", 30f, 40f, true), fake.Calls[^1]);
    }

    [Fact]
    public void Text_changed_fires_on_a_change_only()
    {
        using var f = new UIRig();
        var text = f.Rt.CreateObject("t", f.Canvas.Transform).AddComponent<Text>();
        var seen = new List<string>();
        text.TextChanged.Subscribe(t => seen.Add(t.Value));

        // The value starts out empty and null counts as empty, so neither of these first two
        // assignments is a change.
        text.Value = "";
        text.Value = null!;
        text.Value = "12";
        text.Value = "12";
        text.Value = "13";

        Assert.Equal("12 13", string.Join(' ', seen));
        Assert.Equal(2, text.Version);
    }

    [Fact]
    public void A_clone_has_its_own_text_changed_signal()
    {
        using var f = new UIRig();
        var template = f.Rt.CreateTemplate("label");
        var original = template.AddComponent<Text>();
        var calls = 0;
        original.TextChanged.Subscribe(_ => calls++);

        var clone = f.Rt.Instantiate(original, f.Canvas.Transform)!;
        clone.Value = "changed";

        Assert.Equal(0, calls);
        // Sharing one signal would notify the template's subscribers whenever a clone changed.
        Assert.NotSame(original.TextChanged, clone.TextChanged);
    }

    [Theory]
    [InlineData("Hello", 110f, 24f, 20f)]
    [InlineData("Hello", 110f, 1000f, 40f)]
    [InlineData("Hello world", 60f, 50f, 20f)]
    [InlineData("Hello", 10f, 10f, 10f)]
    public void Auto_size_picks_the_largest_size_that_fits(string value, float w, float h, float expected)
    {
        using var f = new UIRig();
        var text = MakeText(f, value, 40f, new Vector2(w, h), wrap: true);
        text.AutoSize = true;
        text.MinFontSize = 10f;
        text.MaxFontSize = 40f;

        // "Hello world" in 60 × 50 wraps to two lines, 2.4 × size high. About 20.8 would still
        // fit, but the result is the whole size 20, as 21 needs 50.4. When even the minimum is too
        // big, as in the 10 × 10 box, the minimum is returned.
        Assert.Equal(expected, text.ResolvedFontSize);
    }
}
