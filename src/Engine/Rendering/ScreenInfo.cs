namespace Engine.Rendering;

/// <summary>
/// Size of the drawable game area in pixels; set by the host (the letterboxed area, not the
/// whole window). Screen positions everywhere in the engine are pixels of this area with the
/// origin at its top-left corner.
/// </summary>
public sealed class ScreenInfo
{
    private int m_Width = 1080;
    private int m_Height = 1920;

    /// <summary>Width in pixels (at least 1).</summary>
    public int Width
    {
        get => m_Width;
        set => m_Width = Math.Max(1, value);
    }

    /// <summary>Height in pixels (at least 1).</summary>
    public int Height
    {
        get => m_Height;
        set => m_Height = Math.Max(1, value);
    }

    /// <summary>Width divided by height.</summary>
    public float Aspect => m_Width / (float)m_Height;
}
