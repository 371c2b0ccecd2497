using System.Globalization;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A linear RGBA colour with float channels, nominally in [0, 1] (values above 1 are allowed for
/// emission). Equality is exact per channel; use <see cref="Approximately"/> for tolerances.
/// </summary>
public struct Color : IEquatable<Color>
{
    /// <summary>Red channel.</summary>
    public float r;

    /// <summary>Green channel.</summary>
    public float g;

    /// <summary>Blue channel.</summary>
    public float b;

    /// <summary>Alpha: 1 opaque, 0 invisible. On a material, below 1 means drawn blended.</summary>
    public float a;

    /// <summary>A colour from float channels, taken as they are (not clamped); alpha defaults to opaque.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Opaque white (1, 1, 1, 1): the neutral tint, and the default base colour.</summary>
    public static Color White => new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black (0, 0, 0, 1): no emission.</summary>
    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Opaque (1, 0, 0).</summary>
    public static Color Red => new(1f, 0f, 0f, 1f);

    /// <summary>Opaque (0, 1, 0).</summary>
    public static Color Green => new(0f, 1f, 0f, 1f);

    /// <summary>Opaque (0, 0, 1).</summary>
    public static Color Blue => new(0f, 0f, 1f, 1f);

    /// <summary>Opaque #FFEB04 (1, 0.922, 0.016), a warm yellow rather than pure (1, 1, 0).</summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Opaque (0, 1, 1).</summary>
    public static Color Cyan => new(0f, 1f, 1f, 1f);

    /// <summary>Opaque (1, 0, 1).</summary>
    public static Color Magenta => new(1f, 0f, 1f, 1f);

    /// <summary>Opaque (0.5, 0.5, 0.5).</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Interpolates every channel; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>Interpolates every channel without clamping <paramref name="t"/>: outside [0, 1] it extrapolates.</summary>
    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    /// <summary>From 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The channels as 0..255 bytes, clamped and rounded.</summary>
    public readonly (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional). Returns false and
    /// <see cref="Clear"/> for anything else.
    /// </summary>
    public static bool TryFromHex(string? hex, out Color color)
    {
        // Assigned first so that both failure returns below leave transparent black in the result.
        color = Clear;
        if (string.IsNullOrWhiteSpace(hex))
        {
            return false;
        }

        var s = hex.Trim();
        if (s.StartsWith('#'))
        {
            s = s[1..];
        }

        if (s.Length is 3 or 4)
        {
            // Short form: every digit doubles ("f80" = "ff8800").
            Span<char> wide = stackalloc char[s.Length * 2];
            for (var i = 0; i < s.Length; i++)
            {
                wide[2 * i] = s[i];
                wide[2 * i + 1] = s[i];
            }

            s = new string(wide);
        }

        // Checking the length first keeps eight digits the maximum, which just fills a uint.
        // AllowHexSpecifier accepts digits only, so a sign, an inner space or a second '#' fails
        // here.
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Six digits carry no alpha, so they move up one byte and opaque alpha fills the gap:
            // FF8800 becomes FF8800FF.
            v = (v << 8) | 0xFF;
        }

        // Each cast keeps the low eight bits, so the shifts pick out red, green, blue and alpha
        // from the top byte down.
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Like <see cref="TryFromHex"/>, but throws <see cref="FormatException"/> on bad input.</summary>
    public static Color FromHex(string hex) =>
        TryFromHex(hex, out var c) ? c : throw new FormatException($"'{hex}' is not a colour in #RRGGBB or #RRGGBBAA form.");

    /// <summary>"#RRGGBBAA".</summary>
    public readonly string ToHex()
    {
        var (br, bg, bb, ba) = ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{br:X2}{bg:X2}{bb:X2}{ba:X2}");
    }

    /// <summary>(r, g, b, a) as X, Y, Z, W.</summary>
    public readonly Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>X, Y, Z, W as (r, g, b, a), not clamped.</summary>
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>True when every channel, alpha included, is within <paramref name="tolerance"/> of <paramref name="other"/>'s.</summary>
    public readonly bool Approximately(Color other, float tolerance = 1e-4f) =>
        MathF.Abs(r - other.r) <= tolerance && MathF.Abs(g - other.g) <= tolerance &&
        MathF.Abs(b - other.b) <= tolerance && MathF.Abs(a - other.a) <= tolerance;

    /// <summary>Scales every channel by <paramref name="k"/>, alpha included (unclamped).</summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

    /// <summary>Channel by channel product, alpha included: a tint (particles use it for colour over life).</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Channel by channel sum, alpha included (unclamped).</summary>
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    /// <summary>Exact equality of every channel, as <see cref="Equals(Color)"/>.</summary>
    public static bool operator ==(Color x, Color y) => x.Equals(y);

    /// <summary>Not exactly equal, as <see cref="Equals(Color)"/>.</summary>
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>Exact equality of every channel (float equality: NaN equals NaN here, 0 equals -0).</summary>
    public readonly bool Equals(Color other) =>
        r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(r, g, b, a)" with up to three decimals, invariant culture: for logs and test messages.</summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    /// <summary>
    /// Clamping before the cast keeps emission values above 1 at 255 instead of wrapping.
    /// MathF.Round sends halves to the even number: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
