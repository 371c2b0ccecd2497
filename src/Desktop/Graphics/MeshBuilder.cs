using System.Numerics;
using Raylib_cs;

namespace Desktop.Graphics;

/// <summary>
/// Collects triangles (counter-clockwise seen from outside, right-handed) and uploads them as one
/// raylib mesh. Shapes are centred on the origin and fit a unit box unless said otherwise.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> m_Positions = [];
    private readonly List<Vector3> m_Normals = [];
    private readonly List<Vector2> m_Uvs = [];
    private readonly List<ushort> m_Indices = [];

    public int VertexCount => m_Positions.Count;

    /// <summary>A quad a-b-c-d (counter-clockwise from outside) with UVs spanning the whole texture.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = (ushort)m_Positions.Count;
        Add(a, n, new Vector2(0, 1));
        Add(b, n, new Vector2(1, 1));
        Add(c, n, new Vector2(1, 0));
        Add(d, n, new Vector2(0, 0));
        m_Indices.AddRange([i, (ushort)(i + 1), (ushort)(i + 2), i, (ushort)(i + 2), (ushort)(i + 3)]);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = (ushort)m_Positions.Count;
        Add(a, n, ua);
        Add(b, n, ub);
        Add(c, n, uc);
        m_Indices.AddRange([i, (ushort)(i + 1), (ushort)(i + 2)]);
    }

    /// <summary>An axis-aligned box between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public void Box(Vector3 min, Vector3 max)
    {
        Vector3 P(float x, float y, float z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        Quad(P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1)); // +Z
        Quad(P(1, 0, 0), P(0, 0, 0), P(0, 1, 0), P(1, 1, 0)); // -Z
        Quad(P(1, 0, 1), P(1, 0, 0), P(1, 1, 0), P(1, 1, 1)); // +X
        Quad(P(0, 0, 0), P(0, 0, 1), P(0, 1, 1), P(0, 1, 0)); // -X
        Quad(P(0, 1, 1), P(1, 1, 1), P(1, 1, 0), P(0, 1, 0)); // +Y
        Quad(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1)); // -Y
    }

    /// <summary>A cylinder along Y, smooth sides, flat caps; <paramref name="topScale"/> below 1 makes a frustum, 0 a cone.</summary>
    public void Cylinder(float radius, float bottom, float top, int slices, float topScale = 1f)
    {
        var baseIndex = (ushort)m_Positions.Count;
        for (var s = 0; s <= slices; s++)
        {
            var a = s / (float)slices * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var slope = (1f - topScale) * radius / (top - bottom);
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Add(dir * radius + new Vector3(0, bottom, 0), normal, new Vector2(s / (float)slices, 1));
            Add(dir * radius * topScale + new Vector3(0, top, 0), normal, new Vector2(s / (float)slices, 0));
        }

        for (var s = 0; s < slices; s++)
        {
            var i = (ushort)(baseIndex + s * 2);
            m_Indices.AddRange([i, (ushort)(i + 2), (ushort)(i + 3), i, (ushort)(i + 3), (ushort)(i + 1)]);
        }

        Cap(radius, bottom, slices, -1);
        if (topScale > 0f)
        {
            Cap(radius * topScale, top, slices, 1);
        }
    }

    /// <summary>
    /// A flat ring about Y between radii <paramref name="inner"/> and <paramref name="outer"/>,
    /// from <paramref name="bottom"/> to <paramref name="top"/>: its outer wall, its inner wall and
    /// its top (a raised rim on a coin's face; a negative height range puts the top underneath).
    /// </summary>
    public void Ring(float inner, float outer, float bottom, float top, int slices)
    {
        var up = top >= bottom;
        for (var s = 0; s < slices; s++)
        {
            float a0 = s / (float)slices * MathF.Tau, a1 = (s + 1) / (float)slices * MathF.Tau;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 Y(float y) => new(0, y, 0);
            if (up)
            {
                Quad(d0 * outer + Y(bottom), d1 * outer + Y(bottom), d1 * outer + Y(top), d0 * outer + Y(top));
                Quad(d1 * inner + Y(bottom), d0 * inner + Y(bottom), d0 * inner + Y(top), d1 * inner + Y(top));
                Quad(d0 * outer + Y(top), d1 * outer + Y(top), d1 * inner + Y(top), d0 * inner + Y(top));
            }
            else
            {
                Quad(d1 * outer + Y(bottom), d0 * outer + Y(bottom), d0 * outer + Y(top), d1 * outer + Y(top));
                Quad(d0 * inner + Y(bottom), d1 * inner + Y(bottom), d1 * inner + Y(top), d0 * inner + Y(top));
                Quad(d1 * outer + Y(top), d0 * outer + Y(top), d0 * inner + Y(top), d1 * inner + Y(top));
            }
        }
    }

    private void Cap(float radius, float y, int slices, int facing)
    {
        var n = new Vector3(0, facing, 0);
        var centre = (ushort)m_Positions.Count;
        Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= slices; s++)
        {
            var a = s / (float)slices * MathF.Tau;
            Add(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }

        for (var s = 0; s < slices; s++)
        {
            var i = (ushort)(centre + 1 + s);
            if (facing > 0)
            {
                m_Indices.AddRange([centre, i, (ushort)(i + 1)]);
            }
            else
            {
                m_Indices.AddRange([centre, (ushort)(i + 1), i]);
            }
        }
    }

    public void Sphere(float radius, int rings, int slices) => Band(radius, rings, slices, MathF.PI);

    /// <summary>
    /// The upper half of <see cref="Sphere"/> with the same rings and slices above its equator,
    /// and a skirt a twentieth of the radius below it, so a dome set into a floor at its centre
    /// meets the floor without a seam. Nothing closes it underneath: it is only ever seen from above its floor.
    /// </summary>
    public void Dome(float radius, int rings, int slices)
    {
        Band(radius, rings, slices, MathF.PI / 2f);
        var baseIndex = (ushort)m_Positions.Count;
        for (var s = 0; s <= slices; s++)
        {
            var theta = s / (float)slices * MathF.Tau;
            var n = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
            Add(n * radius, n, new Vector2(s / (float)slices, 1f));
            Add(n * radius - new Vector3(0f, radius * 0.05f, 0f), n, new Vector2(s / (float)slices, 1f));
        }

        for (var s = 0; s < slices; s++)
        {
            var i = (ushort)(baseIndex + s * 2);
            m_Indices.AddRange([i, (ushort)(i + 1), (ushort)(i + 3), i, (ushort)(i + 3), (ushort)(i + 2)]);
        }
    }

    /// <summary>Rings of a sphere from its north pole down to the polar angle <paramref name="to"/>.</summary>
    private void Band(float radius, int rings, int slices, float to)
    {
        var baseIndex = (ushort)m_Positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = r / (float)rings * to;
            for (var s = 0; s <= slices; s++)
            {
                var theta = s / (float)slices * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                Add(n * radius, n, new Vector2(s / (float)slices, r / (float)rings));
            }
        }

        var stride = slices + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var i = (ushort)(baseIndex + r * stride + s);
                var below = (ushort)(i + stride);
                m_Indices.AddRange([i, below, (ushort)(below + 1), i, (ushort)(below + 1), (ushort)(i + 1)]);
            }
        }
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        m_Positions.Add(p);
        m_Normals.Add(n);
        m_Uvs.Add(uv);
    }

    /// <summary>
    /// The collected triangles as plain arrays, in the winding the screen wants: shapes are
    /// described counter-clockwise in the usual right-handed sense, but the engine's world is
    /// left-handed (its view mirrors z), so each triangle is handed over in the opposite order.
    /// </summary>
    public MeshData ToData()
    {
        if (m_Positions.Count > ushort.MaxValue)
        {
            throw new InvalidOperationException($"A mesh holds at most {ushort.MaxValue} vertices, not {m_Positions.Count}.");
        }

        var indices = new ushort[m_Indices.Count];
        for (var t = 0; t < indices.Length; t += 3)
        {
            indices[t] = m_Indices[t];
            indices[t + 1] = m_Indices[t + 2];
            indices[t + 2] = m_Indices[t + 1];
        }

        return new MeshData([.. m_Positions], [.. m_Normals], [.. m_Uvs], indices);
    }
}

/// <summary>A mesh kept on the CPU side too, so small meshes can be merged into one draw.</summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices)
{
    public Mesh Upload()
    {
        var mesh = new Mesh(Positions.Length, Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Positions.CopyTo(mesh.VerticesAs<Vector3>());
        Normals.CopyTo(mesh.NormalsAs<Vector3>());
        Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
