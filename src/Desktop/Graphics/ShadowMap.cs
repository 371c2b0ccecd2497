using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Desktop.Graphics;

/// <summary>
/// The sun's shadow: a depth-only framebuffer seen from the sun through an orthographic box fitted
/// around the shadow casters of the frame, drawn before the scene and sampled by the lit shader.
/// The box follows the casters, so towers that grow past the first view still cast. The depth
/// texture compares in hardware (<c>sampler2DShadow</c>).
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    // Merged meshes arrive in world space; the light's view-projection is raylib's mvp here.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private readonly uint m_Framebuffer;
    private readonly Shader m_Shader;
    private RlMaterial m_Material;
    private Vector3 m_Min;
    private Vector3 m_Max;

    public ShadowMap(int size)
    {
        Size = size;
        m_Framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(m_Framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // The lit shader reads the map through the hardware depth comparison, filtered over the
        // four nearest texels: a smooth shadow edge from one fetch.
        IsValid = depth != 0 && Rlgl.FramebufferComplete(m_Framebuffer) && GlCalls.MakeComparingDepthTexture(depth);
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Rlgl.DisableFramebuffer();
        m_Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        m_Material = Raylib.LoadMaterialDefault();
        m_Material.Shader = m_Shader;
        Reset();
    }

    /// <summary>The map's width and height in texels.</summary>
    public int Size { get; }

    /// <summary>False when the driver gave no usable depth framebuffer: the scene is then drawn unshadowed.</summary>
    public bool IsValid { get; }

    /// <summary>The depth texture the lit shader samples.</summary>
    public Texture2D Depth { get; }

    /// <summary>The material the shadow pass draws merged meshes with.</summary>
    public RlMaterial Material => m_Material;

    /// <summary>The light's view-projection of the last <see cref="Begin"/> (row-vector form).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Forgets the casters of the last frame.</summary>
    public void Reset()
    {
        m_Min = new Vector3(float.MaxValue);
        m_Max = new Vector3(float.MinValue);
    }

    /// <summary>Grows the box of casters by a body around <paramref name="centre"/> reaching <paramref name="radius"/>.</summary>
    public void AddCaster(Vector3 centre, float radius)
    {
        m_Min = Vector3.Min(m_Min, centre - new Vector3(radius));
        m_Max = Vector3.Max(m_Max, centre + new Vector3(radius));
    }

    public bool HasCasters => m_Min.X <= m_Max.X;

    /// <summary>
    /// Binds the map as the target and sets the sun's view and projection around the casters;
    /// everything drawn until <see cref="End"/> writes depth only. <paramref name="direction"/> is
    /// where the sunlight travels.
    /// </summary>
    public void Begin(Vector3 direction)
    {
        Rlgl.DrawRenderBatchActive();
        direction = Vector3.Normalize(direction);
        var centre = (m_Min + m_Max) * 0.5f;
        var radius = Math.Max(0.5f, (m_Max - m_Min).Length() * 0.5f);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre - direction * (radius + 1f), centre, up);

        // The box is square around the casters' sphere in the sun's view, snapped to whole texels
        // so that shadow edges do not crawl as the box follows a growing tower.
        var texel = 2f * radius / Size;
        var eye = Vector3.Transform(centre, view);
        var snapped = new Vector3(MathF.Floor(eye.X / texel) * texel, MathF.Floor(eye.Y / texel) * texel, eye.Z);
        var projection = Matrix4x4.CreateOrthographicOffCenter(snapped.X - radius, snapped.X + radius, snapped.Y - radius, snapped.Y + radius, 0.01f, 2f * radius + 2f);
        ViewProjection = view * projection;
        WorldTexel = texel;

        Rlgl.EnableFramebuffer(m_Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableScissorTest();
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewProjection));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
    }

    /// <summary>Size of one map texel in world units at the last <see cref="Begin"/>.</summary>
    public float WorldTexel { get; private set; }

    /// <summary>Back to the window's framebuffer; the caller restores its viewport and matrices.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        // Unloading the framebuffer also frees its depth texture.
        Rlgl.UnloadFramebuffer(m_Framebuffer);
        Raylib.UnloadShader(m_Shader);
        Raylib.MemFree(m_Material.Maps);
        m_Material.Maps = null;
    }
}
