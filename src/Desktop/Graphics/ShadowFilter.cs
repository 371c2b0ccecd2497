namespace Desktop.Graphics;

/// <summary>How many shadow-map fetches each shaded pixel takes.</summary>
internal enum ShadowFilter
{
    /// <summary>One fetch filtered over the four nearest texels: a smooth edge at a quarter of the soft cost, for software renderers.</summary>
    Fast,

    /// <summary>Four such fetches half a texel apart: a wider, softer edge, for graphics cards.</summary>
    Soft,
}
