/*
 * Caches the order declared by a type's ExecutionOrderAttribute, or 0 without one, to spare
 * repeated reflection on attach and clone.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

internal static class ExecutionOrderCache
{
    private static readonly ConcurrentDictionary<Type, int> s_Orders = new();

    public static int For(Type t) => s_Orders.GetOrAdd(t, static type => type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0);
}
