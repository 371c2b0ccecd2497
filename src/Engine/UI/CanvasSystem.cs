namespace Engine.UI;

/// <summary>The screen-space canvases of a runtime and pointer dispatch to their widgets.</summary>
public sealed class CanvasSystem(Runtime runtime)
{
    private readonly Runtime m_Runtime = runtime;

    internal void DispatchPointer()
    {
    }
}
