/*
 * Draws a square texture for a named block kind and returns it as RGBA bytes. Generate seeds a
 * small generator from the kind's name, then paints in layers on a row-major Rgb array: ground or
 * planks first, details over them, the bevel last because it scales whatever is already there. One
 * Hash is passed by reference through the layers, so each random draw depends on those before it,
 * and adding or reordering a draw changes the later details of that texture. Shapes write through
 * Put, which drops texels outside the square.
 */
namespace Desktop.Graphics;

/// <summary>
/// Pixel-art textures for the block kinds, made at start-up so no art files ship. The ore
/// textures are neutral grey: the block's material tints them with its ore's colour, so the
/// whole body takes that colour, and the texture adds what colour alone cannot: a bevelled rim
/// that separates the blocks of a stack, and flecks whose SHAPE differs from kind to kind, so the
/// kinds stay apart for a colour-blind player: coal clumps, copper veins, iron dot pairs, gold
/// bars, emerald diamonds, sapphire rings, redstone crosses, diamond gems.
/// </summary>
internal static class BlockTextures
{
    /// <summary>
    /// The patterns are laid out in units of 8 texels, so a different size should stay a multiple
    /// of 8 to keep planks whole and the ground noise seamless.
    /// </summary>
    public const int Size = 32;

    /// <summary>Texture ids the host registers, one per block kind the game draws.</summary>
    public static readonly string[] Kinds =
    [
        "Stone", "Coal", "Copper", "Iron", "Gold", "Emerald", "Sapphire", "Redstone", "Diamond", "Obsidian", "Dirt", "Chest", "ChestLid",
    ];

    /// <summary>The grey of the ore ground; a material tint of the ore's colour times this is the body's colour.</summary>
    public const int GroundGrey = 200;

    /// <summary>
    /// White and dark grey rather than ore colours, because the material's tint multiplies them:
    /// white becomes the full tint and 92 about a third of it.
    /// </summary>
    private static readonly Rgb s_Bright = new(255, 255, 255);
    private static readonly Rgb s_Dark = new(92, 92, 92);

    /// <summary>RGBA8 pixels, rows top to bottom; unknown kinds get plain stone.</summary>
    public static byte[] Generate(string kind, int size = Size)
    {
        var px = new Rgb[size * size];
        // The name alone fixes the seed, so a kind looks the same in each run and differs from the
        // others. Hash is a mutable struct: passing it by value would make each layer replay the
        // same random sequence.
        var rng = new Hash((uint)StableHash(kind));
        switch (kind)
        {
            case "Obsidian":
                Ground(px, size, new Rgb(GroundGrey - 20, GroundGrey - 20, GroundGrey - 20), 8, ref rng);
                Stripes(px, size, s_Bright, ref rng);
                Bevel(px, size);
                break;
            case "Dirt":
                Ground(px, size, new Rgb(GroundGrey, GroundGrey, GroundGrey), 14, ref rng);
                Pebbles(px, size, new Rgb(140, 140, 140), new Rgb(245, 245, 245), ref rng);
                Bevel(px, size);
                break;
            case "Chest":
                Planks(px, size, ref rng);
                break;
            case "ChestLid":
                LidPlanks(px, size, ref rng);
                break;
            default:
                // Stone and unknown kinds land here too. Flecks has no case for them and draws
                // nothing, which leaves cracked plain rock.
                Ground(px, size, new Rgb(GroundGrey, GroundGrey, GroundGrey), 14, ref rng);
                Cracks(px, size, new Rgb(GroundGrey - 40, GroundGrey - 40, GroundGrey - 40), ref rng);
                Flecks(kind, px, size, ref rng);
                Bevel(px, size);
                break;
        }

        var rgba = new byte[size * size * 4];
        for (var i = 0; i < px.Length; i++)
        {
            rgba[i * 4] = px[i].R;
            rgba[i * 4 + 1] = px[i].G;
            rgba[i * 4 + 2] = px[i].B;
            // Fully opaque; transparency has to come from the material.
            rgba[i * 4 + 3] = 255;
        }

        return rgba;
    }

