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
    private readonly Dictionary<uint, (float Sag, bool Sphere, (float Sag, MeshData Data)[] Levels)> m_Coarser = [];

    public MeshLibrary()
    {
        foreach (var (name, data) in FullShapes())
        {
            var mesh = data.Upload();
            m_Meshes[name] = mesh;
            m_Data[mesh.VaoId] = data;
        }

        foreach (var (name, sag, sphere, levels) in CoarserShapes())
        {
            m_Coarser[m_Meshes[name].VaoId] = (sag, sphere, levels);
        }
    }

    /// <summary>Every shape as it is built for the GPU, by kind name.</summary>
    internal static IEnumerable<(string Name, MeshData Data)> FullShapes() =>
        Shapes().Select(static s => (s.Name, Built(s.Build)));

    /// <summary>The coarser versions of the round shapes (see <see cref="Coarser"/>), built.</summary>
    internal static IEnumerable<(string Name, float Sag, bool Sphere, (float Sag, MeshData Data)[] Levels)> CoarserShapes() =>
        Coarser().Select(static c => (c.Name, c.Sag, c.Sphere, c.Levels.Select(static l => (l.Sag, Built(l.Build))).ToArray()));

    private static MeshData Built(Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToData();
    }

    /// <summary>The mesh for a kind name; unknown kinds draw as a cube rather than not at all.</summary>
    public Mesh Get(string kind) => m_Meshes.TryGetValue(kind, out var m) ? m : m_Meshes["Cube"];

    public bool Contains(string kind) => m_Meshes.ContainsKey(kind);

    /// <summary>The CPU copy of an uploaded mesh (by its vertex array id), for merged drawing.</summary>
    public MeshData? DataOf(Mesh mesh) => m_Data.GetValueOrDefault(mesh.VaoId);

    /// <summary>
    /// The CPU copy of <paramref name="mesh"/> for merged drawing at <paramref name="toWorld"/>,
    /// <paramref name="pixelsPerUnit"/> screen pixels to a world unit where it stands (0: unknown):
    /// a round mesh drawn small comes with fewer slices, as many as keep its outline within
    /// <see cref="OutlineTolerance"/> pixels of the full mesh's.
    /// </summary>
    public MeshData? DataOf(Mesh mesh, in Matrix4x4 toWorld, float pixelsPerUnit)
    {
        if (!m_Data.TryGetValue(mesh.VaoId, out var data) || pixelsPerUnit <= 0f || !m_Coarser.TryGetValue(mesh.VaoId, out var coarser))
        {
            return data;
        }

        // The round outline lies across the mesh's local X and Z (a sphere's across Y too).
        var across = MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length());
        if (coarser.Sphere)
        {
            across = MathF.Max(across, new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length());
        }

        var level = CoarsestFit(coarser.Levels.AsSpan(), coarser.Sag, 0.5f * across * pixelsPerUnit);
        return level < 0 ? data : coarser.Levels[level].Data;
    }

    /// <summary>
    /// The first of <paramref name="levels"/> (coarsest first) whose outline, on a circle of
    /// <paramref name="radiusPixels"/>, falls at most <see cref="OutlineTolerance"/> pixels inside
    /// the outline of the full shape (sag <paramref name="fullSag"/>); -1 when none does.
    /// </summary>
    internal static int CoarsestFit(ReadOnlySpan<(float Sag, MeshData Data)> levels, float fullSag, float radiusPixels)
    {
        for (var i = 0; i < levels.Length; i++)
        {
            if ((levels[i].Sag - fullSag) * radiusPixels <= OutlineTolerance)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>How many pixels a coarser round mesh's outline may fall inside the full mesh's.</summary>
    public const float OutlineTolerance = 0.3f;

    /// <summary>How far a circle drawn with <paramref name="slices"/> straight sides falls inside the true one at most, per unit of radius.</summary>
    public static float Sag(int slices) => 1f - MathF.Cos(MathF.PI / slices);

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
        yield return ("DomeTop", b => b.DomeTop(0.5f, 6, 18, 5));
        yield return ("Cylinder", b => b.Cylinder(0.5f, -0.5f, 0.5f, 24));
        yield return ("Coin", b => Coin(b, 24));
        yield return ("Cone", b => b.Cylinder(0.5f, -0.5f, 0.5f, 24, 0f));
        yield return ("Gem", Gem);
        yield return ("ChestBody", b => b.Box(new Vector3(-0.5f, -0.5f, -0.4f), new Vector3(0.5f, 0.1f, 0.4f)));
        yield return ("ChestLid", ChestLid);
        yield return ("Roof", Roof);
    }

    /// <summary>
    /// Coarser versions of the round shapes, for merged drawing when they stand small on the
    /// screen (CPU copies only): each shape's own sag (see <see cref="Sag"/>), and its versions
    /// coarsest first with theirs.
    /// </summary>
    private static IEnumerable<(string Name, float Sag, bool Sphere, (float Sag, Action<MeshBuilder> Build)[] Levels)> Coarser()
    {
        int[] slices = [6, 8, 12, 16];
        yield return ("Cylinder", Sag(24), false, [.. slices.Select(n => (Sag(n), (Action<MeshBuilder>)(b => b.Cylinder(0.5f, -0.5f, 0.5f, n))))]);
        yield return ("Cone", Sag(24), false, [.. slices.Select(n => (Sag(n), (Action<MeshBuilder>)(b => b.Cylinder(0.5f, -0.5f, 0.5f, n, 0f))))]);
        yield return ("Coin", Sag(24), false, [.. slices.Where(static n => n >= 12).Select(n => (Sag(n), (Action<MeshBuilder>)(b => Coin(b, n))))]);

        // Rings span half a turn, so n rings bend like 2n slices.
        yield return ("Sphere", MathF.Max(Sag(18), Sag(24)), true, [(MathF.Max(Sag(8), Sag(12)), b => b.Sphere(0.5f, 6, 8)), (MathF.Max(Sag(12), Sag(16)), b => b.Sphere(0.5f, 8, 12))]);
    }

    private static void Coin(MeshBuilder b, int slices)
    {
        // A thick disc with a raised rim and a square boss on both faces, so it reads as a coin
        // from any angle, not a flat token. The rims stand on the faces' outer band, so the faces
        // are drawn only inside them, the outer wall runs from rim to rim in one piece and the
        // bosses have no face against the coin.
        const float face = 0.08f, rim = 0.11f, inner = 0.4f;
        b.Side(0.5f, -rim, rim, slices);
        b.Disc(inner, face, slices, 1);
        b.Disc(inner, -face, slices, -1);
        b.Side(inner, face, rim, slices, inward: true);
        b.Side(inner, -rim, -face, slices, inward: true);
        b.Disc(0.5f, rim, slices, 1, inner);
        b.Disc(0.5f, -rim, slices, -1, inner);
        b.Box(new Vector3(-0.13f, face, -0.13f), new Vector3(0.13f, 0.1f, 0.13f), open: -Vector3.UnitY);
        b.Box(new Vector3(-0.13f, -0.1f, -0.13f), new Vector3(0.13f, -face, 0.13f), open: Vector3.UnitY);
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
        // A barrel top over the body: a half cylinder along X from the hinge line forward, on a
        // thin board whose top lies inside the barrel.
        const int segments = 8;
        const float depth = 0.8f, rise = 0.3f;
        b.Box(new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0.04f, depth), open: Vector3.UnitY);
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
