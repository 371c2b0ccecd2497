namespace Tavrin.Core;

/// <summary>Something that turns touches into game actions and can be switched off.</summary>
public interface IInputManager
{
    void SetEnabled(bool enabled);
}
