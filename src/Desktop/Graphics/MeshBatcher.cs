using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Desktop.Graphics;

/// <summary>
/// Merges opaque renderers into a few large world-space meshes, one group per material (texture,
/// whether it casts, whether it is lit), so a field of a few hundred blocks costs a handful of
/// draws instead of one per block (the way raylib's own immediate shapes are batched). Only what
/// changed since the last frame is merged and uploaded again, and only the buffers its program
/// reads: the scenery and a field at rest cost neither the vertex work nor the upload, and a
/// moving body costs its own vertices, not its group's. Every group is drawn into the shadow map
/// (<see cref="DrawShadows"/>, only the triangles that face the sun) and into the view
/// (<see cref="Flush"/>, only the triangles that can face the eye) from the same vertices.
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

    // GL_FLOAT, for a vertex attribute's component type.
    private const int GlFloat = 0x1406;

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

    internal const string UnlitVertexSource = """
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

    /// <summary>
    /// Merges again what changed in every group since it was last merged, and orders each chunk's
    /// triangles for the view from <paramref name="eye"/> (null: an orthographic camera, whose
    /// view direction alone decides what faces it) and for the sun's pass along <paramref name="sun"/>
    /// (where its light travels; null: no sun).
    /// </summary>
    public void Build(Vector3? eye, Vector3? sun = null)
    {
        var signature = SignatureSeed;
        foreach (var group in m_Order)
        {
            if (group.Build(eye, sun))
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
                    Raylib.DrawMesh(chunk.SunMesh, depthMaterial, Matrix4x4.Identity);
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
        if (!chunk.Uploaded)
        {
            chunk.Upload();
        }
    }

    private void Draw(Chunk chunk, RlMaterial material)
    {
        if (chunk.FrontIndices == 0)
        {
            return;
        }

        Upload(chunk);
        material.Maps[0].Texture = chunk.Texture;
        material.Maps[0].Color = RlColor.White;

        // Only the triangles that can face the eye: the others would cost their vertex work and
        // setup only to be culled.
        var mesh = chunk.Mesh;
        mesh.TriangleCount = chunk.FrontIndices / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        DrawCalls++;
    }

    public void Dispose()
    {
        foreach (var chunk in m_Order.SelectMany(static g => g.Chunks))
        {
            chunk.Unload();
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

    /// <summary>
    /// The renderers of one material this frame, and the chunks they were last merged into. A
    /// renderer that stood still since the last frame is kept where it was merged; one that moved
    /// (or is new) is merged behind the still ones, alone with the others that move, so a coin in
    /// flight or a sinking tower costs its own vertices, not those of the whole village.
    /// </summary>
    private sealed class Group(Texture2D texture, GroupMaterial material, bool casts)
    {
        private readonly List<Item> m_Items = new(64);
        private readonly List<ulong> m_Looks = new(64);
        private readonly Dictionary<ulong, int> m_Unplaced = [];
        private readonly List<int> m_Moving = new(16);
        private HashSet<ulong> m_LastLooks = [];
        private HashSet<ulong> m_Looking = [];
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
            m_Looks.Clear();
            m_Signature = SignatureSeed;
            ShapeSignature = SignatureSeed;
        }

        public void Add(in Item item)
        {
            m_Items.Add(item);
            var mesh = (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Mesh);
            ShapeSignature = Mix(Mix(ShapeSignature, mesh), item.ToWorld);

            // What the item looks like on its own, to find it again next frame.
            var look = Mix(Mix(SignatureSeed, mesh), item.ToWorld);
            look = Mix(look, (uint)(item.Color.R | (item.Color.G << 8) | (item.Color.B << 16) | (item.Color.A << 24)));
            look = Mix(look, BitConverter.SingleToUInt32Bits(item.Emission.X));
            look = Mix(look, BitConverter.SingleToUInt32Bits(item.Emission.Y));
            look = Mix(look, BitConverter.SingleToUInt32Bits(item.Emission.Z));
            m_Looks.Add(look);
            m_Signature = (m_Signature ^ look) * 1099511628211UL;
        }

        /// <summary>
        /// Merges what changed since the last merge (true when anything did) and orders every
        /// chunk's triangles for the view from <paramref name="eye"/>.
        /// </summary>
        public bool Build(Vector3? eye, Vector3? sun)
        {
            var changed = m_Signature != m_BuiltSignature || m_Items.Count != m_BuiltCount;
            if (changed)
            {
                Rearrange();
                m_BuiltSignature = m_Signature;
                m_BuiltCount = m_Items.Count;
            }

            foreach (var chunk in Chunks)
            {
                chunk.Face(eye, sun);
            }

            return changed;
        }

        private void Rearrange()
        {
            m_Unplaced.Clear();
            foreach (var look in m_Looks)
            {
                m_Unplaced[look] = m_Unplaced.GetValueOrDefault(look) + 1;
            }

            // A chunk keeps what stood still in it while all of that is still here; otherwise it
            // starts over and its items are placed again below.
            foreach (var chunk in Chunks)
            {
                chunk.DropMoving();
                if (!chunk.TakeSettled(m_Unplaced))
                {
                    chunk.Clear();
                }
            }

            m_Moving.Clear();
            for (var i = 0; i < m_Items.Count; i++)
            {
                var look = m_Looks[i];
                if (!m_Unplaced.TryGetValue(look, out var left) || left == 0)
                {
                    continue;
                }

                m_Unplaced[look] = left - 1;
                if (m_LastLooks.Contains(look))
                {
                    ChunkFor(m_Items[i].Mesh).Append(m_Items[i], look, settled: true);
                }
                else
                {
                    m_Moving.Add(i);
                }
            }

            foreach (var i in m_Moving)
            {
                ChunkFor(m_Items[i].Mesh).Append(m_Items[i], m_Looks[i], settled: false);
            }

            m_Looking.Clear();
            foreach (var look in m_Looks)
            {
                m_Looking.Add(look);
            }

            (m_LastLooks, m_Looking) = (m_Looking, m_LastLooks);
        }

        private Chunk ChunkFor(MeshData mesh)
        {
            foreach (var chunk in Chunks)
            {
                if (chunk.Fits(mesh))
                {
                    return chunk;
                }
            }

            var added = new Chunk(Texture, Material);
            Chunks.Add(added);
            return added;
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

    /// <summary>
    /// One merged mesh: first the items that stood still when they were merged, then those that
    /// move (merged again each frame they change). Its index buffer lists first the triangles
    /// that can face the eye, then those that cannot: the view draws the first part. The sun's
    /// pass draws its own list of the triangles that face the sun.
    /// </summary>
    private sealed class Chunk
    {
        /// <summary>
        /// How far the eye may move from where the triangles were last ordered before they are
        /// ordered again; a triangle is drawn in the view unless its plane has the eye this far
        /// behind it.
        /// </summary>
        private const float EyeMargin = 1f;

        private readonly GroupMaterial m_Material;
        private readonly List<ulong> m_SettledLooks = [];
        private ushort[] m_Merged = new ushort[256];
        private Vector4[] m_Planes = new Vector4[256 / 3];
        private ushort[] m_SettledFront = [];
        private ushort[] m_SettledBack = [];
        private ushort[] m_MovingBack = [];
        private int m_SettledVertices;
        private int m_SettledIndices;
        private int m_SettledFrontCount;
        private int m_SettledBackCount;
        private bool m_SettledFaced;
        private Vector3? m_FacedFrom;
        private bool m_Reorder = true;
        private int m_UploadedVertices;
        private bool m_IndicesUploaded;

        // The sun's pass: a vertex array of its own over the same positions, with an index buffer
        // of the triangles that face the sun. Along any ray of sunlight a closed body is first met
        // on one of those, so the depth map is the same without the others.
        private readonly uint m_SunArray;
        private readonly uint m_SunIndexBuffer;
        private ushort[] m_SunIndices = [];
        private ushort[] m_SettledSun = [];
        private int m_SettledSunCount;
        private int m_SunCount;
        private bool m_SettledSunFaced;
        private Vector3? m_SunFacedFor;
        private bool m_SunIndicesUploaded;
        private bool m_GlowOnGpu;
        private bool m_Glows;

        public Chunk(Texture2D texture, GroupMaterial material = GroupMaterial.Textured)
        {
            Texture = texture;
            m_Material = material;
            var mesh = new Mesh(VertexCapacity, IndexCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocTangents();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            Mesh = mesh;

            // Location 0 is where raylib binds every program's vertexPosition.
            m_SunArray = Rlgl.LoadVertexArray();
            if (m_SunArray != 0)
            {
                Rlgl.EnableVertexArray(m_SunArray);
                Rlgl.EnableVertexBuffer(mesh.VboId[PositionBuffer]);
                Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
                Rlgl.EnableVertexAttribute(0);
                m_SunIndexBuffer = Rlgl.LoadVertexBufferElement(mesh.Indices, IndexCapacity * sizeof(ushort), true);
                Rlgl.DisableVertexArray();
                Rlgl.DisableVertexBuffer();
                Rlgl.DisableVertexBufferElement();
            }
        }

        /// <summary>The mesh the sun's pass draws: only the triangles that face the sun when it has its own vertex array.</summary>
        public Mesh SunMesh
        {
            get
            {
                var mesh = Mesh;
                if (m_SunArray != 0 && m_SunFacedFor is not null)
                {
                    mesh.VaoId = m_SunArray;
                    mesh.TriangleCount = m_SunCount / 3;
                }

                return mesh;
            }
        }

        public void Unload()
        {
            if (m_SunArray != 0)
            {
                Rlgl.UnloadVertexArray(m_SunArray);
                Rlgl.UnloadVertexBuffer(m_SunIndexBuffer);
            }

            Raylib.UnloadMesh(Mesh);
        }

        public Texture2D Texture { get; }

        public Mesh Mesh { get; set; }

        /// <summary>The buffers hold what the chunk holds.</summary>
        public bool Uploaded => m_UploadedVertices == Vertices && m_IndicesUploaded && (m_SunIndicesUploaded || m_SunFacedFor is null);

        public int Vertices { get; private set; }

        public int Indices { get; private set; }

        /// <summary>How many of the indices (from the first) the view draws.</summary>
        public int FrontIndices { get; private set; }

        public bool Fits(MeshData mesh) => Vertices + mesh.Positions.Length <= VertexCapacity && Indices + mesh.Indices.Length <= IndexCapacity;

        public void Clear()
        {
            Vertices = 0;
            Indices = 0;
            m_SettledVertices = 0;
            m_SettledIndices = 0;
            m_SettledLooks.Clear();
            m_SettledFaced = false;
            m_SettledSunFaced = false;
            m_Glows = false;
            m_UploadedVertices = 0;
            m_Reorder = true;
        }

        /// <summary>Forgets the items that moved: only those that stood still stay.</summary>
        public void DropMoving()
        {
            if (Vertices == m_SettledVertices && Indices == m_SettledIndices)
            {
                return;
            }

            Vertices = m_SettledVertices;
            Indices = m_SettledIndices;
            m_UploadedVertices = Math.Min(m_UploadedVertices, Vertices);
            m_Reorder = true;
        }

        /// <summary>
        /// Takes this chunk's still items out of <paramref name="unplaced"/> (this frame's items by
        /// look, with their counts) when all of them are there; false, leaving it as it was, when
        /// one is missing.
        /// </summary>
        public bool TakeSettled(Dictionary<ulong, int> unplaced)
        {
            for (var i = 0; i < m_SettledLooks.Count; i++)
            {
                var look = m_SettledLooks[i];
                if (!unplaced.TryGetValue(look, out var left) || left == 0)
                {
                    for (var j = 0; j < i; j++)
                    {
                        unplaced[m_SettledLooks[j]]++;
                    }

                    return false;
                }

                unplaced[look] = left - 1;
            }

            return true;
        }

        /// <summary>Appends one renderer's mesh, transformed to the world, behind what the chunk holds.</summary>
        /// <param name="settled">It stood still since the last frame: it stays merged while it stands.</param>
        public void Append(in Item item, ulong look, bool settled)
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
            var lit = m_Material != GroupMaterial.Unlit;
            var textured = m_Material == GroupMaterial.Textured;
            var glow = new Vector4(item.Emission, 0f);
            m_Glows |= lit && glow != Vector4.Zero;
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                var v = start + i;
                positions[v] = Vector3.Transform(mesh.Positions[i], localToWorld);
                colors[v] = item.Color;
                if (lit)
                {
                    normals[v] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                    tangents[v] = glow;
                }

                if (textured)
                {
                    uvs[v] = mesh.Uvs[i];
                }
            }

            Grow(ref m_Merged, Indices + mesh.Indices.Length);
            if (m_Planes.Length < (Indices + mesh.Indices.Length) / 3)
            {
                Array.Resize(ref m_Planes, Math.Max((Indices + mesh.Indices.Length) / 3, m_Planes.Length * 2));
            }

            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                ushort a = (ushort)(start + mesh.Indices[i]), b = (ushort)(start + mesh.Indices[i + 1]), c = (ushort)(start + mesh.Indices[i + 2]);
                m_Merged[Indices + i] = a;
                m_Merged[Indices + i + 1] = b;
                m_Merged[Indices + i + 2] = c;

                m_Planes[(Indices + i) / 3] = TriangleFacing.Plane(positions[a], positions[b], positions[c]);
            }

            Vertices += mesh.Positions.Length;
            Indices += mesh.Indices.Length;
            if (settled)
            {
                m_SettledVertices = Vertices;
                m_SettledIndices = Indices;
                m_SettledLooks.Add(look);
                m_SettledFaced = false;
                m_SettledSunFaced = false;
            }

            m_Reorder = true;
        }

        /// <summary>
        /// Orders the triangles for the view from <paramref name="eye"/>: those that can face an
        /// eye within <see cref="EyeMargin"/> of it first. Ordered again only when what the chunk
        /// holds changed or the eye left that reach; the still items' order is kept meanwhile.
        /// </summary>
        public void Face(Vector3? eye, Vector3? sun)
        {
            var moved = eye.HasValue != m_FacedFrom.HasValue || (eye is { } e && m_FacedFrom is { } f && Vector3.DistanceSquared(e, f) > EyeMargin * EyeMargin);
            var turned = m_SunArray != 0 && sun != m_SunFacedFor;
            if (!m_Reorder && !moved && !turned)
            {
                return;
            }

            FaceSun(sun);

            if (moved || !m_SettledFaced)
            {
                Grow(ref m_SettledFront, m_SettledIndices);
                Grow(ref m_SettledBack, m_SettledIndices);
                m_SettledFrontCount = 0;
                m_SettledBackCount = 0;
                Split(0, m_SettledIndices, eye, m_SettledFront, ref m_SettledFrontCount, m_SettledBack, ref m_SettledBackCount);
                m_SettledFaced = true;

                // The still items' order holds while the eye stays near where it was made.
                m_FacedFrom = eye;
            }

            // Still items' front, moving items' front | moving items' back, still items' back;
            // both parts for the same eye, so that both hold until it leaves its reach.
            var indices = new Span<ushort>(Mesh.Indices, IndexCapacity);
            m_SettledFront.AsSpan(0, m_SettledFrontCount).CopyTo(indices);
            var front = m_SettledFrontCount;
            var back = 0;
            Grow(ref m_MovingBack, Indices - m_SettledIndices);
            Split(m_SettledIndices, Indices, m_FacedFrom, indices, ref front, m_MovingBack, ref back);
            m_MovingBack.AsSpan(0, back).CopyTo(indices[front..]);
            m_SettledBack.AsSpan(0, m_SettledBackCount).CopyTo(indices[(front + back)..]);
            FrontIndices = front;
            m_IndicesUploaded = false;
            m_Reorder = false;
        }

        /// <summary>The sun's triangles: the still items' (kept while the sun keeps its direction), then the moving items'.</summary>
        private void FaceSun(Vector3? sun)
        {
            if (m_SunArray == 0)
            {
                return;
            }

            if (sun is not { } light)
            {
                m_SunFacedFor = null;
                return;
            }

            if (sun != m_SunFacedFor || !m_SettledSunFaced)
            {
                Grow(ref m_SettledSun, m_SettledIndices);
                m_SettledSunCount = 0;
                SplitSun(0, m_SettledIndices, light, m_SettledSun, ref m_SettledSunCount);
                m_SettledSunFaced = true;
            }

            Grow(ref m_SunIndices, Indices);
            m_SettledSun.AsSpan(0, m_SettledSunCount).CopyTo(m_SunIndices);
            m_SunCount = m_SettledSunCount;
            SplitSun(m_SettledIndices, Indices, light, m_SunIndices, ref m_SunCount);
            m_SunFacedFor = sun;
            m_SunIndicesUploaded = false;
        }

        private void SplitSun(int from, int to, Vector3 light, ushort[] into, ref int count)
        {
            for (var i = from; i < to; i += 3)
            {
                if (TriangleFacing.FacesLight(m_Planes[i / 3], light))
                {
                    into[count++] = m_Merged[i];
                    into[count++] = m_Merged[i + 1];
                    into[count++] = m_Merged[i + 2];
                }
            }
        }

        private static void Grow(ref ushort[] array, int length)
        {
            if (array.Length < length)
            {
                Array.Resize(ref array, Math.Max(length, array.Length * 2));
            }
        }

        /// <summary>
        /// Sorts the triangles among indices [<paramref name="from"/>, <paramref name="to"/>), in
        /// their order, into those that can face an eye near <paramref name="eye"/> and those that
        /// cannot (every triangle with an area can face an orthographic camera: null).
        /// </summary>
        private void Split(int from, int to, Vector3? eye, Span<ushort> front, ref int frontCount, Span<ushort> back, ref int backCount)
        {
            for (var i = from; i < to; i += 3)
            {
                var shows = TriangleFacing.CanFace(m_Planes[i / 3], eye, EyeMargin);
                var to3 = shows ? front.Slice(frontCount, 3) : back.Slice(backCount, 3);
                to3[0] = m_Merged[i];
                to3[1] = m_Merged[i + 1];
                to3[2] = m_Merged[i + 2];
                if (shows)
                {
                    frontCount += 3;
                }
                else
                {
                    backCount += 3;
                }
            }
        }

        /// <summary>Sends what changed since the last upload, only the buffers the chunk's program reads.</summary>
        public void Upload()
        {
            var m = Mesh;
            int from = m_UploadedVertices, n = Vertices - m_UploadedVertices;
            if (n > 0)
            {
                Raylib.UpdateMeshBuffer(m, PositionBuffer, (Vector3*)m.Vertices + from, n * sizeof(Vector3), from * sizeof(Vector3));
                Raylib.UpdateMeshBuffer(m, ColorBuffer, (RlColor*)m.Colors + from, n * 4, from * 4);
                if (m_Material != GroupMaterial.Unlit)
                {
                    Raylib.UpdateMeshBuffer(m, NormalBuffer, (Vector3*)m.Normals + from, n * sizeof(Vector3), from * sizeof(Vector3));

                    // The glow rides in the tangents; with none, the zeros already there do.
                    if (m_Glows || m_GlowOnGpu)
                    {
                        Raylib.UpdateMeshBuffer(m, TangentBuffer, (Vector4*)m.Tangents + from, n * sizeof(Vector4), from * sizeof(Vector4));
                        m_GlowOnGpu |= m_Glows;
                    }
                }

                if (m_Material == GroupMaterial.Textured)
                {
                    Raylib.UpdateMeshBuffer(m, TexCoordBuffer, (Vector2*)m.TexCoords + from, n * sizeof(Vector2), from * sizeof(Vector2));
                }
            }

            if (!m_IndicesUploaded)
            {
                Raylib.UpdateMeshBuffer(m, IndexBuffer, m.Indices, Indices * sizeof(ushort), 0);
                m_IndicesUploaded = true;
            }

            if (!m_SunIndicesUploaded && m_SunFacedFor is not null)
            {
                fixed (ushort* sunIndices = m_SunIndices)
                {
                    Rlgl.UpdateVertexBufferElements(m_SunIndexBuffer, sunIndices, m_SunCount * sizeof(ushort), 0);
                }

                m_SunIndicesUploaded = true;
            }

            m.TriangleCount = Indices / 3;
            m.VertexCount = Vertices;
            Mesh = m;
            m_UploadedVertices = Vertices;
        }
    }
}
