/*
 * Reflects once over a component type to find its frame and focus hooks, then answers later
 * queries from a process-wide dictionary keyed by type.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame methods a component type overrides, so idle hooks cost nothing.</summary>
internal static class OverrideCache
{
    /// <summary>
    /// Values are single bits so they combine: a type overriding Update and OnApplicationFocus gets
    /// 1 | 8 = 9.
    /// </summary>
    [Flags]
    public enum Hooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
        Focus = 8,
    }

    private static readonly ConcurrentDictionary<Type, Hooks> s_Cache = new();

    /// <summary>
    /// Threads missing together may both run Find; GetOrAdd keeps one result, and both are equal.
    /// </summary>
    public static Hooks For([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type t) =>
        s_Cache.TryGetValue(t, out var hooks) ? hooks : s_Cache.GetOrAdd(t, Find(t));

    private static Hooks Find([DynamicallyAccessedMembers(ComponentMembers.Kept)] Type type)
    {
        var h = Hooks.None;
        if (Overrides(type, "Update"))
        {
            h |= Hooks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            h |= Hooks.LateUpdate;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            h |= Hooks.FixedUpdate;
        }

        if (Overrides(type, "OnApplicationFocus"))
        {
            h |= Hooks.Focus;
        }

        return h;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Without an override the lookup lands on Component's own method; an override inherited
        // from an intermediate base class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
