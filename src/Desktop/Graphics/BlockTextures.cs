namespace Desktop.Graphics;

/// <summary>
/// Pixel-art textures for the block kinds, made at start-up so no art files ship. Every ore sits
/// on a stone-like ground and differs from the others in the SHAPE of its flecks as well as in
/// colour, so the kinds stay apart for a colour-blind player: coal clumps, copper veins, iron dot
/// pairs, gold bars, emerald diamonds, sapphire rings, redstone crosses, diamond gems.
/// </summary>
internal static class BlockTextures
{
    public const int Size = 32;

    /// <summary>Texture ids the host registers, one per block kind the game draws.</summary>
    public static readonly string[] Kinds =
    [
        "Stone", "Coal", "Copper", "Iron", "Gold", "Emerald", "Sapphire", "Redstone", "Diamond", "Obsidian", "Dirt", "Chest",
    ];

    /// <summary>RGBA8 pixels, rows top to bottom; unknown kinds get plain stone.</summary>
    public static byte[] Generate(string kind, int size = Size)
    {
        var px = new Rgb[size * size];
        var rng = new Hash((uint)StableHash(kind));
        switch (kind)
        {
            case "Obsidian":
                Ground(px, size, new Rgb(34, 24, 48), 10, ref rng);
                Stripes(px, size, new Rgb(82, 58, 120), ref rng);
                break;
            case "Dirt":
                Ground(px, size, new Rgb(122, 86, 56), 14, ref rng);
                Pebbles(px, size, new Rgb(92, 62, 40), new Rgb(150, 112, 78), ref rng);
                break;
            case "Chest":
                Planks(px, size, ref rng);
                break;
            default:
                Ground(px, size, new Rgb(128, 128, 132), 16, ref rng);
                Cracks(px, size, new Rgb(96, 96, 100), ref rng);
                Flecks(kind, px, size, ref rng);
                break;
        }

        var rgba = new byte[size * size * 4];
        for (var i = 0; i < px.Length; i++)
        {
            rgba[i * 4] = px[i].R;
            rgba[i * 4 + 1] = px[i].G;
            rgba[i * 4 + 2] = px[i].B;
            rgba[i * 4 + 3] = 255;
        }

        return rgba;
    }

    private static void Flecks(string kind, Rgb[] px, int size, ref Hash rng)
    {
        switch (kind)
        {
            case "Coal":
                Scatter(px, size, 6, ref rng, (p, x, y, r) => Blob(p, size, x, y, 2, new Rgb(28, 28, 30), new Rgb(58, 58, 62)));
                break;
            case "Copper":
                Scatter(px, size, 4, ref rng, (p, x, y, r) => Vein(p, size, x, y, 6, new Rgb(214, 120, 62), new Rgb(150, 80, 44)));
                break;
            case "Iron":
                Scatter(px, size, 6, ref rng, (p, x, y, r) => DotPair(p, size, x, y, new Rgb(224, 190, 160), new Rgb(160, 130, 110)));
                break;
            case "Gold":
                Scatter(px, size, 6, ref rng, (p, x, y, r) => Bar(p, size, x, y, 5, new Rgb(252, 214, 56), new Rgb(180, 140, 20)));
                break;
            case "Emerald":
                Scatter(px, size, 5, ref rng, (p, x, y, r) => Rhombus(p, size, x, y, 2, new Rgb(40, 200, 96), new Rgb(170, 255, 200)));
                break;
            case "Sapphire":
                Scatter(px, size, 4, ref rng, (p, x, y, r) => Ring(p, size, x, y, new Rgb(40, 90, 230), new Rgb(150, 190, 255)));
                break;
            case "Redstone":
                Scatter(px, size, 6, ref rng, (p, x, y, r) => Cross(p, size, x, y, new Rgb(230, 30, 30), new Rgb(255, 140, 130)));
                break;
            case "Diamond":
                Scatter(px, size, 4, ref rng, (p, x, y, r) => Gem(p, size, x, y, new Rgb(80, 230, 230), new Rgb(230, 255, 255)));
                break;
        }
    }

    // ---- ground -------------------------------------------------------------------------------

