using System.Numerics;
using Raylib_cs;

namespace Desktop.Graphics;

/// <summary>
/// One GPU mesh per mesh kind, built once at start-up and drawn with <c>DrawMesh</c> for every
/// renderer of that kind. Meshes are never wrapped in models: unloading a model frees its meshes,
/// and two models over one mesh would free it twice.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<string, Mesh> m_Meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, MeshData> m_Data = [];

    public MeshLibrary()
    {
        foreach (var (name, build) in Shapes())
        {
            var b = new MeshBuilder();
            build(b);
            var data = b.ToData();
            var mesh = data.Upload();
            m_Meshes[name] = mesh;
            m_Data[mesh.VaoId] = data;
        }
    }

    /// <summary>The mesh for a kind name; unknown kinds draw as a cube rather than not at all.</summary>
    public Mesh Get(string kind) => m_Meshes.TryGetValue(kind, out var m) ? m : m_Meshes["Cube"];

    public bool Contains(string kind) => m_Meshes.ContainsKey(kind);

    /// <summary>The CPU copy of an uploaded mesh (by its vertex array id), for merged drawing.</summary>
    public MeshData? DataOf(Mesh mesh) => m_Data.GetValueOrDefault(mesh.VaoId);

    /// <summary>
    /// The shapes. The chest body fills x -0.5..0.5, y -0.5..0.1, z -0.4..0.4; the lid's origin is
    /// its hinge (its back bottom edge) and it reaches forward to z 0.8, so a lid placed at
    /// (0, 0.1, -0.4) on the body closes it and turning it about X opens it.
    /// </summary>
    private static IEnumerable<(string Name, Action<MeshBuilder> Build)> Shapes()
    {
        yield return ("Cube", b => b.Box(new Vector3(-0.5f), new Vector3(0.5f)));
        yield return ("BuildingBlock", b => b.Box(new Vector3(-0.5f), new Vector3(0.5f)));
        yield return ("Plane", b => b.Quad(new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f)));
        yield return ("Quad", b => b.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0)));
        yield return ("Sphere", b => b.Sphere(0.5f, 12, 18));
        yield return ("Dome", b => b.Dome(0.5f, 6, 18));
        yield return ("Cylinder", b => b.Cylinder(0.5f, -0.5f, 0.5f, 24));
        yield return ("Coin", Coin);
        yield return ("Cone", b => b.Cylinder(0.5f, -0.5f, 0.5f, 24, 0f));
        yield return ("Gem", Gem);
        yield return ("ChestBody", b => b.Box(new Vector3(-0.5f, -0.5f, -0.4f), new Vector3(0.5f, 0.1f, 0.4f)));
        yield return ("ChestLid", ChestLid);
        yield return ("Roof", Roof);
    }

    private static void Coin(MeshBuilder b)
    {
        // A thick disc with a raised rim and a square boss on both faces, so it reads as a coin
        // from any angle, not a flat token.
        b.Cylinder(0.5f, -0.08f, 0.08f, 24);
        b.Ring(0.4f, 0.5f, 0.08f, 0.11f, 24);
        b.Ring(0.4f, 0.5f, -0.08f, -0.11f, 24);
        b.Box(new Vector3(-0.13f, 0.08f, -0.13f), new Vector3(0.13f, 0.1f, 0.13f));
        b.Box(new Vector3(-0.13f, -0.1f, -0.13f), new Vector3(0.13f, -0.08f, 0.13f));
    }

    private static void Gem(MeshBuilder b)
    {
        // An eight-sided cut: a short crown over a deep pavilion, faceted so the light catches it.
        const int sides = 8;
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < sides; i++)
        {
            float a0 = i / (float)sides * MathF.Tau, a1 = (i + 1) / (float)sides * MathF.Tau;
            var p0 = new Vector3(MathF.Sin(a0) * 0.5f, 0.15f, MathF.Cos(a0) * 0.5f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.5f, 0.15f, MathF.Cos(a1) * 0.5f);
            b.Triangle(top, p0, p1, new Vector2(0.5f, 0), new Vector2(0, 1), new Vector2(1, 1));
            b.Triangle(bottom, p1, p0, new Vector2(0.5f, 1), new Vector2(1, 0), new Vector2(0, 0));
        }
    }

    private static void ChestLid(MeshBuilder b)
    {
        // A barrel top over the body: a half cylinder along X from the hinge line forward.
        const int segments = 8;
        const float depth = 0.8f, rise = 0.3f;
        b.Box(new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0.04f, depth));
        for (var i = 0; i < segments; i++)
        {
            float a0 = i / (float)segments * MathF.PI, a1 = (i + 1) / (float)segments * MathF.PI;
            float z0 = depth / 2 + MathF.Cos(a0) * depth / 2, z1 = depth / 2 + MathF.Cos(a1) * depth / 2;
            float y0 = 0.04f + MathF.Sin(a0) * rise, y1 = 0.04f + MathF.Sin(a1) * rise;
            b.Quad(new Vector3(-0.5f, y0, z0), new Vector3(0.5f, y0, z0), new Vector3(0.5f, y1, z1), new Vector3(-0.5f, y1, z1));
            b.Triangle(new Vector3(0.5f, 0.04f, depth / 2), new Vector3(0.5f, y1, z1), new Vector3(0.5f, y0, z0), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(1, 0));
            b.Triangle(new Vector3(-0.5f, 0.04f, depth / 2), new Vector3(-0.5f, y0, z0), new Vector3(-0.5f, y1, z1), new Vector2(0.5f, 1), new Vector2(1, 0), new Vector2(0, 0));
        }
    }

    private static void Roof(MeshBuilder b)
    {
        // A gable: a triangular prism along X with its ridge at the top of the unit box.
        Vector3 fl = new(-0.5f, -0.5f, 0.5f), fr = new(0.5f, -0.5f, 0.5f), bl = new(-0.5f, -0.5f, -0.5f), br = new(0.5f, -0.5f, -0.5f);
        Vector3 rl = new(-0.5f, 0.5f, 0f), rr = new(0.5f, 0.5f, 0f);
        b.Quad(fl, fr, rr, rl);
        b.Quad(br, bl, rl, rr);
        b.Triangle(fr, br, rr, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0));
        b.Triangle(bl, fl, rl, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0));
        b.Quad(bl, br, fr, fl);
    }

    public void Dispose()
    {
        foreach (var m in m_Meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        m_Meshes.Clear();
    }
}
