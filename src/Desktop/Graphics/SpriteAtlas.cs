using System.Numerics;
using Engine.UI;

namespace Desktop.Graphics;

/// <summary>
/// The UI sprites, drawn by code into one atlas at start-up: an icon per block kind (the same
/// pixels as the block textures), a coin and a soft disc. The layout is plain data, so headless
/// runs register the same sprite names and sizes as a windowed one.
/// </summary>
internal sealed class SpriteAtlas
{
    private const int Cell = 64;
    private const int Columns = 8;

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

    public static SpriteAtlas Build()
    {
        var images = new List<(string Name, byte[] Rgba, int Size)>();
        foreach (var kind in BlockTextures.Kinds)
        {
            images.Add((kind, Upscale(BlockTextures.Generate(kind), BlockTextures.Size, Cell / BlockTextures.Size), Cell));
        }

        images.Add(("Coin", Coin(Cell), Cell));
        images.Add(("Circle", Disc(Cell, 255, 255, 255), Cell));

        var rows = (images.Count + Columns - 1) / Columns;
        int width = Columns * Cell, height = rows * Cell;
        var pixels = new byte[width * height * 4];
        var regions = new List<(string, int, int, int, int)>();
        for (var i = 0; i < images.Count; i++)
        {
            var (name, rgba, size) = images[i];
            int ox = i % Columns * Cell, oy = i / Columns * Cell;
            for (var y = 0; y < size; y++)
            {
                Array.Copy(rgba, y * size * 4, pixels, ((oy + y) * width + ox) * 4, size * 4);
            }

            regions.Add((name, ox, oy, size, size));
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
