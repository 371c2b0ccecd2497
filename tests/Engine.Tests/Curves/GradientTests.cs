/*
 * Checks that a gradient blends colour and alpha from two separate key lists, clamps outside each
 * list, can step instead of blend, and is opaque white without keys.
 */
using Engine.Curves;
using Engine.Rendering;

namespace Engine.Tests.Curves;

public class GradientTests
{
    private static Gradient RedToBlueFading() => new(
        [new GradientColorKey(Color.Red, 0.2f), new GradientColorKey(Color.Blue, 0.8f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);

    /// <summary>
    /// Colour keys span 0.2 to 0.8 and alpha keys 0 to 1, so at 0.1 the colour is still clamped to
    /// red while alpha has already fallen to 0.9.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 1f)]
    [InlineData(0.1f, 1f, 0f, 0.9f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.8f, 0f, 1f, 0.2f)]
    [InlineData(2f, 0f, 1f, 0f)]
    public void Colour_and_alpha_blend_between_their_own_keys_and_clamp(float t, float r, float b, float a)
    {
        var c = RedToBlueFading().Evaluate(t);
        Assert.True(c.Approximately(new Color(r, 0f, b, a)), c.ToString());
    }

    [Fact]
    public void Fixed_mode_holds_each_key_until_the_next()
    {
        var g = RedToBlueFading();
        g.Mode = GradientMode.Fixed;
        // Alpha is overwritten on both samples so that only the colour keys decide the result.
        Assert.Equal(Color.Red, g.Evaluate(0.79f).WithAlpha(1f));
        Assert.Equal(Color.Blue, g.Evaluate(0.8f).WithAlpha(1f));
    }

    [Fact]
    public void A_gradient_without_keys_is_opaque_white() => Assert.Equal(Color.White, new Gradient().Evaluate(0.5f));
}
