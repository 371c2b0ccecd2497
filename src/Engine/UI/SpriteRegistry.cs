using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sprites by name. The host (or the game, from its content) registers what it can draw; images
/// name their sprite and the host looks it up here.
/// </summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, Sprite> m_Sprites = new(StringComparer.Ordinal);

    /// <summary>How many sprites are registered.</summary>
    public int Count => m_Sprites.Count;

    /// <summary>Adds or replaces the sprite called <paramref name="name"/>.</summary>
    public Sprite Register(string name, int id, Vector2 size)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var sprite = new Sprite(name, id, size);
        m_Sprites[name] = sprite;
        return sprite;
    }

    /// <summary>Forgets the sprite named <paramref name="name"/>; false when there was none.</summary>
    public bool Remove(string name) => m_Sprites.Remove(name);

    /// <summary>The sprite called <paramref name="name"/>, or null for an unknown or empty name.</summary>
    public Sprite? GetSprite(string? name) =>
        !string.IsNullOrEmpty(name) && m_Sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>True when a sprite named <paramref name="name"/> is registered.</summary>
    public bool Contains(string? name) => GetSprite(name) is not null;
}
