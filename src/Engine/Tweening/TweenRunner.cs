namespace Engine.Tweening;

/// <summary>Advances every live tween once per frame.</summary>
public sealed class TweenRunner(Runtime runtime)
{
    private readonly Runtime m_Runtime = runtime;

    internal void Update(float dt)
    {
    }
}
