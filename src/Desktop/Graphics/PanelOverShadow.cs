using RlColor = Raylib_cs.Color;

namespace Desktop.Graphics;

/// <summary>
/// The one colour that, blended once, gives what two colours blended one after the other give
/// (a panel over its shadow, a button's face over its plate): the top one's light is kept, the
/// bottom one's shows through it, and the background is let through by both
/// (1 − a = (1 − a_top)(1 − a_bottom)).
/// </summary>
internal static class PanelOverShadow
{
    /// <param name="top">The colour blended last, with its opacity.</param>
    /// <param name="bottom">The colour blended first, with its opacity.</param>
    public static RlColor Over(RlColor top, RlColor bottom) => Over(top, bottom, bottom.A / 255f);

    /// <param name="top">The colour blended last, with its opacity.</param>
    /// <param name="bottom">The colour blended first (its own opacity is not read).</param>
    /// <param name="bottomOpacity">The first one's opacity, 0–1 (a shadow's, finer than a byte).</param>
    public static RlColor Over(RlColor top, RlColor bottom, float bottomOpacity)
    {
        var a = top.A / 255f;
        var under = (1f - a) * bottomOpacity;
        var both = a + under;
        if (both <= 0f)
        {
            return new RlColor((byte)0, (byte)0, (byte)0, (byte)0);
        }

        return new RlColor(Channel((top.R * a + bottom.R * under) / both), Channel((top.G * a + bottom.G * under) / both), Channel((top.B * a + bottom.B * under) / both), Channel(255f * both));
    }

    private static byte Channel(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);
}
