using System.Numerics;
using Engine.UI;

namespace Desktop.Graphics;

/// <summary>
/// The UI sprites, drawn by code into one atlas at start-up: an icon per block kind (the block
/// texture's pixels in the kind's colour), a coin and a soft disc. Every sprite sits in a cell with
/// a border of <see cref="Padding"/> texels into which its edge texels are copied outwards, so that
/// neither filtering nor the smaller mipmap levels (up to <see cref="MipLevels"/>) ever blend a
/// neighbour's texels into a sprite. The layout is plain data, so headless runs register the same
/// sprite names and sizes as a windowed one.
/// </summary>
internal sealed class SpriteAtlas
{
    private const int Sprite = 64;
    private const int Columns = 8;

    /// <summary>Texels of extruded border around each sprite: one texel of mipmap level 4 is 16 texels of level 0.</summary>
    public const int Padding = 16;

    /// <summary>
    /// Mipmap levels (0 to 4) in which no texel, nor its bilinear neighbour, crosses a cell border:
    /// enough for a 64-texel sprite drawn down to 4 pixels. The smaller levels are uploaded too (the
    /// texture would not sample without them) but no sprite is ever drawn small enough to reach them.
    /// </summary>
    public const int MipLevels = 5;

    private const int Cell = Sprite + 2 * Padding;

    private SpriteAtlas(byte[] pixels, int width, int height, IReadOnlyList<(string Name, int X, int Y, int W, int H)> regions)
    {
        Pixels = pixels;
        Width = width;
        Height = height;
        Regions = regions;
    }

    /// <summary>RGBA8, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Sprite rectangles in atlas pixels; a sprite's id is its index here.</summary>
    public IReadOnlyList<(string Name, int X, int Y, int W, int H)> Regions { get; }

    /// <param name="tints">The colour a block kind's icon takes (the one its blocks are drawn in); kinds without one keep the texture's own.</param>
    public static SpriteAtlas Build(IReadOnlyDictionary<string, Engine.Rendering.Color>? tints = null)
    {
        var images = new List<(string Name, byte[] Rgba, int Size)>();
        foreach (var kind in BlockTextures.Kinds)
        {
            var icon = Upscale(BlockTextures.Generate(kind), BlockTextures.Size, Sprite / BlockTextures.Size);
            if (tints is not null && tints.TryGetValue(kind, out var tint))
            {
                Tint(icon, tint);
            }

            images.Add((kind, icon, Sprite));
        }

        images.Add(("Coin", Coin(Sprite), Sprite));
        images.Add(("Circle", Disc(Sprite, 255, 255, 255), Sprite));

        var rows = (images.Count + Columns - 1) / Columns;
        int width = Columns * Cell, height = rows * Cell;
        var pixels = new byte[width * height * 4];
        var regions = new List<(string, int, int, int, int)>();
        for (var i = 0; i < images.Count; i++)
        {
            var (name, rgba, size) = images[i];
            int cx = i % Columns * Cell, cy = i / Columns * Cell;

            // The sprite in the middle of its cell, its edge texels stretched out over the border.
            for (var y = 0; y < Cell; y++)
            {
                var sy = Math.Clamp(y - Padding, 0, size - 1);
                for (var x = 0; x < Cell; x++)
                {
                    var sx = Math.Clamp(x - Padding, 0, size - 1);
                    Array.Copy(rgba, (sy * size + sx) * 4, pixels, ((cy + y) * width + cx + x) * 4, 4);
                }
            }

            regions.Add((name, cx + Padding, cy + Padding, size, size));
        }

        return new SpriteAtlas(pixels, width, height, regions);
    }

    /// <summary>Registers every sprite under its name, with its index as the id.</summary>
    public void Register(SpriteRegistry sprites)
    {
        for (var i = 0; i < Regions.Count; i++)
        {
            var r = Regions[i];
            sprites.Register(r.Name, i, new Vector2(r.W, r.H));
        }
    }

    /// <summary>Tints a grey icon so that the texture's ground grey becomes the colour itself.</summary>
    private static void Tint(byte[] rgba, Engine.Rendering.Color tint)
    {
        var k = 255f / BlockTextures.GroundGrey;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = (byte)Math.Clamp(rgba[i] * tint.r * k, 0f, 255f);
            rgba[i + 1] = (byte)Math.Clamp(rgba[i + 1] * tint.g * k, 0f, 255f);
            rgba[i + 2] = (byte)Math.Clamp(rgba[i + 2] * tint.b * k, 0f, 255f);
        }
    }

    private static byte[] Upscale(byte[] src, int size, int factor)
    {
        var n = size * factor;
        var dst = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                Array.Copy(src, (y / factor * size + x / factor) * 4, dst, (y * n + x) * 4, 4);
            }
        }

        return dst;
    }

    private static byte[] Disc(int size, byte r, byte g, byte b)
    {
        var px = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        var radius = size / 2f - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                var a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = (byte)(a * 255);
            }
        }

        return px;
    }

    private static byte[] Coin(int size)
    {
        var px = Disc(size, 196, 140, 24);
        var c = (size - 1) / 2f;
        var inner = size / 2f - 7f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > inner)
                {
                    continue;
                }

                // Lit from the top left, with a raised square in the middle like an old trade coin.
                var shade = 1f - (dx + dy) / (size * 1.6f);
                var inSquare = MathF.Abs(dx) < size * 0.12f && MathF.Abs(dy) < size * 0.12f;
                var i = (y * size + x) * 4;
                px[i] = (byte)Math.Clamp((inSquare ? 200 : 250) * shade, 0, 255);
                px[i + 1] = (byte)Math.Clamp((inSquare ? 150 : 200) * shade, 0, 255);
                px[i + 2] = (byte)Math.Clamp((inSquare ? 30 : 60) * shade, 0, 255);
            }
        }

        return px;
    }
}
