namespace Tavrin.Core;

/// <summary>
/// Base of the component that reads play input. While disabled it gets no per-frame calls and so
/// reads no touches; the game manager switches it off for panels and end states.
/// </summary>
public abstract class InputManager : Manager<InputManager>, IInputManager
{
    public void SetEnabled(bool enabled) => Enabled = enabled;
}
