namespace Engine.Platform;

/// <summary>Platform services by interface, so tests can swap in in-memory ones.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> m_Services = [];

    public void Set<T>(T service)
        where T : class => m_Services[typeof(T)] = service;

    public T? Get<T>()
        where T : class => m_Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is set.");
}
