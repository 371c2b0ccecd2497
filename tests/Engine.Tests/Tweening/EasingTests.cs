/*
 * Checks the easing functions at their end points, for symmetry, at known values, for overshoot
 * and for input outside 0 to 1. The first two checks draw their cases from the Ease enum by
 * reflection, so a new member is covered without editing the tests. The others list their cases by
 * hand.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    /// <summary>
    /// Selection goes by the name prefix, so an in-out ease whose name starts differently would
    /// silently miss the symmetry test.
    /// </summary>
    public static TheoryData<Ease> InOutEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            if (e.ToString().StartsWith("InOut", StringComparison.Ordinal))
            {
                data.Add(e);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [MemberData(nameof(InOutEases))]
    public void In_out_eases_are_point_symmetric_about_the_middle(Ease ease)
    {
        // Checking f(t) + f(1 - t) = 1 in the lower half covers the mirrored points too: 0.35 is
        // paired with 0.65. At t = 0.5 the rule forces f(0.5) = 0.5.
        foreach (var t in new[] { 0.1f, 0.2f, 0.35f, 0.5f })
        {
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
        }
    }

    /// <summary>
    /// The values follow from the usual formulas: OutQuart gives 1 - 0.5^4 = 0.9375 and InExpo 2^-5
    /// = 0.03125. OutBounce is sampled at 1/2.75, where it first touches 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Known_points_of_the_standard_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.InElastic, false)]
    public void Back_and_elastic_leave_the_unit_range(Ease ease, bool above)
    {
        // Seeded at the far end of the float range, so the first sample always replaces it.
        var extreme = above ? float.MinValue : float.MaxValue;
        // The end points are left out; the excursion past 0 or 1 has to appear between them, by
        // more than 0.05.
        for (var i = 1; i < 100; i++)
        {
            var v = Easing.Evaluate(ease, i / 100f);
            extreme = above ? Math.Max(extreme, v) : Math.Min(extreme, v);
        }

        Assert.True(above ? extreme > 1.05f : extreme < -0.05f, $"{ease} peaked at {extreme}");
    }

    [Fact]
    public void Time_outside_the_unit_range_is_clamped()
    {
        Assert.Equal(0f, Easing.Evaluate(Ease.OutBack, -3f));
        Assert.Equal(1f, Easing.Evaluate(Ease.InQuad, 7f), 5);
        // NaN fails ordinary range comparisons and would pass through Math.Clamp unchanged, so
        // this case needs its own handling to come out as 0.
        Assert.Equal(0f, Easing.Evaluate(Ease.InQuad, float.NaN));
    }
}
