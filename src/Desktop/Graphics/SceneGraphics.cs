using Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Graphics;

/// <summary>
/// Everything the window draws with, made once after the window opens and freed before it
/// closes: the lit shader, one mesh per kind, the block textures, the sprite atlas and the font.
/// Also hands the runtime its real text measurer and sprite names.
/// </summary>
internal sealed class SceneGraphics : IDisposable
{
    private static readonly RlColor s_Bars = new(12, 14, 20, 255);

    private readonly LitShader m_Shader;
    private readonly LitShader m_MergedShader;
    private readonly LitShader m_UntexturedShader;
    private readonly MeshLibrary m_Meshes;
    private readonly TextureLibrary m_Textures;
    private readonly FontLibrary m_Fonts;
    private readonly WorldRenderer m_World;
    private readonly CanvasRenderer m_Canvas;
    private bool m_Disposed;

    /// <param name="windowHeight">Framebuffer height the font is rasterised for.</param>
    /// <param name="shadows">How the lit shader filters the sun's shadow.</param>
    /// <param name="blockTints">The colour of each block kind, for its interface icon.</param>
    public SceneGraphics(Runtime runtime, int windowHeight, ShadowFilter shadows, IReadOnlyDictionary<string, Engine.Rendering.Color>? blockTints = null)
    {
        m_Shader = new LitShader(LitShader.Form.Instanced, shadows);
        m_MergedShader = new LitShader(LitShader.Form.Merged, shadows);
        m_UntexturedShader = new LitShader(LitShader.Form.MergedUntextured, shadows);
        Hosting.StartupTimeline.Mark("shaders");
        m_Meshes = new MeshLibrary();
        Hosting.StartupTimeline.Mark("meshes");
        m_Textures = new TextureLibrary();
        var atlas = SpriteAtlas.Build(blockTints);
        var atlasTexture = m_Textures.Add("SpriteAtlas", atlas.Pixels, atlas.Width, atlas.Height, pixelArt: false);
        atlas.Register(runtime.Canvas.Sprites);
        Hosting.StartupTimeline.Mark("sprite atlas");
        m_Fonts = new FontLibrary(FontLibrary.AtlasSizeFor(windowHeight));
        var metrics = ReadMetrics(m_Fonts);
        runtime.Canvas.TextMeasurer = new FontTextMeasurer(metrics);
        Hosting.StartupTimeline.Mark("font");
        var circle = atlas.Regions.First(static r => r.Name == "Circle");
        m_World = new WorldRenderer(m_Meshes, m_Textures, m_Shader, m_MergedShader, m_UntexturedShader, atlasTexture, new Rectangle(circle.X, circle.Y, circle.W, circle.H));
        m_Canvas = new CanvasRenderer(m_Fonts, metrics, atlasTexture, atlas);
    }

    /// <summary>The TTF in use, or null for raylib's built-in font.</summary>
    public string? FontPath => m_Fonts.Path;

    /// <summary>The loaded font, for what the host draws itself (the pause menu).</summary>
    public Font Font => m_Fonts.Font;

    /// <summary>Letter spacing as a share of the text size that suits <see cref="Font"/>.</summary>
    public float FontSpacing => m_Fonts.SpacingPerSize;

    /// <summary>Shows frame figures in the corner (development runs; F3 toggles).</summary>
    public bool Overlay { get; set; }

    /// <summary>Draws one frame between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime, Letterbox box)
    {
        var gl = box.ToGl(Raylib.GetRenderHeight());

        // Bars first over the whole window, then everything else stays inside the game area.
        // A window of the game's own shape has no bars, and a clear less is fill rate saved.
        var bars = box.X > 0 || box.Y > 0 || box.Width < Raylib.GetRenderWidth() || box.Height < Raylib.GetRenderHeight();
        Rlgl.DisableScissorTest();
        if (bars)
        {
            Raylib.ClearBackground(s_Bars);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(gl.X, gl.Y, gl.Width, gl.Height);
        }

        try
        {
            m_World.Draw(runtime, gl, barsCleared: bars);
            m_Canvas.Draw(runtime, gl);
            m_World.DrawAboveInterface(gl);
            if (Overlay)
            {
                DrawOverlay(runtime);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }

    /// <summary>Renderers, canvas images and text lines drawn in the last frame (what a bare loop must draw to compare).</summary>
    public (int Meshes, int Quads, int Labels) LastFrameCounts => (m_World.DrawnRenderers, m_Canvas.Quads, m_Canvas.Labels);

    private void DrawOverlay(Runtime runtime)
    {
        var text = string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"{Raylib.GetFPS()} fps  {m_World.DrawnRenderers} meshes  {runtime.Canvas.GetDrawList().Count} widgets  {runtime.Screen.Width}x{runtime.Screen.Height}");
        Raylib.DrawRectangle(4, 4, Raylib.MeasureText(text, 10) + 8, 16, new RlColor(0, 0, 0, 160));
        Raylib.DrawText(text, 8, 7, 10, RlColor.RayWhite);
    }

    private static unsafe FontMetrics ReadMetrics(FontLibrary fonts)
    {
        var font = fonts.Font;
        var advances = new List<(int, float)>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            advances.Add((glyph.Value, glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX));
        }

        return new FontMetrics(fonts.BaseSize, fonts.SpacingPerSize, advances);
    }

    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }

        m_Disposed = true;
        m_World.Dispose();
        m_Canvas.Dispose();
        m_Fonts.Dispose();
        m_Textures.Dispose();
        m_Meshes.Dispose();
        m_Shader.Dispose();
        m_MergedShader.Dispose();
        m_UntexturedShader.Dispose();
    }
}
