using Engine;

namespace Tavrin.Core;

/// <summary>Components that live for the whole run: one of each, kept across scene loads.</summary>
public static class RunObject
{
    /// <summary>
    /// The run's <typeparamref name="T"/>: the one already there, or a new one on a root object
    /// named <paramref name="name"/> that survives scene loads.
    /// </summary>
    public static T Ensure<T>(Runtime runtime, string name)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.FindFirst<T>() is { } existing)
        {
            return existing;
        }

        var o = runtime.CreateObject(name);
        o.DontDestroyOnLoad = true;
        return o.AddComponent<T>();
    }
}
