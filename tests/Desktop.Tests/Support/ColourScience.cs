namespace Desktop.Tests.Support;

/// <summary>
/// sRGB colour measures for screenshot checks: CIE76 colour distance in Lab (D65), the Machado,
/// Oliveira and Fernandes (2009) simulations of full protanopia, deuteranopia and tritanopia, and
/// the WCAG contrast ratio.
/// </summary>
internal static class ColourScience
{
    public enum Vision
    {
        Normal,
        Protanopia,
        Deuteranopia,
        Tritanopia,
    }

    // Severity 1 matrices, applied to linear RGB.
    private static readonly double[,] s_Protanopia = { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };
    private static readonly double[,] s_Deuteranopia = { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };
    private static readonly double[,] s_Tritanopia = { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } };

    public static double ToLinear(double c8)
    {
        var c = c8 / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double ToGamma(double linear)
    {
        var v = Math.Clamp(linear, 0.0, 1.0);
        return 255.0 * (v <= 0.0031308 ? 12.92 * v : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055);
    }

    /// <summary>The colour (8-bit sRGB, as doubles) as a viewer with <paramref name="vision"/> sees it.</summary>
    public static (double R, double G, double B) Simulate((double R, double G, double B) c, Vision vision)
    {
        var m = vision switch
        {
            Vision.Protanopia => s_Protanopia,
            Vision.Deuteranopia => s_Deuteranopia,
            Vision.Tritanopia => s_Tritanopia,
            _ => null,
        };
        if (m is null)
        {
            return c;
        }

        double r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        return (ToGamma(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), ToGamma(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b), ToGamma(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    public static (double L, double A, double B) ToLab((double R, double G, double B) c)
    {
        double r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        var x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        var z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>CIE76: the straight distance of two colours in Lab.</summary>
    public static double DeltaE((double R, double G, double B) a, (double R, double G, double B) b)
    {
        var (l1, a1, b1) = ToLab(a);
        var (l2, a2, b2) = ToLab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    public static double RelativeLuminance((double R, double G, double B) c) =>
        0.2126 * ToLinear(c.R) + 0.7152 * ToLinear(c.G) + 0.0722 * ToLinear(c.B);

    /// <summary>WCAG contrast ratio, 1 (equal) to 21 (black on white).</summary>
    public static double Contrast((double R, double G, double B) a, (double R, double G, double B) b)
    {
        double la = RelativeLuminance(a), lb = RelativeLuminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Mean colour of the pixels inside a rectangle (x, y, width, height), shrunk by <paramref name="inset"/> on every side.</summary>
    public static (double R, double G, double B) Mean(PngReader png, double x, double y, double w, double h, int inset)
    {
        int x0 = (int)Math.Ceiling(x) + inset, y0 = (int)Math.Ceiling(y) + inset;
        int x1 = (int)Math.Floor(x + w) - inset, y1 = (int)Math.Floor(y + h) - inset;
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var p = png.Pixel(px, py);
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        }

        if (n == 0)
        {
            throw new ArgumentException($"the rectangle {x},{y} {w}x{h} holds no pixel once inset by {inset}");
        }

        return (r / n, g / n, b / n);
    }
}
