namespace Engine.Input;

/// <summary>Pointer and keyboard state of the current frame.</summary>
public sealed class InputState(Runtime runtime)
{
    private readonly Runtime m_Runtime = runtime;

    internal void Sample()
    {
    }

    internal void EndFrame()
    {
    }
}
