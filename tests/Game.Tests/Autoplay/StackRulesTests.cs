using Tavrin.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>The rules the bots think with, against the cases the towers themselves are tested on.</summary>
public sealed class StackRulesTests
{
    private const BlockType S = BlockType.Stone;
    private const BlockType C = BlockType.Coal;
    private const BlockType I = BlockType.Iron;
    private const BlockType G = BlockType.Gold;
    private const BlockType X = BlockType.Chest;

    public static TheoryData<BlockType[], BlockType[], int, BlockType[]> Insertions => new()
    {
        // A column enters upside down under what stood at the index.
        { [S, C, I, X], [G, I], 1, [S, I, G, C, I, X] },
        // Past the top it still lands under the chest; the clamp follows the growing stack, so a
        // column dropped above the top keeps its order.
        { [S, C, X], [G], 9, [S, C, G, X] },
        { [S, C, X], [G, I], 9, [S, C, G, I, X] },
        { [X], [S, C], 0, [C, S, X] },
        // An empty stack takes the first block by appending; the next goes under it.
        { [], [S, C], 0, [C, S] },
    };

    [Theory]
    [MemberData(nameof(Insertions))]
    public void A_dropped_column_enters_at_one_index_below_the_top_block(BlockType[] stack, BlockType[] column, int index, BlockType[] expected)
    {
        var list = stack.ToList();
        StackRules.Insert(list, column, index);
        Assert.Equal(expected, list);
    }

    public static TheoryData<BlockType[], BlockType[], int, bool> Chains => new()
    {
        // The first run from the bottom goes; a run under the top goes only because the chest lies on it.
        { [C, C, C, I, X], [I, X], 1, false },
        { [I, C, C, C, X], [I, X], 1, false },
        { [I, C, C, C], [I, C, C, C], 0, false },
        // A blast that brings two runs together chains into a combo, down to the chest: completed.
        { [S, C, C, C, S, S, X], [X], 2, true },
        // Four equal blocks go as one blast.
        { [G, G, G, G, S, X], [S, X], 1, false },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Blasts_chain_from_the_bottom_until_a_scan_finds_nothing(BlockType[] stack, BlockType[] left, int blasts, bool completed)
    {
        var list = stack.ToList();
        var outcome = StackRules.Resolve(list, 3);

        Assert.Equal(left, list);
        Assert.Equal(blasts, outcome.Blasts);
        Assert.Equal(completed, outcome.Completed);
    }

    [Fact]
    public void Each_blast_of_a_chain_is_reported_with_its_link()
    {
        var blasts = new List<(BlockType, int, int)>();
        StackRules.Resolve([S, C, C, C, S, S, X], 3, blasts);

        Assert.Equal([(C, 3, 1), (S, 3, 2)], blasts);
    }
}
