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

    /// <summary>
    /// An axis-aligned box between <paramref name="min"/> and <paramref name="max"/>; the face
    /// whose outward normal is <paramref name="open"/> is left out (one that lies against another
    /// body and can never be seen).
    /// </summary>
    public void Box(Vector3 min, Vector3 max, Vector3? open = null)
    {
        Vector3 P(float x, float y, float z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        void Face(Vector3 normal, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            if (open != normal)
            {
                Quad(a, b, c, d);
            }
        }

        Face(Vector3.UnitZ, P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1));
        Face(-Vector3.UnitZ, P(1, 0, 0), P(0, 0, 0), P(0, 1, 0), P(1, 1, 0));
        Face(Vector3.UnitX, P(1, 0, 1), P(1, 0, 0), P(1, 1, 0), P(1, 1, 1));
        Face(-Vector3.UnitX, P(0, 0, 0), P(0, 0, 1), P(0, 1, 1), P(0, 1, 0));
        Face(Vector3.UnitY, P(0, 1, 1), P(1, 1, 1), P(1, 1, 0), P(0, 1, 0));
        Face(-Vector3.UnitY, P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1));
    }

    /// <summary>A cylinder along Y, smooth sides, flat caps; <paramref name="topScale"/> below 1 makes a frustum, 0 a cone.</summary>
    public void Cylinder(float radius, float bottom, float top, int slices, float topScale = 1f)
    {
        Side(radius, bottom, top, slices, topScale);
        Disc(radius, bottom, slices, -1);
        if (topScale > 0f)
        {
            Disc(radius * topScale, top, slices, 1);
        }
    }

    /// <summary>
    /// The smooth round side of <see cref="Cylinder"/> alone, facing out, or towards the axis when
    /// <paramref name="inward"/> (the inner wall of a rim). A cone's side has one triangle per
    /// slice: the second half of each slice would be a sliver of no area at the apex.
    /// </summary>
    public void Side(float radius, float bottom, float top, int slices, float topScale = 1f, bool inward = false)
    {
        var baseIndex = (ushort)m_Positions.Count;
        var slope = (1f - topScale) * radius / (top - bottom);
        for (var s = 0; s <= slices; s++)
        {
            var a = s / (float)slices * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            if (inward)
            {
                normal = -normal;
            }

            Add(dir * radius + new Vector3(0, bottom, 0), normal, new Vector2(s / (float)slices, 1));
            Add(dir * radius * topScale + new Vector3(0, top, 0), normal, new Vector2(s / (float)slices, 0));
        }

        for (var s = 0; s < slices; s++)
        {
            var i = (ushort)(baseIndex + s * 2);
            if (inward)
            {
                m_Indices.AddRange([i, (ushort)(i + 3), (ushort)(i + 2), i, (ushort)(i + 1), (ushort)(i + 3)]);
            }
            else if (topScale > 0f)
            {
                m_Indices.AddRange([i, (ushort)(i + 2), (ushort)(i + 3), i, (ushort)(i + 3), (ushort)(i + 1)]);
            }
            else
            {
                m_Indices.AddRange([i, (ushort)(i + 2), (ushort)(i + 3)]);
            }
        }
    }

    /// <summary>
    /// A flat disc about Y at height <paramref name="y"/>, facing up (<paramref name="facing"/> 1)
    /// or down (-1); with <paramref name="inner"/> above 0 a ring with a hole of that radius.
    /// Every point of it shares one normal, so neighbouring triangles share their corners.
    /// </summary>
    public void Disc(float radius, float y, int slices, int facing, float inner = 0f)
    {
        var n = new Vector3(0, facing, 0);
        var first = (ushort)m_Positions.Count;
        Vector2 Uv(float a, float r) => new(0.5f + MathF.Sin(a) * r, 0.5f + MathF.Cos(a) * r);
        if (inner <= 0f)
        {
            Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        }

        for (var s = 0; s <= slices; s++)
        {
            var a = s / (float)slices * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            Add(dir * radius + new Vector3(0, y, 0), n, Uv(a, 0.5f));
            if (inner > 0f)
            {
                Add(dir * inner + new Vector3(0, y, 0), n, Uv(a, 0.5f * inner / radius));
            }
        }

        for (var s = 0; s < slices; s++)
        {
            if (inner <= 0f)
            {
                var i = (ushort)(first + 1 + s);
                m_Indices.AddRange(facing > 0 ? [first, i, (ushort)(i + 1)] : [first, (ushort)(i + 1), i]);
            }
            else
            {
                // Outer and inner corner of slice s, then of slice s + 1.
                var o = (ushort)(first + 2 * s);
                ushort i = (ushort)(o + 1), o1 = (ushort)(o + 2), i1 = (ushort)(o + 3);
                m_Indices.AddRange(facing > 0 ? [o, o1, i1, o, i1, i] : [o, i1, o1, o, i, i1]);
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

    /// <summary>The upper <paramref name="keptRings"/> of <see cref="Dome"/>'s <paramref name="rings"/> rings, vertex for vertex, open below.</summary>
    public void DomeTop(float radius, int rings, int slices, int keptRings) =>
        Band(radius, keptRings, slices, MathF.PI / 2f * keptRings / rings);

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
                // At a pole a row's corners meet in one point: half of each quad there has no area.
                var i = (ushort)(baseIndex + r * stride + s);
                var below = (ushort)(i + stride);
                if (r < rings - 1 || to < MathF.PI)
                {
                    m_Indices.AddRange([i, below, (ushort)(below + 1)]);
                }

                if (r > 0)
                {
                    m_Indices.AddRange([i, (ushort)(below + 1), (ushort)(i + 1)]);
                }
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
