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

    public static TheoryData<int, int> DomeTessellations => new() { { 6, 18 }, { 3, 8 }, { 2, 5 } };

    /// <summary>The dome mesh's triangles above its base plane, as (a point, outward unit normal).</summary>
    private static List<(Vector3 Point, Vector3 Normal)> UpperFaces(MeshData dome)
    {
        var faces = new List<(Vector3, Vector3)>();
        for (var t = 0; t < dome.Indices.Length; t += 3)
        {
            Vector3 a = dome.Positions[dome.Indices[t]], b = dome.Positions[dome.Indices[t + 1]], c = dome.Positions[dome.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (a.Y >= 0f && b.Y >= 0f && c.Y >= 0f && n.LengthSquared() > 1e-12f)
            {
                n = Vector3.Normalize(n);
                faces.Add((a, Vector3.Dot(n, a) < 0f ? -n : n));
            }
        }

        return faces;
    }

    private static MeshData Dome(int rings, int slices)
    {
        var builder = new MeshBuilder();
        builder.Dome(0.5f, rings, slices);
        return builder.ToData();
    }

    [Theory]
    [MemberData(nameof(DomeTessellations))]
    public void The_boxes_that_stand_for_a_dome_fit_inside_its_faces(int rings, int slices)
    {
        // The sky is left out wherever a box shows: a corner outside the flat-faced dome would
        // leave pixels there that nothing draws.
        var dome = Dome(rings, slices);
        var faces = UpperFaces(dome);
        var cores = SkyBands.CoresOf(dome);
        Assert.Equal(3, cores.Length);
        foreach (var core in cores)
        {
            for (var i = 0; i < 8; i++)
            {
                var corner = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), core);
                Assert.True(corner.Y >= -1e-6f, $"corner {corner} under the base");
                foreach (var (point, normal) in faces)
                {
                    Assert.True(Vector3.Dot(corner - point, normal) <= 1e-6f, $"{rings}x{slices}: corner {corner} outside the face through {point}");
                }
            }
        }

        // The low box is what claims the rows along the horizon: it must be nearly as wide as the dome.
        var low = Vector3.Transform(new Vector3(0.5f, -0.5f, 0f), cores[0]);
        Assert.True(low.X > (rings >= 6 ? 0.45f : 0.3f), $"{rings}x{slices}: the low box reaches only {low.X} of 0.5");
    }

    [Fact]
    public void A_wide_far_hill_hides_the_sky_along_the_horizon_but_not_above_its_top()
    {
        // A dome 2000 wide and 60 high, 400 ahead of the eye on a floor 20 below it.
        var hill = Matrix4x4.CreateScale(2000f, 120f, 200f) * Matrix4x4.CreateTranslation(0f, -20f, -400f);
        var bands = new SkyBands();
        bands.Find(s_View * s_Projection, SkyBands.CoresOf(Dome(6, 18)).Select(c => c * hill).ToArray(), 960);
        var top = Vector4.Transform(new Vector4(0f, 40f, -400f, 1f), s_View * s_Projection);
        var floor = Vector4.Transform(new Vector4(0f, -20f, -400f, 1f), s_View * s_Projection);

        // Open below the hill's foot (no floor here) and above its top; closed on a band between.
        Assert.Equal(2, bands.Open.Count);
        Assert.True(bands.Open[0].High < floor.Y / floor.W + 0.3f, $"open up to {bands.Open[0].High}");
        Assert.True(bands.Open[1].Low < top.Y / top.W, $"closed up to {bands.Open[1].Low}, above the hill's top at {top.Y / top.W}");
        Assert.True(bands.Open[1].Low > bands.Open[0].High + 0.05f);
    }
}
