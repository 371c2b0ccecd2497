namespace Desktop.Hosting;

/// <summary>What the renderer drew, summed over frames, for the report's per-frame means.</summary>
internal sealed class DrawCounts
{
    private long m_Frames;
    private long m_Meshes;
    private long m_Quads;
    private long m_Labels;

    public void Add((int Meshes, int Quads, int Labels) frame)
    {
        m_Frames++;
        m_Meshes += frame.Meshes;
        m_Quads += frame.Quads;
        m_Labels += frame.Labels;
    }

    /// <summary>Means per drawn frame, rounded: <c>meshes</c>, <c>quads</c>, <c>labels</c>.</summary>
    public Dictionary<string, long> PerFrame()
    {
        var n = Math.Max(1, m_Frames);
        return new Dictionary<string, long>
        {
            ["meshes"] = (m_Meshes + n / 2) / n,
            ["quads"] = (m_Quads + n / 2) / n,
            ["labels"] = (m_Labels + n / 2) / n,
        };
    }
}
