/*
 * Turns a hue into a sixth of the colour wheel and blends within it.
 */
using Engine.Rendering;

/// <summary>Colours by hue, saturation and value, each 0..1.</summary>
public static class Hsv
{
    public static Color ToColor(float h, float s, float v)
    {
        h = (h - MathF.Floor(h)) * 6f;
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        // The remainder matters when a tiny negative hue rounds up to 1, giving 6. Hue 0.5 at full
        // s and v gives sector 3, f 0: (0, 1, 1).
        var sector = (int)h % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
