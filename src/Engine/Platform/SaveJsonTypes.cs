using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Platform;

/// <summary>
/// Where the save options find how a type is written: the engine's own generated context first,
/// then the contexts other assemblies added, in the order they were added. A type none of them
/// knows cannot be stored (the store reports it), in every build alike.
/// </summary>
internal sealed class SaveJsonTypes : IJsonTypeInfoResolver
{
    private volatile IJsonTypeInfoResolver[] m_Resolvers = [SaveJsonContext.Default];
    private readonly Lock m_Gate = new();

    /// <summary>Adds <paramref name="resolver"/> after the ones already there (once; adding it again does nothing).</summary>
    public void Add(IJsonTypeInfoResolver resolver)
    {
        lock (m_Gate)
        {
            if (Array.IndexOf(m_Resolvers, resolver) < 0)
            {
                m_Resolvers = [.. m_Resolvers, resolver];
            }
        }
    }

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        foreach (var resolver in m_Resolvers)
        {
            if (resolver.GetTypeInfo(type, options) is { } info)
            {
                return info;
            }
        }

        return null;
    }
}
