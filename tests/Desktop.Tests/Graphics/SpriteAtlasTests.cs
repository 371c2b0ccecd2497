/*
 * Builds the sprite atlas in memory and judges it by its raw RGBA bytes, without a window. One
 * test compares the mip chain of the real atlas with that of a copy in which a single sprite's
 * cell survives. The other compares mean colours of the same rectangles in a plain and a tinted
 * atlas.
 */
using Desktop.Graphics;

namespace Desktop.Tests.Graphics;

public sealed class SpriteAtlasTests
{
    /// <summary>
    /// Every sprite, at every mipmap level the atlas uploads, samples only its own cell: the texels
    /// inside its rectangle, and the ring of texels bilinear filtering reads next to it, are the
    /// same whether the other cells hold their sprites or loud magenta.
    /// </summary>
    [Fact]
    public void No_sprite_samples_a_texel_of_its_neighbours_at_any_mip_level()
    {
        var atlas = SpriteAtlas.Build();
        var full = MipChain.Build(atlas.Pixels, atlas.Width, atlas.Height, 4, out var levels, SpriteAtlas.MipLevels);
        Assert.Equal(SpriteAtlas.MipLevels, levels);
        // The border lies on both sides of a sprite, so a cell is its width or height plus twice
        // the padding.
        var cell = SpriteAtlas.Padding * 2;
        foreach (var region in atlas.Regions)
        {
            // Only this sprite's cell (the sprite and its border) kept; the rest painted over.
            var alone = (byte[])atlas.Pixels.Clone();
            int cx = region.X - SpriteAtlas.Padding, cy = region.Y - SpriteAtlas.Padding;
            for (var y = 0; y < atlas.Height; y++)
            {
                for (var x = 0; x < atlas.Width; x++)
                {
                    var inside = x >= cx && x < cx + region.W + cell && y >= cy && y < cy + region.H + cell;
                    if (!inside)
                    {
                        var i = (y * atlas.Width + x) * 4;
                        (alone[i], alone[i + 1], alone[i + 2], alone[i + 3]) = ((byte)255, (byte)0, (byte)255, (byte)255);
                    }
                }
            }

            // Both chains are built the same way, so a differing byte means that colour from
            // outside the cell was averaged in.
            var isolated = MipChain.Build(alone, atlas.Width, atlas.Height, 4, out _, SpriteAtlas.MipLevels);
            int offset = 0, w = atlas.Width, h = atlas.Height;
            for (var level = 0; level < levels; level++)
            {
                var scale = 1 << level;
                // Rounds outwards, then adds one texel for the filter. With X = 10 and W = 20 at
                // level 2 (scale 4), floor(2.5) - 1 = 1 and ceil(7.5) + 1 = 9, so texels 1 to 8
                // are compared.
                int x0 = (int)Math.Floor(region.X / (double)scale) - 1, x1 = (int)Math.Ceiling((region.X + region.W) / (double)scale) + 1;
                int y0 = (int)Math.Floor(region.Y / (double)scale) - 1, y1 = (int)Math.Ceiling((region.Y + region.H) / (double)scale) + 1;
                for (var y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
                {
                    for (var x = Math.Max(0, x0); x < Math.Min(w, x1); x++)
                    {
                        var i = offset + (y * w + x) * 4;
                        Assert.True(
                            full.AsSpan(i, 4).SequenceEqual(isolated.AsSpan(i, 4)),
                            $"{region.Name} at mip level {level} reads texel ({x}, {y}) mixed with a neighbour");
                    }
                }

                // Levels lie one after another in a single array, so the offset must grow by this
                // level's size before w and h are halved.
                offset += w * h * 4;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
        }
    }

    [Fact]
    public void A_kind_with_a_colour_gets_its_icon_in_that_colour()
    {
        var red = Engine.Rendering.Color.FromHex("#C02020");
        var plain = SpriteAtlas.Build();
        var tinted = SpriteAtlas.Build(new Dictionary<string, Engine.Rendering.Color> { ["Gold"] = red });
        // The rectangles come from the plain atlas and are used on the tinted one too, which works
        // only while a tint leaves the layout unchanged.
        var gold = plain.Regions.Single(static r => r.Name == "Gold");
        var stone = plain.Regions.Single(static r => r.Name == "Stone");

        (double R, double G, double B) Mean(SpriteAtlas a, (string Name, int X, int Y, int W, int H) r)
        {
            // Alpha is ignored and the sum is divided by the whole rectangle, so see-through
            // pixels count as well.
            double sr = 0, sg = 0, sb = 0;
            for (var y = r.Y; y < r.Y + r.H; y++)
            {
                for (var x = r.X; x < r.X + r.W; x++)
                {
                    var i = (y * a.Width + x) * 4;
                    sr += a.Pixels[i];
                    sg += a.Pixels[i + 1];
                    sb += a.Pixels[i + 2];
                }
            }

            var n = r.W * r.H;
            return (sr / n, sg / n, sb / n);
        }

        var m = Mean(tinted, gold);
        // #C02020 is (192, 32, 32), a ratio of 6; asking for 2 leaves room for other shades in the
        // icon.
        Assert.True(m.R > 2 * m.G && m.R > 2 * m.B, $"the tinted icon is {m}");
        Assert.Equal(Mean(plain, stone), Mean(tinted, stone));
    }
}
