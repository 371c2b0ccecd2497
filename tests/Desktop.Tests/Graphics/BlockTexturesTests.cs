/*
 * Checks the generated block textures by their pixel bytes: ores must be distinguishable by fleck
 * shape alone, generation must be repeatable, and no two kinds may share an image. FleckMask
 * reduces an ore to the pixels that differ from stone, and the ore test compares those masks pair
 * by pair.
 */
using Desktop.Graphics;

namespace Desktop.Tests.Graphics;

public sealed class BlockTexturesTests
{
    private static readonly string[] s_Ores = ["Coal", "Copper", "Iron", "Gold", "Emerald", "Sapphire", "Redstone", "Diamond"];

    /// <summary>Pixels that stand out from the stone ground: the flecks, reduced to shape only.</summary>
    private static bool[] FleckMask(string kind)
    {
        var stone = BlockTextures.Generate("Stone");
        var ore = BlockTextures.Generate(kind);
        var mask = new bool[ore.Length / 4];
        for (var i = 0; i < mask.Length; i++)
        {
            // Sums the differences of a pixel's first three bytes and ignores the fourth.
            // Differences of 20, 20 and 20 give 60, which is still ground; 61 is a fleck.
            var d = Math.Abs(ore[i * 4] - stone[i * 4]) + Math.Abs(ore[i * 4 + 1] - stone[i * 4 + 1]) + Math.Abs(ore[i * 4 + 2] - stone[i * 4 + 2]);
            mask[i] = d > 60;
        }

        return mask;
    }

    [Fact]
    public void Every_ore_differs_from_every_other_in_the_shape_of_its_flecks_not_only_in_colour()
    {
        var masks = s_Ores.ToDictionary(k => k, FleckMask);
        foreach (var a in s_Ores)
        {
            Assert.True(masks[a].Count(m => m) >= 12, $"{a} has hardly any flecks");
            // The ordinal comparison takes each pair once and never an ore with itself: 28 pairs
            // for 8 ores.
            foreach (var b in s_Ores.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                // Jaccard overlap of the fleck shapes: equal patterns would score 1.
                var both = masks[a].Zip(masks[b]).Count(p => p.First && p.Second);
                var either = masks[a].Zip(masks[b]).Count(p => p.First || p.Second);
                // The minimum of 12 flecks keeps the divisor above zero. Two 12-pixel masks
                // sharing 8 score 8/16 = 0.5 and fail; sharing 7 gives 7/17 and passes.
                Assert.True(both / (double)either < 0.5, $"{a} and {b} share {both} of {either} fleck pixels");
            }
        }
    }

    [Fact]
    public void Textures_are_the_same_on_every_start()
    {
        foreach (var kind in BlockTextures.Kinds)
        {
            Assert.Equal(BlockTextures.Generate(kind), BlockTextures.Generate(kind));
        }
    }

    [Fact]
    public void Every_block_kind_has_its_own_pixels()
    {
        // Hex strings make Distinct compare content; byte arrays would compare by reference and
        // always count as different.
        var distinct = BlockTextures.Kinds.Select(k => Convert.ToHexString(BlockTextures.Generate(k))).Distinct().Count();

        Assert.Equal(BlockTextures.Kinds.Length, distinct);
    }
}
