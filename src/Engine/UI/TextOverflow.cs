namespace Engine.UI;

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the rectangle.</summary>
    Overflow,

    /// <summary>Cut at the rectangle: lines below the bottom edge (and, without wrapping, glyphs past the side) are not drawn.</summary>
    Truncate,
}
