using Tavrin.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>The two bots' judgement on small boards where the best drop is plain.</summary>
public sealed class MovePlannerTests
{
    private const BlockType S = BlockType.Stone;
    private const BlockType C = BlockType.Coal;
    private const BlockType X = BlockType.Chest;

    private static BoardView Board(List<BlockType>[] stacks, params DeckShapeView[] shapes) => new()
    {
        Stacks = stacks,
        Playable = [.. stacks.Select(static s => s.Count > 0)],
        Blocked = [.. stacks.Select(static _ => false)],
        Levels = [.. stacks.Select(static _ => 1)],
        Shapes = [.. shapes],
        Missing = new() { [S] = 10, [C] = 10 },
        ChestCoins = static _ => 10,
    };

    private static DeckShapeView Column(int slot, params BlockType[] kinds) => new(slot, [kinds], [0]);

    [Fact]
    public void The_expert_drops_into_the_middle_of_a_stack_for_a_combo_that_opens_the_chest()
    {
        var board = Board([[S, C, C, S, S, X]], Column(0, C));

        var planner = new MovePlanner(AutoplayStyle.Expert, new Random(1));
        var move = planner.Choose(board)!.Value;

        // Under either Coal or the Stone pair, the Coal run blasts, the Stone closes up and blasts
        // too, and the chest comes down.
        Assert.InRange(move.Index, 1, 3);
        Assert.Contains(planner.Candidates(board), m => m.Index == board.Stacks[0].Count);
        Assert.Empty(planner.Play(board, move).After.Stacks[0]);
    }

    [Fact]
    public void The_casual_player_only_ever_drops_onto_the_tops()
    {
        var board = Board([[S, C, X], [C, S, S, X]], Column(0, C), Column(1, S));
        var planner = new MovePlanner(AutoplayStyle.Casual, new Random(1));

        Assert.All(planner.Candidates(board), m => Assert.Equal(board.Stacks[m.Tower].Count, m.Index));

        // One drop ahead: the Stone on tower 1's Stone pair blasts three; nothing else blasts.
        var move = planner.Choose(board)!.Value;
        Assert.Equal((1, 1), (move.Slot, move.Tower));
    }

    [Fact]
    public void No_drop_is_planned_onto_a_busy_neighbour_or_when_nothing_is_playable()
    {
        var wide = new DeckShapeView(0, [[S], [S]], [0, 0]);
        var board = Board([[S, X], [C, X]], wide);
        var blocked = new BoardView
        {
            Stacks = board.Stacks,
            Playable = [true, false],
            Blocked = [false, true],
            Levels = board.Levels,
            Shapes = board.Shapes,
            Missing = board.Missing,
            ChestCoins = board.ChestCoins,
        };

        Assert.Empty(new MovePlanner(AutoplayStyle.Expert, new Random(1)).Candidates(blocked));
        Assert.Null(new MovePlanner(AutoplayStyle.Casual, new Random(1)).Choose(blocked));
    }
}
