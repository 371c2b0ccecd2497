using Raylib_cs;

namespace Desktop.Graphics;

/// <summary>
/// The two programs the interface is drawn with: raylib's default one for images (sprites, glyphs,
/// shadow slices) and an untextured one for flat shapes (panels, button faces, pills, discs). The
/// default program would fetch raylib's 1×1 white texture for every pixel of a shape; on a software
/// rasteriser that fetch costs about as much as the blend itself. Switching program flushes raylib's
/// batch, so callers ask for a program per run of like items, not per item.
/// </summary>
internal sealed class CanvasPrograms : IDisposable
{
    // A shape has one colour, so it is not interpolated across its triangles (the vertex stage
    // is the unlit scenery's: position and colour only).
    private const string FlatFragmentSource = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader m_Flat;
    private readonly bool m_HasFlat;
    private bool m_InFlat;

    public CanvasPrograms()
    {
        m_Flat = Raylib.LoadShaderFromMemory(MeshBatcher.UnlitVertexSource, FlatFragmentSource);
        m_HasFlat = Raylib.IsShaderValid(m_Flat) && m_Flat.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Flat shapes follow: vertex colours only.</summary>
    public void Shapes()
    {
        if (m_HasFlat && !m_InFlat)
        {
            Raylib.BeginShaderMode(m_Flat);
            m_InFlat = true;
        }
    }

    /// <summary>Textured items follow (or the interface ends): raylib's default program.</summary>
    public void Images()
    {
        if (m_InFlat)
        {
            Raylib.EndShaderMode();
            m_InFlat = false;
        }
    }

    public void Dispose()
    {
        if (m_HasFlat)
        {
            Raylib.UnloadShader(m_Flat);
        }
    }
}
