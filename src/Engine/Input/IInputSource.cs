namespace Engine.Input;

/// <summary>
/// Feeds one frame of input into the engine: the desktop host from its window, a test from a
/// script. Called once a frame, at the input step, before anything of the frame runs.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Fills <paramref name="frame"/> with what happened since the previous poll. The frame comes
    /// cleared of edges and touches, with the pointer where it was last frame.
    /// </summary>
    void Poll(InputFrame frame);
}