    private static void Flecks(string kind, Rgb[] px, int size, ref Hash rng)
    {
        Rgb bright = s_Bright, dark = s_Dark;
        switch (kind)
        {
            case "Coal":
                // The lambdas take the position as arguments because a ref parameter such as rng
                // cannot be captured; Scatter does the random placing.
                Scatter(px, size, 6, ref rng, (p, x, y, r) => Blob(p, size, x, y, 2, new Rgb(40, 40, 40), dark));
                break;
            case "Copper":
                Scatter(px, size, 4, ref rng, (p, x, y, r) => Vein(p, size, x, y, 6, bright, dark));
                break;
            case "Iron":
                Scatter(px, size, 6, ref rng, (p, x, y, r) => DotPair(p, size, x, y, bright, dark));
                break;
            case "Gold":
                Scatter(px, size, 6, ref rng, (p, x, y, r) => Bar(p, size, x, y, 5, bright, dark));
                break;
            case "Emerald":
                Scatter(px, size, 5, ref rng, (p, x, y, r) => Rhombus(p, size, x, y, 2, dark, bright));
                break;
            case "Sapphire":
                Scatter(px, size, 4, ref rng, (p, x, y, r) => Ring(p, size, x, y, dark, bright));
                break;
            case "Redstone":
                Scatter(px, size, 6, ref rng, (p, x, y, r) => Cross(p, size, x, y, dark, bright));
                break;
            case "Diamond":
                Scatter(px, size, 4, ref rng, (p, x, y, r) => Gem(p, size, x, y, dark, bright));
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
                // Both noises lie in -1 to 1 and their weights add up to 1, so the shade stays
                // within the spread: tone 200 with spread 14 gives 186 to 214. The fine noise
                // advances the generator per texel, while the coarse one reads the fixed seed.
                px[y * size + x] = tone.Shade((int)(n * spread));
            }
        }
    }

    /// <summary>
    /// A bevelled rim: a dark seam on the outermost texels, then a lit top and left and a shaded
    /// bottom and right, so two stacked blocks of one kind read as two blocks, not one bar.
    /// </summary>
    private static void Bevel(Rgb[] px, int size)
    {
        // Starts at 1 and stops before the last texel, which leaves the outermost ring to the seam
        // loop below.
        for (var i = 1; i < size - 1; i++)
        {
            for (var d = 1; d <= 2; d++)
            {
                // Full strength next to the seam, half one texel further in. On grey 200 the top
                // edge goes to about 244 and then 222, the bottom edge to about 148 and then 174.
                var w = d == 1 ? 1f : 0.5f;
                Tint(px, size, i, d, 1f + 0.22f * w);
                Tint(px, size, d, i, 1f + 0.14f * w);
                Tint(px, size, i, size - 1 - d, 1f - 0.26f * w);
                Tint(px, size, size - 1 - d, i, 1f - 0.2f * w);
            }
        }

        // Corner texels are hit by two of these calls and come out darker still: the top left one
        // is scaled by 0.55 twice, to about 0.3.
        for (var i = 0; i < size; i++)
        {
            Tint(px, size, i, 0, 0.55f);
            Tint(px, size, i, size - 1, 0.5f);
            Tint(px, size, 0, i, 0.55f);
            Tint(px, size, size - 1, i, 0.5f);
        }
    }

    /// <summary>
    /// Scales a texel in place; the Rgb constructor caps the result at 255, so white flecks under
    /// the lit edge stay white. There is no bounds check as in Put, so callers must pass
    /// coordinates inside the square.
    /// </summary>
    private static void Tint(Rgb[] px, int size, int x, int y, float by)
    {
        var c = px[y * size + x];
        px[y * size + x] = new Rgb((int)(c.R * by), (int)(c.G * by), (int)(c.B * by));
    }

    /// <summary>
    /// Smooth noise: takes fixed random values at lattice points 8 texels apart and blends the four
    /// around the texel, first along x, then along y.
    /// </summary>
    private static float Coarse(int x, int y, int size, uint seed)
    {
        const int cell = 8;
        int cx = x / cell, cy = y / cell;
        var fx = (x % cell) / (float)cell;
        var fy = (y % cell) / (float)cell;
        // The size must be at least 8, or this is zero and the remainder below throws.
        var cells = size / cell;
        // Wraps lattice indices so opposite edges match when textures tile. At size 32 there are 4
        // cells, so x = 28 lies halfway between lattice column 3 and column 0.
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
                // Each step goes one row down and shifts by -1, 0 or 1, which gives a ragged line.
                // A crack starting near the bottom is cut short, since Put ignores rows past the
                // edge.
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
                // Diagonals where x + y is a multiple of 11 are solid. The texel after each is
                // painted two times in three, which roughens one side of the stripe.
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
                // The sine gives long waves along the plank, shifted by 5 texels from one plank to
                // the next so they do not line up, and the random part adds speckle.
                var grain = (int)(MathF.Sin((x + plank * 5) * 0.7f) * 6) + rng.Next(8);
                var c = wood.Shade(grain - plank % 2 * 10);
                // The last row of each 8-row plank is a seam, and each plank has one upright
                // joint. At size 32 the joints fall at x = 7, 20, 1 and 14, staggered like real
                // boards.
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

        // Runs after the bands and lock so they are shaded with the wood. Generate does not bevel
        // the chest kinds itself; a second pass would darken the rim twice.
        Bevel(px, size);
    }

    /// <summary>The lid: light planks across with a metal rim and studs, tinted by the level's trim colour.</summary>
    private static void LidPlanks(Rgb[] px, int size, ref Hash rng)
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The planks run the other way from the chest body's: x / 8 is the plank and the
                // grain waves along y.
                var grain = (int)(MathF.Sin((y + x / 8 * 3) * 0.9f) * 5) + rng.Next(10);
                var c = new Rgb(210, 210, 210).Shade(grain - x / 8 % 2 * 12);
                if (x % 8 == 7)
                {
                    c = new Rgb(120, 120, 120);
                }

                px[y * size + x] = c;
            }
        }

        for (var i = 0; i < size; i++)
        {
            foreach (var y in new[] { 3, 4, size - 5, size - 4 })
            {
                Put(px, size, i, y, new Rgb(250, 250, 250));
            }
        }

        // Studs at x = 6, 16 and 26 for size 32, drawn after the rim lines because they sit on
        // them and would be painted over.
        for (var x = 6; x < size; x += 10)
        {
            Put(px, size, x, 3, new Rgb(140, 140, 140));
            Put(px, size, x, size - 4, new Rgb(140, 140, 140));
        }

        Bevel(px, size);
    }

    // ---- fleck shapes -------------------------------------------------------------------------

    private delegate void Stamp(Rgb[] px, int x, int y, int index);

    /// <summary>Places flecks on a jittered grid so they spread evenly and rarely touch the edge.</summary>
    private static void Scatter(Rgb[] px, int size, int count, ref Hash rng, Stamp stamp)
    {
        // The grid is as near square as the count allows. Six flecks give 3 columns by 2 rows with
        // cells of 10 by 16 texels; five use the same grid and leave the last cell empty. The
        // count must be at least 1, or the cell width divides by zero.
        var cols = (int)MathF.Ceiling(MathF.Sqrt(count));
        var rows = (int)MathF.Ceiling(count / (float)cols);
        var cw = size / cols;
        var ch = size / rows;
        var placed = 0;
        for (var r = 0; r < rows && placed < count; r++)
        {
            for (var c = 0; c < cols && placed < count; c++, placed++)
            {
                // Keeps 3 texels clear at the start of a cell and takes the jitter from what
                // remains after 6: a cell 10 wide puts x at 3 to 6 within it. The lower limit of 1
                // keeps the bound valid for Next when cells are small.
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
                    // For radius 2 the squared distance is 0, 1, 2 or 4 inside the disc, so the
                    // core is a 3 by 3 square and the rim is the four tips.
                    Put(px, size, cx + x, cy + y, d < radius * radius - 1 ? core : rim);
                }
            }
        }
    }

    private static void Vein(Rgb[] px, int size, int x, int y, int length, Rgb bright, Rgb dark)
    {
        for (var i = 0; i < length; i++)
        {
            // Rows count downwards, so y - i climbs to the right, with a dark texel on the right
            // of each bright one.
            Put(px, size, x + i, y - i, bright);
            Put(px, size, x + i + 1, y - i, dark);
        }
    }

    private static void DotPair(Rgb[] px, int size, int x, int y, Rgb bright, Rgb dark)
    {
        // Two dots of 2 by 2 texels, the second 3 right and 2 down. Each has a bright upper row
        // and a dark lower row.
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
            // Integer halving centres the bar: length 5 covers x - 2 to x + 2.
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
                // The sum of distances bounds a diamond shape: radius 2 gives rows of 1, 3, 5, 3
                // and 1 texels.
                if (Math.Abs(x) + Math.Abs(y) <= radius)
                {
                    Put(px, size, cx + x, cy + y, body);
                }
            }
        }

        // Drawn after the body, which would otherwise cover it.
        Put(px, size, cx, cy - radius + 1, shine);
    }

    private static void Ring(Rgb[] px, int size, int cx, int cy, Rgb body, Rgb shine)
    {
        for (var y = -2; y <= 2; y++)
        {
            for (var x = -2; x <= 2; x++)
            {
                var d = x * x + y * y;
                // Takes squared distances 4 and 5, which are 12 texels. The 3 by 3 middle stays
                // ground and the corners, at 8, are left out, so the ring looks round and hollow.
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
        // Four texels a side, from -2 to 1, so the gem sits half a texel up and left of its given
        // centre.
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
        // The cast turns a negative coordinate into a huge number, so one comparison rejects both
        // sides. Without the test, x = size would write to the start of the next row.
        if ((uint)x < (uint)size && (uint)y < (uint)size)
        {
            px[y * size + x] = c;
        }
    }

    /// <summary>
    /// An FNV-1a style hash over the characters. string.GetHashCode would not do, because .NET
    /// randomises it per process and the textures would change with each run.
    /// </summary>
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
        /// <summary>
        /// Integer arguments come through here and are clamped, so 200 + 100 becomes 255 instead of
        /// wrapping to 44. The byte casts select the primary constructor.
        /// </summary>
        public Rgb(int r, int g, int b)
            : this((byte)Math.Clamp(r, 0, 255), (byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(b, 0, 255))
        {
        }

        public Rgb Shade(int by) => new(R + by, G + by, B + by);
    }

    /// <summary>A tiny deterministic generator, so every start-up draws the same pixels.</summary>
    private struct Hash(uint seed)
    {
        /// <summary>
        /// A zero state would stay zero through the shifts in Next and yield nothing but zeros, so
        /// it is replaced by 1.
        /// </summary>
        private uint m_State = seed == 0 ? 1u : seed;

        /// <summary>
        /// Returns the starting seed, not the moving state. Coarse relies on that: its lattice has
        /// to be the same for each texel of a texture.
        /// </summary>
        public readonly uint Seed => seed;

        /// <summary>
        /// A xorshift step, then a remainder, giving 0 to bound - 1. The bound must be positive,
        /// since zero throws.
        /// </summary>
        public int Next(int bound)
        {
            m_State ^= m_State << 13;
            m_State ^= m_State >> 17;
            m_State ^= m_State << 5;
            return (int)(m_State % (uint)bound);
        }

        /// <summary>
        /// Maps 0 to 2000 onto -1 to 1 in steps of 0.001, both ends included.
        /// </summary>
        public float Signed() => Next(2001) / 1000f - 1f;

        /// <summary>
        /// Depends on its arguments alone and leaves the generator untouched, so neighbouring
        /// texels get the same value for a shared lattice point.
        /// </summary>
        public static float At(uint seed, int x, int y)
        {
            unchecked
            {
                var h = seed ^ ((uint)x * 374761393u) ^ ((uint)y * 668265263u);
                h = (h ^ (h >> 13)) * 1274126177u;
                // Keeps 16 bits: 0 maps to -1 and 65535 / 32767.5 - 1 gives 1.
                return ((h ^ (h >> 16)) & 0xFFFF) / 32767.5f - 1f;
            }
        }
    }
}
