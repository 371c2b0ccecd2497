namespace Engine.Physics;

/// <summary>The physics world of a runtime.</summary>
public sealed class PhysicsWorld(Runtime runtime) : IDisposable
{
    private readonly Runtime m_Runtime = runtime;

    internal void Step(float dt)
    {
    }

    public void Dispose()
    {
    }
}
