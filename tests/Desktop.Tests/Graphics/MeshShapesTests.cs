using System.Numerics;
using Desktop.Graphics;

namespace Desktop.Tests.Graphics;

/// <summary>The shapes the host builds, and the coarser round shapes it merges when they stand small.</summary>
public sealed class MeshShapesTests
{
    public static TheoryData<string> Shapes()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in MeshLibrary.FullShapes())
        {
            data.Add(name);
        }

        foreach (var (name, _, _, levels) in MeshLibrary.CoarserShapes())
        {
            for (var i = 0; i < levels.Length; i++)
            {
                data.Add($"{name}#{i}");
            }
        }

        return data;
    }

    private static MeshData Shape(string name)
    {
        var hash = name.IndexOf('#');
        if (hash < 0)
        {
            return MeshLibrary.FullShapes().Single(s => s.Name == name).Data;
        }

        var level = int.Parse(name[(hash + 1)..]);
        return MeshLibrary.CoarserShapes().Single(s => s.Name == name[..hash]).Levels[level].Data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_has_an_area_and_faces_where_its_normals_point(string name)
    {
        // Back faces are culled: a triangle wound against its normals vanishes from the front,
        // and a sliver without area costs vertex work and draws nothing.
        var mesh = Shape(name);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];

            // The stored order is mirrored for the left-handed world.
            var facing = Vector3.Cross(c - a, b - a);
            Assert.True(facing.Length() > 1e-6f, $"{name}: triangle {t / 3} has no area");
            var normals = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(facing, normals) > 0f, $"{name}: triangle {t / 3} is wound against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_keeps_the_extent_of_its_kind(string name)
    {
        // A coarser copy stands in for the full shape: it must fill the same box, give or take
        // the sag of its outline.
        var hash = name.IndexOf('#');
        var full = Shape(hash < 0 ? name : name[..hash]);
        var mesh = Shape(name);
        var (min, max) = Bounds(full);
        var (cmin, cmax) = Bounds(mesh);
        Assert.True(Vector3.Distance(min, cmin) < 0.08f && Vector3.Distance(max, cmax) < 0.08f, $"{name}: {cmin}..{cmax} against {min}..{max}");
        Assert.True(mesh.Indices.Length <= full.Indices.Length, $"{name}: {mesh.Indices.Length / 3} triangles, the full shape {full.Indices.Length / 3}");
    }

    private static (Vector3 Min, Vector3 Max) Bounds(MeshData mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Indices.Select(i => mesh.Positions[i]))
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    [Fact]
    public void The_coin_is_a_disc_half_a_unit_round_with_its_rims_and_bosses()
    {
        var (min, max) = Bounds(Shape("Coin"));
        Assert.Equal(new Vector3(-0.5f, -0.11f, -0.5f), min, new Vector3Comparer(1e-5f));
        Assert.Equal(new Vector3(0.5f, 0.11f, 0.5f), max, new Vector3Comparer(1e-5f));
    }

    public static TheoryData<float, int> CylinderLevels => new()
    {
        // On-screen radius in pixels → slices of the copy merged (0: the full 24).
        { 0f, 6 },
        { 2f, 6 },
        { 4f, 8 },
        { 10f, 12 },
        { 20f, 16 },
        { 40f, 0 },
        { 400f, 0 },
    };

    [Theory]
    [MemberData(nameof(CylinderLevels))]
    public void A_cylinder_is_merged_with_as_few_slices_as_keep_its_outline_within_a_third_of_a_pixel(float radiusPixels, int slices)
    {
        var cylinder = MeshLibrary.CoarserShapes().Single(static s => s.Name == "Cylinder");
        var level = MeshLibrary.CoarsestFit(cylinder.Levels, cylinder.Sag, radiusPixels);

        // A cylinder of n slices has 2 (n + 1) side vertices and two caps of n + 2.
        var chosen = level < 0 ? 0 : (cylinder.Levels[level].Data.Positions.Length - 6) / 4;
        Assert.Equal(slices, chosen);
        if (level >= 0)
        {
            Assert.InRange((cylinder.Levels[level].Sag - cylinder.Sag) * radiusPixels, 0f, MeshLibrary.OutlineTolerance);
        }

        if (level != 0)
        {
            // The next coarser copy would not do.
            var coarser = level < 0 ? cylinder.Levels[^1] : cylinder.Levels[level - 1];
            Assert.True((coarser.Sag - cylinder.Sag) * radiusPixels > MeshLibrary.OutlineTolerance);
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
