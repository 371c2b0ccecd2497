namespace Tavrin.Autoplay;

/// <summary>
/// The field as a player reads it before a drop: each tower's kinds bottom first, which towers
/// take blocks now, their levels, the shapes in the deck, and what the current age still asks for.
/// </summary>
public sealed class BoardView
{
    public required List<BlockType>[] Stacks { get; init; }

    /// <summary>Unlocked, not completed and at rest: a drop can go there now.</summary>
    public required bool[] Playable { get; init; }

    /// <summary>Unlocked towers that are busy or completed: a drop there would be lost or disturb a chain.</summary>
    public required bool[] Blocked { get; init; }

    public required int[] Levels { get; init; }

    public required List<DeckShapeView> Shapes { get; init; }

    /// <summary>Kinds the current age asks for, with the amount still missing (0 once met).</summary>
    public required Dictionary<BlockType, int> Missing { get; init; }

    /// <summary>Coins a completed tower of each level pays (index: level).</summary>
    public required Func<int, int> ChestCoins { get; init; }

    public int RunLength { get; init; } = 3;

    public BoardView CopyStacks(List<BlockType>[] stacks, Dictionary<BlockType, int> missing) => new()
    {
        Stacks = stacks,
        Playable = Playable,
        Blocked = Blocked,
        Levels = Levels,
        Shapes = Shapes,
        Missing = missing,
        ChestCoins = ChestCoins,
        RunLength = RunLength,
    };
}
