/*
 * Turns float engine colours into raylib's byte colours or an unclamped shader-style vector.
 */
using EngineColor = Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Desktop.Graphics;

/// <summary>The one place where engine values become raylib values.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(this EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// The given alpha replaces the colour's own; the two are not multiplied.
    /// </summary>
    public static RlColor ToRaylib(this EngineColor c, float alpha) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(alpha));

    /// <summary>
    /// Drops alpha and keeps values above 1.
    /// </summary>
    public static System.Numerics.Vector3 Rgb(this EngineColor c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Clamps after rounding, so 1.2 (306) gives 255 instead of wrapping to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
