using System.Numerics;
using Desktop.Graphics;

namespace Desktop.Tests.Graphics;

/// <summary>The sky is drawn only on rows an opaque box does not certainly cover from edge to edge.</summary>
public sealed class SkyBandsTests
{
    // An eye at the origin looking down -Z with a 60° vertical field of view, 540x960.
    private static readonly Matrix4x4 s_View = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
    private static readonly Matrix4x4 s_Projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 540f / 960f, 0.5f, 1000f);

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/> as the unit cube under a local-to-world matrix.</summary>
    private static Matrix4x4 Box(Vector3 min, Vector3 max) =>
        Matrix4x4.CreateScale(max - min) * Matrix4x4.CreateTranslation((min + max) * 0.5f);

    private static List<(float Low, float High)> Open(params Matrix4x4[] boxes)
    {
        var bands = new SkyBands();
        bands.Find(s_View * s_Projection, boxes, 960);
        return bands.Open;
    }

    [Fact]
    public void A_floor_reaching_far_ahead_leaves_the_sky_only_above_its_far_edge()
    {
        // Its top at y = -1 from 1 to 499 units ahead: the far edge sits just under the middle row.
        var farEdge = Vector4.Transform(new Vector4(0f, -1f, -499f, 1f), s_View * s_Projection);
        var open = Open(Box(new Vector3(-2000f, -2f, -499f), new Vector3(2000f, -1f, -1f)));

        var band = Assert.Single(open);
        Assert.Equal(1f, band.High);
        Assert.InRange(band.Low, (farEdge.Y / farEdge.W) - 0.02f, farEdge.Y / farEdge.W);
    }

    [Fact]
    public void A_floor_and_a_ceiling_leave_the_band_between_them()
    {
        var open = Open(
            Box(new Vector3(-2000f, -2f, -499f), new Vector3(2000f, -1f, -1f)),
            Box(new Vector3(-2000f, 1f, -499f), new Vector3(2000f, 2f, -1f)));

        var band = Assert.Single(open);
        Assert.True(band.Low < 0f && band.High > 0f, $"open from {band.Low} to {band.High}");
        Assert.True(band.High - band.Low < 0.05f, $"open from {band.Low} to {band.High}");
    }

    public static TheoryData<string, Vector3, Vector3> BoxesThatCoverNoWholeRow => new()
    {
        { "reaching behind the eye", new Vector3(-2000f, -2f, -499f), new Vector3(2000f, -1f, 10f) },
        { "past the far plane", new Vector3(-2000f, -2f, -1500f), new Vector3(2000f, -1f, -1f) },
        { "narrower than the view", new Vector3(-1f, -2f, -499f), new Vector3(1f, -1f, -100f) },
        { "beside the view", new Vector3(500f, -2f, -499f), new Vector3(2000f, 2f, -1f) },
    };

    [Theory]
    [MemberData(nameof(BoxesThatCoverNoWholeRow))]
    public void A_box_that_may_leave_gaps_leaves_the_whole_sky(string what, Vector3 min, Vector3 max)
    {
        var band = Assert.Single(Open(Box(min, max)));
        Assert.True((band.Low, band.High) == (-1f, 1f), $"a box {what} closed ({band.Low}, {band.High})");
    }
}
