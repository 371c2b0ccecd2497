namespace Tavrin.Autoplay;

/// <summary>
/// A shape waiting in the deck as the planner sees it: its columns left to right, each with its
/// kinds from the lowest block up and the row of that lowest block (columns may start higher up).
/// </summary>
public sealed record DeckShapeView(int Slot, IReadOnlyList<IReadOnlyList<BlockType>> Columns, IReadOnlyList<int> LowestRows);
