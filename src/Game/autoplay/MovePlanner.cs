namespace Tavrin.Autoplay;

/// <summary>
/// Chooses the next drop by playing the candidates out on copies of the stacks with
/// <see cref="StackRules"/>. The expert tries every shape, tower and entry height and looks at the
/// best follow-up with the shapes left in the deck; the casual player drops onto the tops only
/// and judges one drop by what it pays at once.
/// </summary>
public sealed class MovePlanner(AutoplayStyle style, Random random)
{
    // Weights of the judgement: ore the age still needs is worth most, then coins (they buy towers
    // and upgrades), then a stack that is short over its chest (the next chest is near) and pairs
    // of equal kinds (the next blast is near).
    private const double NeededOre = 10;
    private const double SpareOre = 0.6;
    private const double OtherBlock = 0.5;
    private const double Coin = 2;
    private const double BlockOverChest = -0.7;
    private const double Pair = 0.8;
    private const int TallStack = 12;
    private const double OverTall = -6;
    private const double FollowUp = 0.8;

    public AutoplayStyle Style { get; } = style;

    /// <summary>The best drop for <paramref name="board"/>, or null when no shape can go anywhere.</summary>
    public PlannedMove? Choose(BoardView board)
    {
        ArgumentNullException.ThrowIfNull(board);
        PlannedMove? best = null;
        var ties = 0;
        foreach (var move in Candidates(board))
        {
            var (score, after) = Play(board, move);
            if (Style == AutoplayStyle.Expert)
            {
                score += FollowUp * BestFollowUp(after, move.Slot);
            }

            if (best is null || score > best.Value.Score + 1e-9)
            {
                best = move with { Score = score };
                ties = 1;
            }
            else if (Math.Abs(score - best.Value.Score) <= 1e-9 && random.Next(++ties) == 0)
            {
                // Equal judgements are settled by chance, as a person would.
                best = move with { Score = score };
            }
        }

        return best;
    }

    private double BestFollowUp(BoardView after, int usedSlot)
    {
        var best = 0.0;
        var any = false;
        foreach (var move in Candidates(after))
        {
            if (move.Slot == usedSlot)
            {
                continue;
            }

            var (score, _) = Play(after, move);
            best = any ? Math.Max(best, score) : score;
            any = true;
        }

        return best;
    }

    /// <summary>Every drop the style allows: the left column over a tower that takes blocks now.</summary>
    public IEnumerable<PlannedMove> Candidates(BoardView board)
    {
        foreach (var shape in board.Shapes)
        {
            for (var tower = 0; tower < board.Stacks.Length; tower++)
            {
                if (!board.Playable[tower] || !Fits(board, shape, tower))
                {
                    continue;
                }

                // Index n (the stack's count) is above the top: the column keeps its order there,
                // while at any lower index it enters upside down.
                var above = board.Stacks[tower].Count;
                var lowest = Style == AutoplayStyle.Casual ? above : 0;
                for (var index = lowest; index <= above; index++)
                {
                    yield return new PlannedMove(shape.Slot, tower, index, 0);
                }
            }
        }
    }

    // A column may fall past the end of the row or onto a locked tower (it is lost), but never onto
    // a tower that is busy or completed.
    private static bool Fits(BoardView board, DeckShapeView shape, int tower)
    {
        for (var x = 1; x < shape.Columns.Count; x++)
        {
            var t = tower + x;
            if (t < board.Stacks.Length && board.Blocked[t])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The judgement of one drop and the board it leaves.</summary>
    public (double Score, BoardView After) Play(BoardView board, PlannedMove move)
    {
        var shape = board.Shapes.First(s => s.Slot == move.Slot);
        var stacks = board.Stacks.Select(static s => new List<BlockType>(s)).ToArray();
        var missing = new Dictionary<BlockType, int>(board.Missing);
        var score = 0.0;
        var blasts = new List<(BlockType Kind, int Count, int Combo)>();
        for (var x = 0; x < shape.Columns.Count; x++)
        {
            var t = move.Tower + x;
            if (t >= stacks.Length || !board.Playable[t] || shape.Columns[x].Count == 0)
            {
                continue;
            }

            var stack = stacks[t];
            var index = Style == AutoplayStyle.Casual ? stack.Count : move.Index + shape.LowestRows[x];
            StackRules.Insert(stack, shape.Columns[x], index);
            blasts.Clear();
            var outcome = StackRules.Resolve(stack, board.RunLength, blasts);
            foreach (var (kind, count, combo) in blasts)
            {
                if (missing.TryGetValue(kind, out var need))
                {
                    var paid = count * combo;
                    var useful = Math.Min(paid, need);
                    missing[kind] = need - useful;
                    score += NeededOre * useful + SpareOre * (paid - useful);
                }
                else
                {
                    score += OtherBlock * count;
                }
            }

            if (outcome.Completed)
            {
                score += Coin * board.ChestCoins(board.Levels[t]);
                stack.Clear();
            }
        }

        if (Style == AutoplayStyle.Expert)
        {
            score += Position(board, stacks);
        }
        else
        {
            // One drop ahead only: what it pays now, and not letting a tower grow out of reach.
            score += OverTallPenalty(stacks);
        }

        return (score, board.CopyStacks(stacks, missing));
    }

    private static double Position(BoardView board, List<BlockType>[] stacks)
    {
        var score = OverTallPenalty(stacks);
        for (var t = 0; t < stacks.Length; t++)
        {
            if (!board.Playable[t] || stacks[t].Count == 0)
            {
                continue;
            }

            var stack = stacks[t];
            score += BlockOverChest * (stack.Count - 1);
            for (var i = 1; i < stack.Count; i++)
            {
                if (stack[i] == stack[i - 1] && stack[i] != BlockType.Chest)
                {
                    score += Pair;
                }
            }
        }

        return score;
    }

    private static double OverTallPenalty(List<BlockType>[] stacks)
    {
        var score = 0.0;
        foreach (var stack in stacks)
        {
            if (stack.Count > TallStack)
            {
                score += OverTall * (stack.Count - TallStack);
            }
        }

        return score;
    }
}
