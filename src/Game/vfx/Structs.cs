namespace Tavrin.InGameVFX;

/// <summary>Small value types of the effects service.</summary>
public static class Structs
{
    /// <summary>An icon of the icon log, looked up by <see cref="Name"/>.</summary>
    public struct SpriteWithName
    {
        public string Name;

        /// <summary>The sprite's name in the canvas sprite registry; null, empty or unregistered counts as missing.</summary>
        public string? Sprite;

        public SpriteWithName(string name, string? sprite)
        {
            Name = name;
            Sprite = sprite;
        }
    }
}
