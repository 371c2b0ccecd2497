namespace Engine;

/// <summary>Template object → its clone, for every object and component of one cloned tree.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> m_Map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject template, EngineObject clone) => m_Map[template] = clone;

    /// <summary>The clone of <paramref name="original"/> when it is inside the cloned tree, else the original.</summary>
    public T? Map<T>(T? original)
        where T : class
    {
        switch (original)
        {
            case null:
                return null;
            case EngineObject eo when m_Map.TryGetValue(eo, out var c):
                return c as T;
            case Transform t when m_Map.TryGetValue(t.SceneObject, out var so):
                return ((SceneObject)so).Transform as T;
            default:
                return original;
        }
    }

    internal object? MapObject(object? original) => original switch
    {
        EngineObject eo => m_Map.TryGetValue(eo, out var c) ? c : eo,
        Transform t => m_Map.TryGetValue(t.SceneObject, out var so) ? ((SceneObject)so).Transform : t,
        _ => original,
    };
}
