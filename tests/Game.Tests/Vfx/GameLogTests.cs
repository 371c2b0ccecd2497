/*
 * Checks the on-screen log messages: how the background is sized, how a message fades and rises
 * over time, how its copy returns to the pool, and when an icon or the test key yields a message.
 * Each case builds its own rig, shows messages through the manager, then steps frames and inspects
 * the copies. Message expects exactly one copy under the manager and finds it even when inactive,
 * so tests that show several messages use Lent instead.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Microsoft.Extensions.Logging;
using Tavrin.InGameVFX;

namespace Game.Tests.Vfx;

public sealed class GameLogTests
{
    /// <summary>
    /// Coarse phases let the timing rows avoid exact alpha values, which would tie them to the
    /// easing curve.
    /// </summary>
    public enum Alpha
    {
        Hidden,
        Fading,
        Full,
    }

    /// <summary>
    /// Phases of the climb above the starting height of 700; Risen means the full 1920 / 10 = 192
    /// units.
    /// </summary>
    public enum Rise
    {
        None,
        Rising,
        Risen,
    }

    /// <summary>The one message under the manager.</summary>
    private static GameLogMessageBase Message(EffectsRig rig) =>
        Assert.Single(rig.Vfx.SceneObject.GetComponentsInChildren<GameLogMessageBase>(includeInactive: true));

    /// <summary>
    /// widestGlyphs is the character count of the wider line. With three words the second line,
    /// "Extraordinary Achievements", has 26 characters and keeps the space before it, giving 27.
    /// With four words the first line, "Unbelievably Extraordinary", wins with 26 against 20.
    /// </summary>
    [Theory]
    // Short enough for one line: the background is sized for the text as it stands.
    [InlineData("Not enough coin!", 16, 1)]
    // Three words as wide as the screen: the break goes before the second word.
    [InlineData("Unbelievably Extraordinary Achievements", 27, 2)]
    // Four words: before the third.
    [InlineData("Unbelievably Extraordinary Mining Achievements", 26, 2)]
    // One word has nowhere to break: it keeps its one-line size.
    [InlineData("Supercalifragilisticexpialidocious", 34, 1)]
    public void The_background_is_sized_to_the_text_on_two_lines_when_it_is_too_wide_for_the_screen(string text, int widestGlyphs, int lines)
    {
        using var rig = new EffectsRig();
        rig.Vfx.ShowSimpleGameLog(text, 2f, true);

        var message = Message(rig);
        var fontSize = message.m_Text!.ResolvedFontSize;
        var glyph = ApproximateTextMeasurer.GlyphWidth * fontSize;
        var size = message.m_Background!.Size;
        Assert.Equal(widestGlyphs * glyph * 1.4f, size.X, 0.01f);
        Assert.Equal(lines * ApproximateTextMeasurer.LineHeight * fontSize * 1.2f, size.Y, 0.01f);
        // Only the size allows for the break; the text itself is stored without one.
        Assert.Equal(text, message.m_Text.Value);

        var rect = message.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0f, 700f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(400f, 100f), rect.Size);
    }

    /// <summary>
    /// With a show time of 2 the message is opaque by 0.55 s, starts rising between 1.1 and 1.9 s,
    /// and has faded out and gone back to the pool by 3.05 s.
    /// </summary>
    [Theory]
    [InlineData(0.25f, Alpha.Fading, Rise.None, true)]
    [InlineData(0.55f, Alpha.Full, Rise.None, true)]
    [InlineData(1.1f, Alpha.Full, Rise.None, true)]
    [InlineData(1.9f, Alpha.Full, Rise.Rising, true)]
    [InlineData(2.45f, Alpha.Full, Rise.Rising, true)]
    [InlineData(2.8f, Alpha.Fading, Rise.Risen, true)]
    [InlineData(3.05f, Alpha.Hidden, Rise.Risen, false)]
    public void Not_enough_coin_fades_in_rises_a_tenth_of_the_screen_and_fades_out(float at, Alpha alpha, Rise rise, bool lent)
    {
        using var rig = new EffectsRig();
        var start = rig.Now;
        rig.Vfx.ShowSimpleGameLog("Not enough coin!", 2f, true);
        var message = Message(rig);
        Assert.Contains(message.SceneObject, rig.Copies(InGameVFXManager.FailedLogName));

        rig.RunUntil(start, at);

        var group = message.m_CanvasGroup!;
        // The group sits on the message's root object, so its alpha covers the background and the
        // text together.
        Assert.Same(message.SceneObject, group.SceneObject);
        Assert.Equal(alpha, group.Alpha switch
        {
            <= 0.001f => Alpha.Hidden,
            >= 0.999f => Alpha.Full,
            _ => Alpha.Fading,
        });
        var risen = message.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y - 700f;
        Assert.Equal(rise, risen switch
        {
            <= 0.001f => Rise.None,
            >= 1920 / 10 - 0.01f => Rise.Risen,
            _ => Rise.Rising,
        });
        Assert.True(risen <= 192.01f);
        Assert.Equal(lent, message.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_message_goes_back_to_the_pool_and_comes_out_fresh()
    {
        using var rig = new EffectsRig();
        var name = InGameVFXManager.SimpleLogName;

        // Two at once: two copies at the same place, each on its own clock.
        rig.Vfx.ShowSimpleGameLog("first", 1f, false);
        rig.Frames(30);
        rig.Vfx.ShowSimpleGameLog("second", 1f, false);
        var both = rig.Lent(name);
        Assert.Equal(2, both.Count);
        Assert.All(both, o => Assert.Equal(new Vector2(0f, 700f), o.GetComponent<RectTransform>()!.AnchoredPosition));

        // With a show time of 1 the drift (until 2.33 s) outlasts the fade-out (until 2 s).
        rig.Frames(100);
        // The first message is 130 frames old, about 2.17 s, so its fade-out has ended and its
        // copy is back although its drift would run to 2.33 s. The second is only 100 frames old,
        // about 1.67 s, and still out.
        var first = both[0];
        Assert.False(first.ActiveSelf);
        Assert.True(both[1].ActiveSelf);

        rig.Vfx.ShowSimpleGameLog("third", 1f, false);
        Assert.True(first.ActiveSelf);
        rig.Frames(30);
        // By now the first message's drift would have passed its end at 2.33 s. A height still at
        // 700 shows that the leftover drift does not move the reused copy.
        Assert.Equal(new Vector2(0f, 700f), first.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal("third", first.GetComponent<GameLogMessageBase>()!.m_Text!.Value);

        rig.Frames(200);
        Assert.Empty(rig.Lent(name));
        // Three messages were served without the pool growing, while the report below counts
        // messages shown, not copies.
        Assert.Equal(InGameVFXManager.PoolCopies, rig.Copies(name).Count);
        Assert.Equal(3, EffectsReport.Collect(rig.Rt)["logMessages"]);
    }

    /// <summary>
    /// The second row asks for an unknown name although the coin sprite exists; the third asks for
    /// a known name without its sprite. Both must lend no copy and log the same error.
    /// </summary>
    [Theory]
    [InlineData("Coin", true, true)]
    [InlineData("Nugget", true, false)]
    [InlineData("Coin", false, false)]
    public void An_icon_log_needs_a_known_icon_with_a_sprite(string icon, bool spriteRegistered, bool shown)
    {
        using var rig = new EffectsRig(beforeBuild: r =>
        {
            if (spriteRegistered)
            {
                r.Rt.Canvas.Sprites.Register("Coin", 0, new Vector2(64f, 64f));
            }
        });

        rig.Vfx.ShowGameLogWithIcon("+5", icon, 1f);

        var lent = rig.Lent(InGameVFXManager.IconLogName);
        Assert.Equal(shown ? 1 : 0, lent.Count);
        Assert.Equal(!shown, rig.Log.Contains(LogLevel.Error, "The name of sprite is not found"));
        if (shown)
        {
            Assert.Equal("Coin", lent[0].GetComponent<GameLogWithIcon>()!.m_Icon!.SpriteName);
            Assert.Equal(new Vector2(200f, 50f), lent[0].GetComponent<RectTransform>()!.Size);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_key_A_shows_a_test_message_only_in_a_development_run(bool developmentRun)
    {
        using var rig = new EffectsRig(developmentRun);
        rig.Input.KeyTap(Key.A).NextFrame();
        rig.Frames(2);

        // An ordinary run must leave the list of shown messages empty, not merely lend no copy.
        // One tap gives one message, even though two frames pass.
        Assert.Equal(developmentRun ? [("This is a test", 1f, false)] : [], rig.Vfx.Shown.Select(e => (e.Text, e.ShowTime, e.IsFail)));
        Assert.Equal(developmentRun ? 1 : 0, rig.Lent(InGameVFXManager.SimpleLogName).Count);
    }
}
