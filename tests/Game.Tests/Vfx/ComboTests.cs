/*
 * Checks the combo pop-up and the rising reward number from the call that emits them to their
 * return to the pool. Each test makes its own effects rig, emits one effect, fetches the single
 * lent object by name and reads its fields, or steps frames of 1/60 s and samples what is visible.
 * The timing tests compare those samples with a plan in seconds and allow a few frames of slack,
 * because stages begin and end on frame boundaries.
 */
using System.Numerics;
using Engine.UI;

namespace Game.Tests.Vfx;

public sealed class ComboTests
{
    private static readonly Vector3 s_Blast = new(1.5f, 2f, 0f);

    /// <summary>
    /// Fails unless exactly one pop-up is lent out, so a test has to emit before it calls this.
    /// </summary>
    private static ComboUI Popup(EffectsRig rig) => Assert.Single(rig.Lent("ComboUI")).GetComponent<ComboUI>()!;

    /// <summary>
    /// The multiplier is a position counted from one: 2 picks the second cheer, and 10 is held at
    /// the last. Zero, a negative number, an empty list or an empty string gives no cheer, and only
    /// a cheer that is shown moves the reward's pivot from 0.5 to 0.3 in y.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "Good!", "Great!", "Amazing!" }, "Good!")]
    [InlineData(10, new[] { "Good!", "Great!", "Amazing!" }, "Amazing!")]
    [InlineData(2, new[] { "Good!", "Great!", "Amazing!" }, "Great!")]
    [InlineData(0, new[] { "Good!", "Great!", "Amazing!" }, null)]
    [InlineData(-3, new[] { "Good!", "Great!", "Amazing!" }, null)]
    [InlineData(2, new string[0], null)]
    [InlineData(2, new[] { "Nice!", "" }, null)]
    public void The_multiplier_picks_the_cheer_and_a_cheer_lifts_the_reward(int multi, string[] cheers, string? cheer)
    {
        using var rig = new EffectsRig();
        rig.Combo.m_CheerTexts = cheers;

        rig.Combo.EmitComboUI(s_Blast, 3, 12, multi);

        var popup = Popup(rig);
        Assert.Equal(cheer ?? string.Empty, popup.m_CheerText!.Value);
        Assert.Equal(cheer is null ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 0.3f), popup.m_RewardTransform!.Pivot);
        Assert.Equal("3", popup.m_ComboText!.Value);
        Assert.Equal("+12", popup.m_RewardText!.Value);
    }

    [Fact]
    public void The_reward_shows_plus_its_amount_without_a_coin()
    {
        using var rig = new EffectsRig();
        rig.Combo.EmitComboUI(s_Blast, 2, 9, 1);

        var popup = Popup(rig);
        Assert.Equal("+9", popup.m_RewardText!.Value);
        // Inactive children are included, so a coin sprite that is merely hidden would fail as
        // well.
        var images = popup.m_RewardTransform!.SceneObject.GetComponentsInChildren<Image>(includeInactive: true);
        Assert.All(images, i => Assert.True(string.IsNullOrEmpty(i.SpriteName), $"the reward shows the sprite {i.SpriteName}"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    public void COMBO_and_its_number_never_overlap_on_the_screen_while_the_pop_up_plays(int combo)
    {
        using var rig = new EffectsRig();
        rig.Combo.EmitComboUI(s_Blast, combo, 9, 1);
        var popup = Popup(rig);
        // The label has no field of its own and is found by its text among the children; Single
        // fails if it is missing or there twice.
        var label = popup.m_ComboTransform!.SceneObject.Transform.Children.Select(c => c.SceneObject.GetComponent<Text>()).Single(t => t is { Value: "COMBO" })!;
        var amount = popup.m_ComboText!;

        var checkedFrames = 0;
        for (var frame = 0; frame < 80 && popup.SceneObject.ActiveSelf; frame++)
        {
            rig.Frames(1);
            var drawn = rig.Rt.Canvas.GetDrawList();
            // Frames in which one of the two is not drawn have nothing to compare and are not
            // counted.
            if (Extent(drawn, label) is not { } l || Extent(drawn, amount) is not { } a)
            {
                continue;
            }

            checkedFrames++;
            Assert.True(l.Right <= a.Left + 0.5f, $"frame {frame}: COMBO ends at x {l.Right:0.#}, the number starts at {a.Left:0.#}");
        }

        // Without this minimum the test would pass even if the two were never drawn together.
        Assert.True(checkedFrames > 30, $"only {checkedFrames} frames showed both");
    }

    /// <summary>Left and right screen edges of the words of <paramref name="text"/> as drawn (centred in its rectangle), or none when not drawn.</summary>
    private static (float Left, float Right)? Extent(IReadOnlyList<CanvasDrawItem> drawn, Text text)
    {
        foreach (var item in drawn)
        {
            if (ReferenceEquals(item.Widget, text) && item.Scale > 1e-4f && item.ScreenRect.Width > 0.5f)
            {
                // Measures the words and not the rectangle, which can be wider: a preferred width
                // of 100 at scale 2 around x 540 reaches from 440 to 640.
                var width = text.PreferredWidth * item.Scale;
                var centre = item.ScreenRect.Center.X;
                return (centre - 0.5f * width, centre + 0.5f * width);
            }
        }

        return null;
    }

    /// <summary>
    /// Element i has its start at index 2i and its end at 2i + 1. With a combo the reward begins at
    /// 1.15, when the number ends, and a cheer follows 0.15 s later; with combo 0 the first two
    /// elements are left out and the reward begins at 0.
    /// </summary>
    public static TheoryData<int, string, float[]> Stagings => new()
    {
        // The plan of the combo group, combo number, reward and cheer: [start, end] each, NaN for never shown.
        { 3, "Great!", [0f, 1f, 0.15f, 1.15f, 1.15f, 2.15f, 1.3f, 2.3f] },
        { 2, "", [0f, 1f, 0.15f, 1.15f, 1.15f, 2.15f, float.NaN, float.NaN] },
        { 0, "", [float.NaN, float.NaN, float.NaN, float.NaN, 0f, 1f, float.NaN, float.NaN] },
    };

    [Theory]
    [MemberData(nameof(Stagings))]
    public void The_pop_up_stages_its_elements_and_returns_to_the_pool(int combo, string cheer, float[] expected)
    {
        using var rig = new EffectsRig();
        // One cheer in the list and a multiplier of 1 make sure that this cheer is picked; an
        // empty one is never shown.
        rig.Combo.m_CheerTexts = [cheer];
        var start = rig.Now;
        rig.Combo.EmitComboUI(s_Blast, combo, 7, 1);
        var popup = Popup(rig);

        // Over the blast lifted towards the camera, as the main camera sees it.
        var screen = rig.Camera.WorldToScreenPoint(s_Blast + new Vector3(0f, 0f, 2f));
        var at = popup.SceneObject.GetComponent<RectTransform>()!.GetScreenPosition();
        Assert.Equal(screen.X, at.X, 0.5f);
        Assert.Equal(screen.Y, at.Y, 0.5f);

        RectTransform[] elements = [popup.m_ComboTransform!, popup.m_ComboAmountTransform!, popup.m_RewardTransform!, popup.m_CheerTransform!];
        // NaN stands for "not seen yet" and stays in place for an element that never shows.
        var first = Enumerable.Repeat(float.NaN, 4).ToArray();
        var last = Enumerable.Repeat(float.NaN, 4).ToArray();
        var returned = float.NaN;
        // Samples before each step, so the moment of emission counts as 0; 3 s leaves room after
        // the longest plan, which ends at 2.3 s.
        for (var now = 0f; now < 3f; now = rig.Now - start)
        {
            for (var i = 0; i < 4; i++)
            {
                if (popup.SceneObject.ActiveSelf && elements[i].Scale.X > 0f)
                {
                    first[i] = float.IsNaN(first[i]) ? now : first[i];
                    last[i] = now;
                }
            }

            if (float.IsNaN(returned) && !popup.SceneObject.ActiveSelf)
            {
                returned = now;
            }

            rig.Frames(1);
        }

        // Frame steps of 1/60 s: each pop ends on the frame after its last step and each wait on
        // the first frame past it, so the plan holds stage by stage within a couple of frames
        // while the later stages drift a few frames behind it in all.
        const float Slack = 2.5f * EffectsRig.Dt;
        var previous = -1;
        var end = float.NaN;
        for (var i = 0; i < 4; i++)
        {
            var planned = expected[2 * i];
            if (float.IsNaN(planned))
            {
                Assert.True(float.IsNaN(first[i]), $"element {i} should never show, showed at {first[i]}");
                continue;
            }

            Assert.False(float.IsNaN(first[i]), $"element {i} never showed");
            // An element seen in the last sample stays up until the next frame, so one step is
            // added: seen from 0 to 59/60 s, it was shown for 1 s.
            var shownFor = last[i] + EffectsRig.Dt - first[i];
            AssertNear(expected[2 * i + 1] - planned, shownFor, Slack, $"length of element {i}");
            if (previous < 0)
            {
                AssertNear(planned, first[i], Slack, "start of the first element");
            }
            else
            {
                // Measured from the previous element that was shown, so drift from earlier stages
                // does not add up: in the first plan the reward is due 1.15 − 0.15 = 1 s after the
                // number.
                AssertNear(planned - expected[2 * previous], first[i] - first[previous], Slack, $"start of element {i} after element {previous}");
            }

            previous = i;
            // Keeps the latest end so far, since elements overlap and the pop-up may only go back
            // after all of them.
            end = float.IsNaN(end) ? last[i] : MathF.Max(end, last[i]);
        }

        // One frame after the last element has gone (sampled one frame later still).
        AssertNear(2f * EffectsRig.Dt, returned - end, Slack, "return to the pool after the last element");
        Assert.Equal(1, EffectsReport.Collect(rig.Rt)["comboPopups"]);
    }

    /// <summary>
    /// The value's place between minimum and maximum, held within 0 to 1, sets both scale and
    /// colour: 14 between 5 and 50 is 9 / 45 = 0.2, so the scale is 1 + 0.5 × 0.2 = 1.1. With equal
    /// bounds the place is 0, not the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 50, 1f, 0f)]
    [InlineData(2, 5, 50, 1f, 0f)]
    [InlineData(50, 5, 50, 1.5f, 1f)]
    [InlineData(90, 5, 50, 1.5f, 1f)]
    [InlineData(14, 5, 50, 1.1f, 0.2f)]
    [InlineData(30, 7, 7, 1f, 0f)]
    public void A_rising_number_is_sized_coloured_and_timed_by_its_value(int value, int min, int max, float scale, float colourAt)
    {
        using var rig = new EffectsRig();
        var template = rig.Rising.m_RisingTextUITemplate!;
        template.m_ValueMin = min;
        template.m_ValueMax = max;
        // The pool already holds copies made from the template, which a change to the template
        // alone would not reach.
        foreach (var copy in rig.Copies("RisingTextUI"))
        {
            copy.GetComponent<RisingTextUI>()!.m_ValueMin = min;
            copy.GetComponent<RisingTextUI>()!.m_ValueMax = max;
        }

        var point = new Vector3(-1f, 0.5f, 0f);
        var start = rig.Now;
        rig.Rising.EmitText(value, point);
        var number = Assert.Single(rig.Lent("RisingTextUI")).GetComponent<RisingTextUI>()!;

        Assert.Equal(scale, number.Transform.LocalScale.X, 0.001f);
        Assert.Equal("+" + value, number.m_Text!.Value);
        // Takes the expected colour from the number's own gradient, so the test holds for other
        // colours too.
        var colour = number.m_TextColor.Evaluate(colourAt);
        Assert.Equal(colour.g, number.m_Text.Color.g, 0.001f);
        Assert.Equal(colour.b, number.m_Text.Color.b, 0.001f);

        // Rises by scale × 15 % of the screen height over scale × 1 s, then goes back to the pool.
        var below = rig.Camera.WorldToScreenPoint(point).Y;
        rig.RunUntil(start, scale - EffectsRig.Dt);
        var rect = number.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(number.SceneObject.ActiveSelf);
        // Screen y grows downwards, so a rise is the start minus the current y: 288 pixels at
        // scale 1, 432 at 1.5. The tolerance is that distance × 2.5 / 60, which is 12 pixels at
        // scale 1.
        Assert.Equal(scale * 0.15f * 1920f, below - rect.GetScreenPosition().Y, scale * 0.15f * 1920f * 2.5f * EffectsRig.Dt);
        rig.Frames(3);
        Assert.False(number.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// An expected NaN means the event must not have happened. If a time is expected and the actual
    /// value is NaN, the comparison is false and the check fails, as it should.
    /// </summary>
    private static void AssertNear(float expected, float actual, float slack, string what)
    {
        if (float.IsNaN(expected))
        {
            Assert.True(float.IsNaN(actual), $"{what}: expected never, was {actual}");
            return;
        }

        Assert.True(MathF.Abs(expected - actual) <= slack, $"{what}: expected {expected}, was {actual}");
    }
}
