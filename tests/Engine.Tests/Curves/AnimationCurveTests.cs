/*
 * Checks how a curve of keyframes turns a time into a value. Outside the keys it must hold the end
 * values, between two keys it blends along their tangents, and after an infinite tangent it stays
 * flat until the next key. Each test builds its own curve and reads it through Evaluate.
 */
using Engine.Curves;

namespace Engine.Tests.Curves;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 6f)]
    [InlineData(100f, 6f)]
    public void Holds_the_end_values_outside_the_key_range(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(1f, 2f, 3f, 6f).Evaluate(time), 5);

    [Theory]
    [InlineData(1.5f, 3f)]
    [InlineData(2f, 4f)]
    [InlineData(2.5f, 5f)]
    public void Linear_helper_is_a_straight_line(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(1f, 2f, 3f, 6f).Evaluate(time), 4);

    [Fact]
    public void Ease_in_out_has_flat_ends_and_passes_the_middle()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        // Near the start 3s² - 2s³ gives 0.0075 - 0.00025 = 0.00725, well under the straight
        // line's 0.05; the end mirrors this.
        Assert.True(c.Evaluate(0.05f) < 0.05f, "slow start");
        Assert.True(c.Evaluate(0.95f) > 0.95f, "slow end");
        Assert.Equal(0.104f, c.Evaluate(0.2f), 4); // 3s² - 2s³
    }

    [Fact]
    public void Hermite_segment_follows_the_tangents()
    {
        // Leaves the first key rising at slope 4 and arrives flat: above the straight line.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f, 0f, 0f));
        // h00*0 + h10*4 + h01*1 at s = 0.5: 0.125*4 + 0.5.
        Assert.Equal(1f, c.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Keys_are_sorted_and_an_infinite_tangent_makes_a_step()
    {
        // The keys go in out of time order. The infinite outgoing tangent belongs to the key at
        // time 0, so its 5 holds up to, but not including, time 2.
        var c = new AnimationCurve(new Keyframe(2f, 10f), new Keyframe(0f, 5f, 0f, float.PositiveInfinity));
        Assert.Equal([0f, 2f], c.Keys.Select(k => k.Time));
        Assert.Equal(5f, c.Evaluate(1.99f));
        Assert.Equal(10f, c.Evaluate(2f));
    }

    [Fact]
    public void Empty_single_and_constant_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(0.5f, 7f)).Evaluate(-1f));
        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(0.4f));
    }

    [Fact]
    public void Added_keys_take_part_and_copies_are_independent()
    {
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var copy = c.Copy();
        c.AddKey(new Keyframe(2f, 5f));
        // Time 3 lies past the last key of both curves, so each holds its own end value; a key
        // list shared with the copy would give 5 twice.
        Assert.Equal(5f, c.Evaluate(3f));
        Assert.Equal(1f, copy.Evaluate(3f));
    }
}