    private static void Ground(Rgb[] px, int size, Rgb tone, int spread, ref Hash rng)
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Two octaves of value noise give the mottled look of rock without any visible grid.
                var n = rng.Signed() * 0.6f + Coarse(x, y, size, rng.Seed) * 0.4f;
                px[y * size + x] = tone.Shade((int)(n * spread));
            }
        }

        Bevel(px, size);
    }

    private static void Bevel(Rgb[] px, int size)
    {
        for (var i = 0; i < size; i++)
        {
            px[i] = px[i].Shade(22);
            px[i * size] = px[i * size].Shade(14);
            px[(size - 1) * size + i] = px[(size - 1) * size + i].Shade(-26);
            px[i * size + size - 1] = px[i * size + size - 1].Shade(-18);
        }
    }

    private static float Coarse(int x, int y, int size, uint seed)
    {
        const int cell = 8;
        int cx = x / cell, cy = y / cell;
        var fx = (x % cell) / (float)cell;
        var fy = (y % cell) / (float)cell;
        var cells = size / cell;
        float At(int i, int j) => Hash.At(seed, (i % cells + cells) % cells, (j % cells + cells) % cells);
        var top = At(cx, cy) + (At(cx + 1, cy) - At(cx, cy)) * fx;
        var bottom = At(cx, cy + 1) + (At(cx + 1, cy + 1) - At(cx, cy + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static void Cracks(Rgb[] px, int size, Rgb tone, ref Hash rng)
    {
        for (var c = 0; c < 3; c++)
        {
            int x = rng.Next(size), y = rng.Next(size);
            for (var s = 0; s < 7; s++)
            {
                Put(px, size, x, y, tone);
                x += rng.Next(3) - 1;
                y += 1;
            }
        }
    }

    private static void Stripes(Rgb[] px, int size, Rgb gloss, ref Hash rng)
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = (x + y) % 11;
                if (d == 0 || (d == 1 && rng.Next(3) > 0))
                {
                    px[y * size + x] = gloss.Shade(rng.Next(12));
                }
            }
        }
    }

    private static void Pebbles(Rgb[] px, int size, Rgb dark, Rgb light, ref Hash rng)
    {
        for (var i = 0; i < 14; i++)
        {
            int x = rng.Next(size), y = rng.Next(size);
            var tone = rng.Next(2) == 0 ? dark : light;
            Put(px, size, x, y, tone);
            Put(px, size, x + 1, y, tone);
        }
    }

    private static void Planks(Rgb[] px, int size, ref Hash rng)
    {
        var wood = new Rgb(150, 98, 50);
        for (var y = 0; y < size; y++)
        {
            var plank = y / 8;
            for (var x = 0; x < size; x++)
            {
                var grain = (int)(MathF.Sin((x + plank * 5) * 0.7f) * 6) + rng.Next(8);
                var c = wood.Shade(grain - plank % 2 * 10);
                if (y % 8 == 7 || (x == (plank * 13 + 7) % size))
                {
                    c = new Rgb(84, 52, 26);
                }

                px[y * size + x] = c;
            }
        }

        // Iron bands and a lock make it read as a chest, not a crate.
        var band = new Rgb(70, 70, 76);
        for (var y = 0; y < size; y++)
        {
            Put(px, size, 3, y, band);
            Put(px, size, size - 4, y, band);
        }

        for (var y = size / 2 - 3; y < size / 2 + 3; y++)
        {
            for (var x = size / 2 - 2; x < size / 2 + 2; x++)
            {
                Put(px, size, x, y, new Rgb(240, 200, 60));
            }
        }

        Bevel(px, size);
    }

    // ---- fleck shapes -------------------------------------------------------------------------

    private delegate void Stamp(Rgb[] px, int x, int y, int index);

    /// <summary>Places flecks on a jittered grid so they spread evenly and rarely touch the edge.</summary>
    private static void Scatter(Rgb[] px, int size, int count, ref Hash rng, Stamp stamp)
    {
        var cols = (int)MathF.Ceiling(MathF.Sqrt(count));
        var rows = (int)MathF.Ceiling(count / (float)cols);
        var cw = size / cols;
        var ch = size / rows;
        var placed = 0;
        for (var r = 0; r < rows && placed < count; r++)
        {
            for (var c = 0; c < cols && placed < count; c++, placed++)
            {
                var x = c * cw + 3 + rng.Next(Math.Max(1, cw - 6));
                var y = r * ch + 3 + rng.Next(Math.Max(1, ch - 6));
                stamp(px, x, y, placed);
            }
        }
    }

    private static void Blob(Rgb[] px, int size, int cx, int cy, int radius, Rgb core, Rgb rim)
    {
        for (var y = -radius; y <= radius; y++)
        {
            for (var x = -radius; x <= radius; x++)
            {
                var d = x * x + y * y;
                if (d <= radius * radius)
                {
                    Put(px, size, cx + x, cy + y, d < radius * radius - 1 ? core : rim);
                }
            }
        }
    }

    private static void Vein(Rgb[] px, int size, int x, int y, int length, Rgb bright, Rgb dark)
    {
        for (var i = 0; i < length; i++)
        {
            Put(px, size, x + i, y - i, bright);
            Put(px, size, x + i + 1, y - i, dark);
        }
    }

    private static void DotPair(Rgb[] px, int size, int x, int y, Rgb bright, Rgb dark)
    {
        foreach (var (ox, oy) in new[] { (0, 0), (3, 2) })
        {
            Put(px, size, x + ox, y + oy, bright);
            Put(px, size, x + ox + 1, y + oy, bright);
            Put(px, size, x + ox, y + oy + 1, dark);
            Put(px, size, x + ox + 1, y + oy + 1, dark);
        }
    }

    private static void Bar(Rgb[] px, int size, int x, int y, int length, Rgb bright, Rgb dark)
    {
        for (var i = 0; i < length; i++)
        {
            Put(px, size, x + i - length / 2, y, bright);
            Put(px, size, x + i - length / 2, y + 1, dark);
        }
    }

    private static void Rhombus(Rgb[] px, int size, int cx, int cy, int radius, Rgb body, Rgb shine)
    {
        for (var y = -radius; y <= radius; y++)
        {
            for (var x = -radius; x <= radius; x++)
            {
                if (Math.Abs(x) + Math.Abs(y) <= radius)
                {
                    Put(px, size, cx + x, cy + y, body);
                }
            }
        }

        Put(px, size, cx, cy - radius + 1, shine);
    }

    private static void Ring(Rgb[] px, int size, int cx, int cy, Rgb body, Rgb shine)
    {
        for (var y = -2; y <= 2; y++)
        {
            for (var x = -2; x <= 2; x++)
            {
                var d = x * x + y * y;
                if (d is >= 3 and <= 5)
                {
                    Put(px, size, cx + x, cy + y, body);
                }
            }
        }

        Put(px, size, cx - 1, cy - 2, shine);
    }

    private static void Cross(Rgb[] px, int size, int cx, int cy, Rgb body, Rgb glow)
    {
        Put(px, size, cx, cy, glow);
        foreach (var (ox, oy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            Put(px, size, cx + ox, cy + oy, body);
        }
    }

    private static void Gem(Rgb[] px, int size, int cx, int cy, Rgb body, Rgb shine)
    {
        for (var y = -2; y <= 1; y++)
        {
            for (var x = -2; x <= 1; x++)
            {
                Put(px, size, cx + x, cy + y, body);
            }
        }

        Put(px, size, cx - 2, cy - 2, shine);
        Put(px, size, cx - 1, cy - 2, shine);
        Put(px, size, cx - 2, cy - 1, shine);
        Put(px, size, cx + 1, cy + 1, body.Shade(-60));
    }

    private static void Put(Rgb[] px, int size, int x, int y, Rgb c)
    {
        if ((uint)x < (uint)size && (uint)y < (uint)size)
        {
            px[y * size + x] = c;
        }
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var ch in s)
            {
                h = (h ^ ch) * 16777619;
            }

            return h;
        }
    }

    private readonly record struct Rgb(byte R, byte G, byte B)
    {
        public Rgb(int r, int g, int b)
            : this((byte)Math.Clamp(r, 0, 255), (byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(b, 0, 255))
        {
        }

        public Rgb Shade(int by) => new(R + by, G + by, B + by);
    }

    /// <summary>A tiny deterministic generator, so every start-up draws the same pixels.</summary>
    private struct Hash(uint seed)
    {
        private uint m_State = seed == 0 ? 1u : seed;

        public readonly uint Seed => seed;

        public int Next(int bound)
        {
            m_State ^= m_State << 13;
            m_State ^= m_State >> 17;
            m_State ^= m_State << 5;
            return (int)(m_State % (uint)bound);
        }

        public float Signed() => Next(2001) / 1000f - 1f;

        public static float At(uint seed, int x, int y)
        {
            unchecked
            {
                var h = seed ^ ((uint)x * 374761393u) ^ ((uint)y * 668265263u);
                h = (h ^ (h >> 13)) * 1274126177u;
                return ((h ^ (h >> 16)) & 0xFFFF) / 32767.5f - 1f;
            }
        }
    }
}
