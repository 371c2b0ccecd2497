namespace Engine;

/// <summary>
/// The one instance of a component that code without a reference of its own reaches through a
/// static <c>Instance</c>: the last one that woke up, or else the first one found in the scene of
/// the current runtime. A cached instance that was destroyed, or that belongs to another runtime
/// (another test, a disposed game), is searched for again, so a static never hands one runtime's
/// component to another.
/// </summary>
/// <typeparam name="T">The component type.</typeparam>
public sealed class SceneInstance<T>
    where T : Component
{
    private T? m_Cached;

    /// <summary>The instance for the current runtime, or null when its scene has none.</summary>
    public T? Get()
    {
        var current = Runtime.Current;
        if (!EngineObject.IsAlive(m_Cached) || (current is not null && !ReferenceEquals(m_Cached!.Runtime, current)))
        {
            m_Cached = current?.FindFirst<T>();
        }

        return m_Cached;
    }

    /// <summary>Makes <paramref name="instance"/> the one handed out (call it from the component's <c>Awake</c>).</summary>
    public void Set(T instance) => m_Cached = instance;
}
