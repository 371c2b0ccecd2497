/*
 * Pins how colours are read from hex text, written back to it, and blended.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// The leading # is optional and missing alpha means 255. Short forms double each digit: f80
    /// reads as FF, 88, 00, so green is 136, not 128.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#f808", 255, 136, 0, 136)]
    public void Hex_colours_parse_to_their_bytes(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryFromHex(hex, out var c));
        Assert.Equal((r, g, b, a), c.ToBytes());
        Assert.Equal(c, Color.FromHex(c.ToHex()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData(null)]
    public void Bad_hex_is_refused(string? hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        // The throwing form reports null as a FormatException too.
        Assert.Throws<FormatException>(() => Color.FromHex(hex!));
    }

    [Fact]
    public void Lerp_clamps_its_parameter()
    {
        var from = new Color(0f, 0.2f, 1f, 0f);
        var to = new Color(1f, 0.4f, 0f, 1f);
        Assert.True(Color.Lerp(from, to, 0.5f).Approximately(new Color(0.5f, 0.3f, 0.5f, 0.5f)));
        // 2 is held to 1 and -1 to 0, which gives the end colours exactly.
        Assert.Equal(to, Color.Lerp(from, to, 2f));
        Assert.Equal(from, Color.Lerp(from, to, -1f));
    }
}
