using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Desktop.Graphics;

/// <summary>
/// Merges opaque renderers into a few large world-space meshes, one group per material (texture,
/// whether it casts, whether it is lit), so a field of a few hundred blocks costs a handful of
/// draws instead of one per block (the way raylib's own immediate shapes are batched). A group is
/// merged and uploaded again only when what was added to it changed since the last frame: the
/// scenery and a field at rest cost neither the vertex work nor the upload. Every group is drawn
/// into the shadow map (<see cref="DrawShadows"/>) and into the view (<see cref="Flush"/>) from
/// the same upload.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    private const int VertexCapacity = 8192;
    private const int IndexCapacity = 8192 * 6;

    // raylib's vertex buffer slots of a mesh.
    private const int PositionBuffer = 0;
    private const int TexCoordBuffer = 1;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;
    private const int TangentBuffer = 4;
    private const int IndexBuffer = 6;

    private const ulong ReceiverOnly = 1UL << 40;
    private const ulong UnlitGroup = 1UL << 41;

    private const ulong SignatureSeed = 14695981039346656037UL;

    // Far scenery: its colour as it is, no texture, no light, no shadow (the cheapest fill). A
    // body has one colour, so it is not interpolated across its triangles.
    private const string UnlitFragmentSource = """
        #version 330
        flat in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse * fragColor;
        }
        """;

    private const string UnlitVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Shader m_UnlitShader;
    private RlMaterial m_UnlitMaterial;
    private RlMaterial m_Material;
    private RlMaterial m_UntexturedMaterial;
    private readonly bool m_HasUntextured;
    private readonly uint m_WhiteId;

    private readonly Dictionary<ulong, Group> m_Groups = [];

    // One triangle with its three corners in one point far outside any view: a draw that binds a
    // program and its textures, and that clipping throws away before it reaches the rasteriser.
    private Mesh m_Point;

    // Drawing order: what casts (the blocks, near and small) before what only receives (the
    // ground, the earth), then the unlit scenery, so the depth test spares the pixels behind.
    private readonly List<Group> m_Order = [];

    /// <param name="textured">The lit program for merged meshes.</param>
    /// <param name="untextured">The lit program for merged meshes without a texture; used when valid.</param>
    /// <param name="white">The texture untextured materials name: their groups draw with <paramref name="untextured"/>.</param>
    public MeshBatcher(LitShader textured, LitShader untextured, Texture2D white)
    {
        m_Material = Raylib.LoadMaterialDefault();
        m_Material.Shader = textured.Shader;
        m_HasUntextured = untextured.IsValid;
        m_UntexturedMaterial = Raylib.LoadMaterialDefault();
        m_UntexturedMaterial.Shader = untextured.Shader;
        m_WhiteId = white.Id;
        m_UnlitShader = Raylib.LoadShaderFromMemory(UnlitVertexSource, UnlitFragmentSource);
        m_UnlitMaterial = Raylib.LoadMaterialDefault();
        m_UnlitMaterial.Shader = m_UnlitShader;
        m_Point = new Mesh(3, 1);
        m_Point.AllocVertices();
        m_Point.AllocTexCoords();
        m_Point.AllocNormals();
        m_Point.AllocColors();
        m_Point.AllocTangents();
        for (var i = 0; i < 3; i++)
        {
            ((Vector3*)m_Point.Vertices)[i] = new Vector3(0f, 1e7f, 0f);
        }

        Raylib.UploadMesh(ref m_Point, false);
    }

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Groups merged again this frame (the others kept last frame's upload).</summary>
    public int Rebuilt { get; private set; }

    /// <summary>
    /// A fingerprint of the meshes that cast shadows and where they stand (not their colours), as
    /// of the last <see cref="Build"/>: equal from one frame to the next when nothing that casts a
    /// shadow moved, so the sun's depth map drawn last time still holds.
    /// </summary>
    public ulong GeometrySignature { get; private set; } = SignatureSeed;

    public void BeginFrame()
    {
        DrawCalls = 0;
        Rebuilt = 0;
        foreach (var group in m_Order)
        {
            group.Begin();
        }
    }

    /// <summary>Adds one renderer's mesh, to be merged into the group of its material by <see cref="Build"/>.</summary>
    /// <param name="castsShadow">False for bodies that only receive shadows (the ground): the shadow pass skips their group.</param>
    /// <param name="unlit">Drawn without light or shadow (far scenery); it casts none either.</param>
    public void Add(MeshData mesh, Texture2D texture, Matrix4x4 localToWorld, RlColor color, Vector3 emission, bool castsShadow = true, bool unlit = false)
    {
        if (mesh.Positions.Length > VertexCapacity || mesh.Indices.Length > IndexCapacity)
        {
            throw new ArgumentException("The mesh is too large to merge.", nameof(mesh));
        }

        var key = unlit ? texture.Id | ReceiverOnly | UnlitGroup : castsShadow ? (ulong)texture.Id : texture.Id | ReceiverOnly;
        if (!m_Groups.TryGetValue(key, out var group))
        {
            var material = unlit ? GroupMaterial.Unlit : m_HasUntextured && texture.Id == m_WhiteId ? GroupMaterial.Untextured : GroupMaterial.Textured;
            group = new Group(texture, material, casts: (key & ReceiverOnly) == 0);
            m_Groups[key] = group;
            m_Order.Add(group);
            m_Order.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
        }

        group.Add(new Item(mesh, localToWorld, color, emission));
    }

    /// <summary>Merges again every group whose renderers changed since it was last merged.</summary>
    public void Build()
    {
        var signature = SignatureSeed;
        foreach (var group in m_Order)
        {
            if (group.Build())
            {
                Rebuilt++;
            }

            if (group.Casts)
            {
                signature = (signature ^ group.ShapeSignature) * 1099511628211UL;
            }
        }

        GeometrySignature = signature;
    }

    /// <summary>The texture the lit programs sample the sun's shadow from (id 0: none).</summary>
    public void SetShadowTexture(Texture2D depth)
    {
        m_Material.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;
        m_UntexturedMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;
    }

    /// <summary>Draws every casting group's depth with <paramref name="depthMaterial"/> (the shadow map must be bound).</summary>
    public void DrawShadows(RlMaterial depthMaterial)
    {
        foreach (var group in m_Order)
        {
            if (!group.Casts)
            {
                continue;
            }

            foreach (var chunk in group.Chunks)
            {
                if (chunk.Indices > 0)
                {
                    Upload(chunk);
                    Raylib.DrawMesh(chunk.Mesh, depthMaterial, Matrix4x4.Identity);
                    DrawCalls++;
                }
            }
        }
    }

    /// <summary>
    /// Binds the window and then the sun's depth map to the lit program, with draws that clipping
    /// throws away (call it right after the sun's pass). On a software rasteriser that paints on
    /// worker threads (llvmpipe), the first draw sampling a texture that a queued pass draws into
    /// waits for every pass queued so far. Made here, before the window's depth clear, that wait
    /// covers the sun's pass alone; left to the first lit draw, it also covers a second pass
    /// holding nothing but the clear (another round of waking every worker thread). The window is
    /// bound first (by an unlit draw, which samples nothing) so the map is never bound while it
    /// is still the target.
    /// </summary>
    public void BindShadowMap()
    {
        Raylib.DrawMesh(m_Point, m_UnlitMaterial, Matrix4x4.Identity);
        m_Material.Maps[0].Texture = new Texture2D { Id = m_WhiteId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.DrawMesh(m_Point, m_Material, Matrix4x4.Identity);
    }

    /// <summary>Draws this frame's groups (the view and projection must be set), opaque: without blending.</summary>
    public void Flush()
    {
        // Blending an opaque pixel over what is behind gives the pixel itself; a software
        // rasteriser still reads and mixes the colour behind it, for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var group in m_Order)
        {
            var material = group.Material switch
            {
                GroupMaterial.Unlit => m_UnlitMaterial,
                GroupMaterial.Untextured => m_UntexturedMaterial,
                _ => m_Material,
            };
            foreach (var chunk in group.Chunks)
            {
                Draw(chunk, material);
            }

        }

        Rlgl.EnableColorBlend();
    }

    private static void Upload(Chunk chunk)
    {
        if (chunk.Uploaded)
        {
            return;
        }

        var m = chunk.Mesh;
        int n = chunk.Vertices, k = chunk.Indices;
        Raylib.UpdateMeshBuffer(m, PositionBuffer, m.Vertices, n * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(m, TexCoordBuffer, m.TexCoords, n * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(m, NormalBuffer, m.Normals, n * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(m, ColorBuffer, m.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(m, TangentBuffer, m.Tangents, n * sizeof(Vector4), 0);
        Raylib.UpdateMeshBuffer(m, IndexBuffer, m.Indices, k * sizeof(ushort), 0);
        m.TriangleCount = k / 3;
        m.VertexCount = n;
        chunk.Mesh = m;
        chunk.Uploaded = true;
    }

    private void Draw(Chunk chunk, RlMaterial material)
    {
        if (chunk.Indices == 0)
        {
            return;
        }

        Upload(chunk);
        material.Maps[0].Texture = chunk.Texture;
        material.Maps[0].Color = RlColor.White;
        Raylib.DrawMesh(chunk.Mesh, material, Matrix4x4.Identity);
        DrawCalls++;
    }

    public void Dispose()
    {
        foreach (var chunk in m_Order.SelectMany(static g => g.Chunks))
        {
            Raylib.UnloadMesh(chunk.Mesh);
        }

        m_Groups.Clear();
        m_Order.Clear();
        Raylib.MemFree(m_Material.Maps);
        m_Material.Maps = null;
        Raylib.MemFree(m_UntexturedMaterial.Maps);
        m_UntexturedMaterial.Maps = null;
        Raylib.MemFree(m_UnlitMaterial.Maps);
        m_UnlitMaterial.Maps = null;
        Raylib.UnloadShader(m_UnlitShader);
        Raylib.UnloadMesh(m_Point);
    }

    private enum GroupMaterial
    {
        Textured,
        Untextured,
        Unlit,
    }

    private readonly record struct Item(MeshData Mesh, Matrix4x4 ToWorld, RlColor Color, Vector3 Emission);

    /// <summary>The renderers of one material this frame, and the chunks they were last merged into.</summary>
    private sealed class Group(Texture2D texture, GroupMaterial material, bool casts)
    {
        private readonly List<Item> m_Items = new(64);
        private ulong m_Signature;
        private ulong m_BuiltSignature;
        private int m_BuiltCount = -1;

        public Texture2D Texture { get; } = texture;

        public GroupMaterial Material { get; } = material;

        public bool Casts { get; } = casts;

        public int Rank => Material == GroupMaterial.Unlit ? 2 : Casts ? 0 : 1;

        public List<Chunk> Chunks { get; } = [];

        /// <summary>Meshes and transforms of this frame's renderers (what the shadow depends on).</summary>
        public ulong ShapeSignature { get; private set; }

        public void Begin()
        {
            m_Items.Clear();
            m_Signature = SignatureSeed;
            ShapeSignature = SignatureSeed;
        }

        public void Add(in Item item)
        {
            m_Items.Add(item);
            var shape = Mix(ShapeSignature, (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Mesh));
            ShapeSignature = Mix(shape, item.ToWorld);
            var look = Mix(m_Signature, (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Mesh));
            look = Mix(look, item.ToWorld);
            look = Mix(look, (uint)(item.Color.R | (item.Color.G << 8) | (item.Color.B << 16) | (item.Color.A << 24)));
            look = Mix(look, BitConverter.SingleToUInt32Bits(item.Emission.X));
            look = Mix(look, BitConverter.SingleToUInt32Bits(item.Emission.Y));
            m_Signature = Mix(look, BitConverter.SingleToUInt32Bits(item.Emission.Z));
        }

        /// <summary>Merges the items into the chunks unless they are what the chunks already hold; true when it merged.</summary>
        public bool Build()
        {
            if (m_Signature == m_BuiltSignature && m_Items.Count == m_BuiltCount)
            {
                return false;
            }

            foreach (var chunk in Chunks)
            {
                chunk.Clear();
            }

            var current = 0;
            foreach (var item in m_Items)
            {
                var mesh = item.Mesh;
                while (current < Chunks.Count && !Chunks[current].Fits(mesh))
                {
                    current++;
                }

                if (current == Chunks.Count)
                {
                    Chunks.Add(new Chunk(Texture));
                }

                Chunks[current].Append(item);
            }

            m_BuiltSignature = m_Signature;
            m_BuiltCount = m_Items.Count;
            return true;
        }

        private static ulong Mix(ulong hash, uint value) => (hash ^ value) * 1099511628211UL;

        private static ulong Mix(ulong hash, in Matrix4x4 m)
        {
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(m.M11));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(m.M12));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(m.M13));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(m.M21));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(m.M22));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(m.M23));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(m.M31));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(m.M32));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(m.M33));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(m.M41));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(m.M42));
            return Mix(hash, BitConverter.SingleToUInt32Bits(m.M43));
        }
    }

    private sealed class Chunk
    {
        public Chunk(Texture2D texture)
        {
            Texture = texture;
            var mesh = new Mesh(VertexCapacity, IndexCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocTangents();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            Mesh = mesh;
        }

        public Texture2D Texture { get; }

        public Mesh Mesh { get; set; }

        /// <summary>The buffers hold what the chunk holds.</summary>
        public bool Uploaded { get; set; }

        public int Vertices { get; private set; }

        public int Indices { get; private set; }

        public bool Fits(MeshData mesh) => Vertices + mesh.Positions.Length <= VertexCapacity && Indices + mesh.Indices.Length <= IndexCapacity;

        public void Clear()
        {
            Vertices = 0;
            Indices = 0;
            Uploaded = false;
        }

        /// <summary>Appends one renderer's mesh, transformed to the world.</summary>
        public void Append(in Item item)
        {
            var mesh = item.Mesh;
            var localToWorld = item.ToWorld;

            // Normals go through the inverse transpose so squashed blocks still light correctly.
            Matrix4x4.Invert(localToWorld, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var m = Mesh;
            var positions = (Vector3*)m.Vertices;
            var normals = (Vector3*)m.Normals;
            var uvs = (Vector2*)m.TexCoords;
            var colors = (RlColor*)m.Colors;
            var tangents = (Vector4*)m.Tangents;
            var start = Vertices;
            var glow = new Vector4(item.Emission, 0f);
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                var v = start + i;
                positions[v] = Vector3.Transform(mesh.Positions[i], localToWorld);
                normals[v] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                uvs[v] = mesh.Uvs[i];
                colors[v] = item.Color;
                tangents[v] = glow;
            }

            var indices = m.Indices;
            for (var i = 0; i < mesh.Indices.Length; i++)
            {
                indices[Indices + i] = (ushort)(start + mesh.Indices[i]);
            }

            Vertices += mesh.Positions.Length;
            Indices += mesh.Indices.Length;
            Uploaded = false;
        }
    }
}
