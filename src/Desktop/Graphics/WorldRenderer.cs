using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Desktop.Graphics;

/// <summary>
/// Draws the engine's rendering model for every camera (by depth): opaque renderers, then
/// translucent ones back to front with depth writes off, then lines and particles as
/// camera-facing quads. Opaque renderers are merged into one world-space mesh per material
/// (<see cref="MeshBatcher"/>), drawn first from the sun into the <see cref="ShadowMap"/> and then
/// lit and shadowed into the view; translucent ones are drawn one by one, instanced. A sky
/// gradient replaces the flat clear colour, drawn only on the rows the ground leaves open
/// (<see cref="SkyBands"/>). Nothing here allocates per frame.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly MeshLibrary m_Meshes;
    private readonly TextureLibrary m_Textures;
    private readonly LitShader m_Shader;
    private readonly LitShader m_MergedShader;
    private readonly LitShader m_UntexturedShader;
    private readonly Mesh[] m_ByKind;
    private readonly List<Camera> m_Cameras = [];
    private readonly MeshBatcher? m_Batcher;
    private readonly Matrix4x4[] m_Single = new Matrix4x4[1];
    private readonly List<(float Depth, MeshRenderer Renderer)> m_Translucent = new(128);
    private readonly List<MeshRenderer> m_Unmerged = new(16);
    private readonly List<Matrix4x4> m_Floors = new(8);
    private readonly SkyBands m_SkyBands = new();
    private readonly Dictionary<MeshData, Matrix4x4[]> m_DomeCores = new(ReferenceEqualityComparer.Instance);
    private readonly List<(float Depth, MeshRenderer Renderer)> m_Above = new(32);
    private Camera? m_AboveCamera;
    private readonly (Vector3, Vector3)[] m_Lights = new (Vector3, Vector3)[LitShader.MaxLights];
    private readonly Texture2D m_ParticleTexture;
    private readonly Rectangle m_ParticleSource;
    private readonly bool m_Instanced;
    private readonly ShadowMap? m_Shadow;
    private RlMaterial m_Material;
    private (int X, int Y, int Width, int Height) m_Gl;
    private readonly bool m_ThreadedSoftwareGl;
    private bool m_Letterboxed;
    private bool m_ShadowDrawn;
    private ulong m_ShadowSignature;
    private Vector3 m_ShadowSun;

    /// <summary>Frames in which the sun's depth map was drawn (the others reused it).</summary>
    public int ShadowPasses { get; private set; }

    /// <summary>Casters larger than this (the ground, the earth) only receive: the box stays tight around the play.</summary>
    private const float MaxCasterRadius = 4f;

    /// <summary>Texels along each side of the shadow map.</summary>
    private const int ShadowMapSize = 768;

    public WorldRenderer(MeshLibrary meshes, TextureLibrary textures, LitShader shader, LitShader mergedShader, LitShader untexturedShader, Texture2D particleTexture, Rectangle particleSource)
    {
        m_MergedShader = mergedShader;
        m_UntexturedShader = untexturedShader;
        // llvmpipe paints on worker threads unless told to use none.
        m_ThreadedSoftwareGl = GlRenderer.Current()?.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) == true
            && RasteriserThreads.InEffect != "0";
        if (mergedShader.IsValid)
        {
            m_Batcher = new MeshBatcher(mergedShader, untexturedShader, textures.White);
            var shadow = new ShadowMap(ShadowMapSize);
            if (shadow.IsValid)
            {
                m_Shadow = shadow;
                m_Batcher.SetShadowTexture(shadow.Depth);
            }
            else
            {
                shadow.Dispose();
            }
        }

        m_Meshes = meshes;
        m_Textures = textures;
        m_Shader = shader;
        m_ParticleTexture = particleTexture;
        m_ParticleSource = particleSource;
        m_Material = Raylib.LoadMaterialDefault();
        m_Instanced = shader.IsValid;
        if (m_Instanced)
        {
            m_Material.Shader = shader.Shader;
            if (m_Shadow is not null)
            {
                m_Material.Maps[(int)MaterialMapIndex.Metalness].Texture = m_Shadow.Depth;
            }
        }

        var kinds = Enum.GetValues<MeshKind>();
        m_ByKind = new Mesh[kinds.Max(k => (int)k) + 1];
        foreach (var k in kinds)
        {
            m_ByKind[(int)k] = meshes.Get(k.ToString());
        }
    }

    /// <summary>Renderers drawn in the last frame (for the development overlay).</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>Draws the scene into the game area (<paramref name="gl"/> is its rectangle with a bottom-left origin).</summary>
    /// <param name="barsCleared">Whether bars around the game area were cleared before the scene (a pass of their own).</param>
    public void Draw(Runtime runtime, (int X, int Y, int Width, int Height) gl, bool barsCleared)
    {
        var rendering = runtime.Rendering;
        m_Cameras.Clear();
        for (var i = 0; i < rendering.Cameras.Count; i++)
        {
            m_Cameras.Add(rendering.Cameras[i]);
        }

        m_Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        m_Gl = gl;
        m_Letterboxed = barsCleared;
        m_ShadowDrawn = false;
        Rlgl.Viewport(gl.X, gl.Y, gl.Width, gl.Height);
        if (m_Cameras.Count == 0)
        {
            Raylib.ClearBackground(new RlColor(20, 24, 32, 255));
            return;
        }

        SetLights(rendering);
        DrawnRenderers = 0;
        foreach (var camera in m_Cameras)
        {
            DrawCamera(runtime, camera);
        }

        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
    }

    private Vector3? m_SunDirection;

    private void SetLights(RenderingState rendering)
    {
        var n = 0;
        m_SunDirection = null;
        for (var i = 0; i < rendering.Lights.Count && n < LitShader.MaxLights; i++)
        {
            var light = rendering.Lights[i];
            if (light.Kind == LightKind.Directional)
            {
                m_SunDirection ??= light.Direction;
                m_Lights[n++] = (light.Direction, light.Color.Rgb() * light.Intensity);
            }
        }

        m_Shader.SetLights(rendering.AmbientColor.Rgb(), m_Lights.AsSpan(0, n));
        m_MergedShader.SetLights(rendering.AmbientColor.Rgb(), m_Lights.AsSpan(0, n));
        m_UntexturedShader.SetLights(rendering.AmbientColor.Rgb(), m_Lights.AsSpan(0, n));
    }

    private void DrawCamera(Runtime runtime, Camera camera)
    {
        var mask = camera.CullingMask;
        var eye = camera.ViewPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, camera.ViewRotation);
        m_Translucent.Clear();
        m_Unmerged.Clear();
        m_Floors.Clear();
        if (m_AboveCamera is null)
        {
            m_Above.Clear();
        }

        m_Batcher?.BeginFrame();
        m_Shadow?.Reset();
        m_Eye = eye;
        m_Forward = forward;
        m_Orthographic = camera.Orthographic;
        m_PixelScale = camera.Projection.M22 * 0.5f * m_Gl.Height;
        m_Near = camera.NearClipPlane;
        var renderers = runtime.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << r.SceneObject.Layer)) == 0)
            {
                continue;
            }

            if (r.DrawAboveInterface)
            {
                // Kept for the pass after the interface, through the first camera that sees them.
                if (m_AboveCamera is null || m_AboveCamera == camera)
                {
                    m_AboveCamera = camera;
                    m_Above.Add((Vector3.Dot(r.Transform.Position - eye, forward), r));
                }
            }
            else if (r.Material.IsTransparent)
            {
                m_Translucent.Add((Vector3.Dot(r.Transform.Position - eye, forward), r));
            }
            else if (m_Batcher is not null)
            {
                Merge(r);
            }
        }

        m_Batcher?.Build(camera.Orthographic ? null : eye, m_Shadow is null ? null : m_SunDirection);

        // The sun's depth first, from this camera's geometry (the first camera that has any).
        var shadowed = false;
        if (m_Shadow is not null && m_SunDirection is { } sun && m_Batcher is not null && (m_ShadowDrawn || m_Shadow.HasCasters))
        {
            if (!m_ShadowDrawn)
            {
                // The depth map is drawn again only when a caster or the sun moved: a field at rest
                // (most frames) keeps last frame's map, about a third of a software-rendered frame.
                var signature = m_Batcher.GeometrySignature;
                if (signature != m_ShadowSignature || sun != m_ShadowSun)
                {
                    // With bars the queue is not empty here (their clear), and waiting for it
                    // would cost what the binding below saves.
                    var bindEarly = m_ThreadedSoftwareGl && !m_Letterboxed;
                    if (bindEarly)
                    {
                        // llvmpipe keeps a finished pass in its slot, and a slot that last drew
                        // into the map counts as still drawing it (so sampling it waits) until
                        // the slot is reused, lowest first. Nothing is queued at this point (the
                        // wait costs a few microseconds), so the sun's pass takes the lowest slot
                        // and the window's pass reuses it right after the wait below: no later
                        // frame waits on the map. (On a graphics card this wait would cost the
                        // overlap with the card, hence llvmpipe only.)
                        GlCalls.Finish();
                    }

                    m_Shadow.Begin(sun);
                    m_Batcher.DrawShadows(m_Shadow.Material);
                    m_Shadow.End();
                    Rlgl.Viewport(m_Gl.X, m_Gl.Y, m_Gl.Width, m_Gl.Height);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(m_Gl.X, m_Gl.Y, m_Gl.Width, m_Gl.Height);
                    if (bindEarly)
                    {
                        m_Batcher.BindShadowMap();
                    }

                    m_ShadowSignature = signature;
                    m_ShadowSun = sun;
                    ShadowPasses++;
                }

                m_ShadowDrawn = true;
            }

            shadowed = true;
        }

        var texel = m_Shadow is null ? 0f : 1f / m_Shadow.Size;
        m_MergedShader.SetShadow(shadowed, m_Shadow?.ViewProjection ?? Matrix4x4.Identity, texel);
        m_UntexturedShader.SetShadow(shadowed, m_Shadow?.ViewProjection ?? Matrix4x4.Identity, texel);
        m_Shader.SetShadow(shadowed, m_Shadow?.ViewProjection ?? Matrix4x4.Identity, texel);

        switch (camera.ClearFlags)
        {
            case CameraClear.SolidColor:
                // The sky covers every pixel the scene leaves, so only the depth needs clearing.
                if (!GlCalls.ClearDepth())
                {
                    Raylib.ClearBackground(camera.ClearColor.ToRaylib(1f));
                }

                break;
            case CameraClear.DepthOnly:
                // rlgl clears colour and depth together; a depth-only camera simply draws over.
                break;
        }

        // The engine hands row-vector matrices; raylib wants them transposed.
        var view = camera.View;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        if (m_Batcher is not null)
        {
            m_Batcher.Flush();
            foreach (var r in m_Unmerged)
            {
                DrawRenderer(r);
            }
        }
        else
        {
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if ((mask & (1 << r.SceneObject.Layer)) != 0 && !r.Material.IsTransparent && !r.DrawAboveInterface)
                {
                    DrawRenderer(r);
                }
            }
        }

        // The sky after the opaque scene, at the far plane: the depth test leaves only the pixels
        // nothing covers to shade, instead of painting the whole screen first.
        if (camera.ClearFlags == CameraClear.SolidColor)
        {
            m_SkyBands.Find(camera.ViewProjection, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Floors), m_Gl.Height);
            DrawSky(camera.ClearColor, m_SkyBands.Open);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        }

        m_Translucent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in m_Translucent)
        {
            DrawRenderer(r);
        }

        DrawLines(runtime, camera, mask);
        DrawParticles(runtime, camera, mask);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws what must not hide behind the interface (<see cref="MeshRenderer.DrawAboveInterface"/>)
    /// over everything drawn so far: against the scene's depth, far to near, lit and shadowed as the scene.
    /// </summary>
    public void DrawAboveInterface((int X, int Y, int Width, int Height) gl)
    {
        if (m_AboveCamera is not { } camera || m_Above.Count == 0)
        {
            m_AboveCamera = null;
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(gl.X, gl.Y, gl.Width, gl.Height);

        // The depth buffer still holds the scene (the interface writes none): tested against it,
        // what is held shows over every panel and stays in front of the towers behind it, with
        // no clear (a masked clear is a full-screen pass on a software rasteriser).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        m_Above.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, r) in m_Above)
        {
            if (r.Material.IsTransparent)
            {
                Rlgl.DisableDepthMask();
            }

            DrawRenderer(r);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        m_Above.Clear();
        m_AboveCamera = null;
    }

    /// <summary>
    /// A vertical gradient over what the scene left uncovered: a deeper blue at the top of the
    /// screen fading to a pale haze at the horizon, from the camera's sky colour; drawn only in the
    /// <paramref name="bands"/> (device y) where it can show, each band with the colours the whole
    /// screen's gradient has there.
    /// </summary>
    private static void DrawSky(Engine.Rendering.Color sky, List<(float Low, float High)> bands)
    {
        var top = new Vector3(sky.r * 0.62f, sky.g * 0.78f, Math.Min(1f, sky.b * 1.02f));
        var horizon = Vector3.Lerp(new Vector3(sky.r, sky.g, sky.b), Vector3.One, 0.45f);
        const float far = 0.99999f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (low, high) in bands)
        {
            var below = Vector3.Lerp(horizon, top, (low + 1f) * 0.5f);
            var above = Vector3.Lerp(horizon, top, (high + 1f) * 0.5f);
            Rlgl.Color4f(below.X, below.Y, below.Z, 1f);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(-1f, low, far);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(1f, low, far);
            Rlgl.Color4f(above.X, above.Y, above.Z, 1f);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(1f, high, far);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(-1f, high, far);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private Mesh MeshOf(MeshRenderer r) => r.Mesh == MeshKind.Custom && r.CustomMeshId is { } id ? m_Meshes.Get(id) : m_ByKind[(int)r.Mesh];

    // The camera being drawn, for how large a renderer stands on the screen.
    private Vector3 m_Eye;
    private Vector3 m_Forward;
    private bool m_Orthographic;
    private float m_PixelScale;
    private float m_Near;

    /// <summary>Screen pixels to a world unit at <paramref name="position"/> in the camera being drawn (0 when it is not ahead of it).</summary>
    private float PixelsPerUnit(Vector3 position)
    {
        if (m_Orthographic)
        {
            return m_PixelScale;
        }

        var depth = Vector3.Dot(position - m_Eye, m_Forward);
        return depth > m_Near ? m_PixelScale / depth : 0f;
    }

    private void Merge(MeshRenderer r)
    {
        var material = r.Material;
        var mesh = MeshOf(r);
        var toWorld = r.Transform.LocalToWorld;
        if (m_Meshes.DataOf(mesh, toWorld, PixelsPerUnit(toWorld.Translation)) is not { } data)
        {
            // Drawn after the clear, with the merged ones.
            m_Unmerged.Add(r);
            return;
        }

        // A unit mesh scaled by the transform reaches at most this far from its centre.
        var reach = 0.87f * MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(), MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length()));
        var casts = reach <= MaxCasterRadius && !material.Unlit;
        if (reach > MaxCasterRadius && r.Mesh is MeshKind.Cube or MeshKind.BuildingBlock)
        {
            // A large opaque box (the ground, the earth, the meadow) may hide the sky on whole rows.
            m_Floors.Add(toWorld);
        }
        else if (reach > MaxCasterRadius && r.Mesh is MeshKind.Dome or MeshKind.DomeTop)
        {
            // So may a far hill, through the boxes that fit inside it (a hill drawn without its
            // foot is placed where nearer hills hide that foot, so the boxes' low rows are covered).
            if (!m_DomeCores.TryGetValue(data, out var cores))
            {
                // From the mesh it is drawn with, should it come coarser.
                cores = SkyBands.CoresOf(data);
                m_DomeCores[data] = cores;
            }

            foreach (var core in cores)
            {
                m_Floors.Add(core * toWorld);
            }
        }

        m_Batcher!.Add(data, m_Textures.Get(material.TextureId), toWorld, material.BaseColor.ToRaylib(), material.EmissionColor.Rgb(), casts, material.Unlit);
        if (casts && reach > 0f)
        {
            m_Shadow?.AddCaster(toWorld.Translation, reach);
        }

        DrawnRenderers++;
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var material = r.Material;
        m_Material.Maps[0].Texture = m_Textures.Get(material.TextureId);
        m_Material.Maps[0].Color = material.BaseColor.ToRaylib();
        m_Shader.SetEmission(material.EmissionColor.Rgb());
        var transform = Matrix4x4.Transpose(r.Transform.LocalToWorld);
        if (m_Instanced)
        {
            m_Single[0] = transform;
            Raylib.DrawMeshInstanced(MeshOf(r), m_Material, m_Single, 1);
        }
        else
        {
            Raylib.DrawMesh(MeshOf(r), m_Material, transform);
        }

        DrawnRenderers++;
    }

    private static void DrawLines(Runtime runtime, Camera camera, int mask)
    {
        var lines = runtime.Rendering.Lines;
        if (lines.Count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var eye = camera.ViewPosition;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if ((mask & (1 << line.SceneObject.Layer)) == 0 || line.PositionCount < 2)
            {
                continue;
            }

            var c = line.Color.ToRaylib();
            var half = line.Width * 0.5f;
            var segments = line.Loop ? line.PositionCount : line.PositionCount - 1;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (var s = 0; s < segments; s++)
            {
                var a = line.GetWorldPosition(s);
                var b = line.GetWorldPosition((s + 1) % line.PositionCount);
                var side = Vector3.Cross(b - a, eye - a);
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                side = Vector3.Normalize(side) * half;
                Quad(a - side, b - side, b + side, a + side, 0, 0, 1, 1);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private void DrawParticles(Runtime runtime, Camera camera, int mask)
    {
        var systems = runtime.Rendering.ParticleSystems;
        if (systems.Count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        var right = Vector3.Transform(Vector3.UnitX, camera.ViewRotation);
        var up = Vector3.Transform(Vector3.UnitY, camera.ViewRotation);
        float u0 = m_ParticleSource.X / m_ParticleTexture.Width, v0 = m_ParticleSource.Y / m_ParticleTexture.Height;
        float u1 = (m_ParticleSource.X + m_ParticleSource.Width) / m_ParticleTexture.Width, v1 = (m_ParticleSource.Y + m_ParticleSource.Height) / m_ParticleTexture.Height;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.OnCanvas || (mask & (1 << system.SceneObject.Layer)) == 0 || system.ParticleCount == 0)
            {
                continue;
            }

            var tint = system.Material.BaseColor;
            var additive = system.Material.EmissionColor.r + system.Material.EmissionColor.g + system.Material.EmissionColor.b > 0f;
            if (additive)
            {
                // Glowing sparks add light rather than cover what is behind them.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Additive);
            }

            var textured = system.Material.TextureId is { } id && m_Textures.Contains(id);
            Rlgl.SetTexture(textured ? m_Textures.Get(system.Material.TextureId).Id : m_ParticleTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in system.Particles)
            {
                var c = (p.Color * tint).ToRaylib();
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var centre = system.ToWorld(p.Position);
                var h = p.Size * 0.5f;
                var rx = right * h;
                var uy = up * h;
                if (textured)
                {
                    Quad(centre - rx - uy, centre + rx - uy, centre + rx + uy, centre - rx + uy, 0, 1, 1, 0);
                }
                else
                {
                    Quad(centre - rx - uy, centre + rx - uy, centre + rx + uy, centre - rx + uy, u0, v1, u1, v0);
                }
            }

            Rlgl.End();
            if (additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>One quad a-b-c-d; (u0, v0) at a and (u1, v1) at c.</summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    public void Dispose()
    {
        m_Batcher?.Dispose();
        m_Shadow?.Dispose();
        // The shader and the textures belong to their libraries; only the map array is ours.
        Raylib.MemFree(m_Material.Maps);
        m_Material.Maps = null;
    }
}
