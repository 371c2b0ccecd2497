namespace Engine.Rendering;

/// <summary>What the host needs to draw a frame.</summary>
public sealed class RenderingState(Runtime runtime)
{
    private readonly Runtime m_Runtime = runtime;
}
