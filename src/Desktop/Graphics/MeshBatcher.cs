using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Desktop.Graphics;

/// <summary>
/// Merges opaque renderers into a few large world-space meshes, one chunk per texture, so a
/// field of a few hundred blocks costs a handful of draws instead of one per block (the way
/// raylib's own immediate shapes are batched). Vertex buffers are allocated once and refilled
/// each frame; a texture whose chunk is full takes another one. Every chunk is kept until
/// <see cref="Flush"/>, so the frame's geometry can be drawn into the shadow map first
/// (<see cref="DrawShadows"/>) from the same upload.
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
    private const ulong UnlitChunk = 1UL << 41;

    // Far scenery: its colour as it is, no texture, no light, no shadow (the cheapest fill).
    private const string UnlitFragmentSource = """
        #version 330
        in vec4 fragColor;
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
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Shader m_UnlitShader;
    private RlMaterial m_UnlitMaterial;

    private readonly Dictionary<ulong, List<Chunk>> m_Chunks = [];
    private readonly LitShader m_Shader;
    private RlMaterial m_Material;

    public MeshBatcher(LitShader shader)
    {
        m_Shader = shader;
        m_Material = Raylib.LoadMaterialDefault();
        m_Material.Shader = shader.Shader;
        m_UnlitShader = Raylib.LoadShaderFromMemory(UnlitVertexSource, UnlitFragmentSource);
        m_UnlitMaterial = Raylib.LoadMaterialDefault();
        m_UnlitMaterial.Shader = m_UnlitShader;
    }

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        GeometrySignature = SignatureSeed;
    }

    private const ulong SignatureSeed = 14695981039346656037UL;

    /// <summary>
    /// A fingerprint of the meshes added this frame and where they stand (not their colours): equal
    /// from one frame to the next when nothing that casts a shadow moved, so the sun's depth map
    /// drawn last time still holds.
    /// </summary>
    public ulong GeometrySignature { get; private set; } = SignatureSeed;

    private void Sign(uint value) => GeometrySignature = (GeometrySignature ^ value) * 1099511628211UL;

    private void Sign(Matrix4x4 m)
    {
        Sign(BitConverter.SingleToUInt32Bits(m.M11));
        Sign(BitConverter.SingleToUInt32Bits(m.M12));
        Sign(BitConverter.SingleToUInt32Bits(m.M13));
        Sign(BitConverter.SingleToUInt32Bits(m.M21));
        Sign(BitConverter.SingleToUInt32Bits(m.M22));
        Sign(BitConverter.SingleToUInt32Bits(m.M23));
        Sign(BitConverter.SingleToUInt32Bits(m.M31));
        Sign(BitConverter.SingleToUInt32Bits(m.M32));
        Sign(BitConverter.SingleToUInt32Bits(m.M33));
        Sign(BitConverter.SingleToUInt32Bits(m.M41));
        Sign(BitConverter.SingleToUInt32Bits(m.M42));
        Sign(BitConverter.SingleToUInt32Bits(m.M43));
    }

    /// <summary>Appends one renderer's mesh, transformed to the world, to the chunk of its texture.</summary>
    /// <param name="castsShadow">False for bodies that only receive shadows (the ground): the shadow pass skips their chunks.</param>
    /// <param name="unlit">Drawn without light or shadow (far scenery); it casts none either.</param>
    public void Add(MeshData mesh, Texture2D texture, Matrix4x4 localToWorld, RlColor color, Vector3 emission, bool castsShadow = true, bool unlit = false)
    {
        if (mesh.Positions.Length > VertexCapacity || mesh.Indices.Length > IndexCapacity)
        {
            throw new ArgumentException("The mesh is too large to merge.", nameof(mesh));
        }

        var key = unlit ? texture.Id | ReceiverOnly | UnlitChunk : castsShadow ? (ulong)texture.Id : texture.Id | ReceiverOnly;
        if (!m_Chunks.TryGetValue(key, out var chunks))
        {
            chunks = [];
            m_Chunks[key] = chunks;
        }

        var chunk = chunks.Count > 0 ? chunks[^1] : null;
        if (chunk is null || chunk.Vertices + mesh.Positions.Length > VertexCapacity || chunk.Indices + mesh.Indices.Length > IndexCapacity)
        {
            chunk = chunks.Find(static c => c.Vertices == 0) ?? new Chunk(texture);
            if (!chunks.Contains(chunk))
            {
                chunks.Add(chunk);
            }

            // Keep the chunk being filled last, so the next Add finds it at once.
            chunks.Remove(chunk);
            chunks.Add(chunk);
        }

        Sign((uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh));
        Sign(localToWorld);

        // Normals go through the inverse transpose so squashed blocks still light correctly.
        Matrix4x4.Invert(localToWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var m = chunk.Mesh;
        var positions = (Vector3*)m.Vertices;
        var normals = (Vector3*)m.Normals;
        var uvs = (Vector2*)m.TexCoords;
        var colors = (RlColor*)m.Colors;
        var tangents = (Vector4*)m.Tangents;
        var start = chunk.Vertices;
        var glow = new Vector4(emission, 0f);
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var v = start + i;
            positions[v] = Vector3.Transform(mesh.Positions[i], localToWorld);
            normals[v] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            uvs[v] = mesh.Uvs[i];
            colors[v] = color;
            tangents[v] = glow;
        }

        var indices = m.Indices;
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            indices[chunk.Indices + i] = (ushort)(start + mesh.Indices[i]);
        }

        chunk.Vertices += mesh.Positions.Length;
        chunk.Indices += mesh.Indices.Length;
    }

    /// <summary>The texture the lit shader samples the sun's shadow from (id 0: none).</summary>
    public void SetShadowTexture(Texture2D depth) => m_Material.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;

    /// <summary>Draws every chunk's depth with <paramref name="depthMaterial"/> (the shadow map must be bound).</summary>
    public void DrawShadows(RlMaterial depthMaterial)
    {
        foreach (var (key, chunks) in m_Chunks)
        {
            if ((key & ReceiverOnly) != 0)
            {
                continue;
            }

            foreach (var chunk in chunks)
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

    /// <summary>Draws whatever the chunks hold (the view and projection must be set) and empties them.</summary>
    public void Flush()
    {
        // Near things first, so the depth test spares the far scenery behind them.
        foreach (var (key, chunks) in m_Chunks)
        {
            if ((key & UnlitChunk) == 0)
            {
                foreach (var chunk in chunks)
                {
                    Draw(chunk, m_Material);
                }
            }
        }

        foreach (var (key, chunks) in m_Chunks)
        {
            if ((key & UnlitChunk) != 0)
            {
                foreach (var chunk in chunks)
                {
                    Draw(chunk, m_UnlitMaterial);
                }
            }
        }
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
        chunk.Vertices = 0;
        chunk.Indices = 0;
        chunk.Uploaded = false;
    }

    public void Dispose()
    {
        foreach (var chunk in m_Chunks.Values.SelectMany(static c => c))
        {
            Raylib.UnloadMesh(chunk.Mesh);
        }

        m_Chunks.Clear();
        Raylib.MemFree(m_Material.Maps);
        m_Material.Maps = null;
        Raylib.MemFree(m_UnlitMaterial.Maps);
        m_UnlitMaterial.Maps = null;
        Raylib.UnloadShader(m_UnlitShader);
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

        /// <summary>The buffers hold this frame's vertices already.</summary>
        public bool Uploaded { get; set; }

        public int Vertices { get; set; }

        public int Indices { get; set; }
    }
}
