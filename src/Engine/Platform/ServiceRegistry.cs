namespace Engine.Platform;

/// <summary>Platform services by interface, so tests can swap in in-memory ones.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> m_Services = [];

    /// <summary>
    /// Registers <paramref name="service"/> under <typeparamref name="T"/>, replacing any earlier one.
    /// Not thread-safe: use the registry from the main thread.
    /// </summary>
    public void Set<T>(T service)
        where T : class => m_Services[typeof(T)] = service;

    /// <summary>
    /// The service registered under exactly <typeparamref name="T"/>, or null. The key is the type
    /// argument of <see cref="Set{T}"/>: a store set as <see cref="IKeyValueStore"/> is not found as
    /// <see cref="JsonKeyValueStore"/>.
    /// </summary>
    public T? Get<T>()
        where T : class => m_Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>As <see cref="Get{T}"/>, but throws <see cref="InvalidOperationException"/> when none is registered.</summary>
    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is set.");
}
