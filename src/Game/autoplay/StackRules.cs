namespace Tavrin.Autoplay;

/// <summary>
/// The tower rules on plain lists of kinds, for a player that thinks ahead: where dropped blocks
/// enter a stack, which runs blast (and in which order, as combos), and when a chest comes down
/// to the bottom. Mirrors the towers' own ordering and blast scans, without physics or timing.
/// </summary>
public static class StackRules
{
    /// <summary>
    /// Puts a dropped column (its kinds from its lowest block up) into <paramref name="stack"/> at
    /// <paramref name="index"/>: every block enters at the same index, clamped below the top
    /// block, so the column ends up upside down under what stood at that index.
    /// </summary>
    public static void Insert(List<BlockType> stack, IReadOnlyList<BlockType> lowToHigh, int index)
    {
        foreach (var kind in lowToHigh)
        {
            if (stack.Count == 0)
            {
                stack.Add(kind);
                continue;
            }

            stack.Insert(Math.Clamp(index, 0, stack.Count - 1), kind);
        }
    }

    /// <summary>
    /// Blasts <paramref name="stack"/> until a scan finds nothing, as one placement's chain: the
    /// first run from the bottom of at least <paramref name="runLength"/> equal kinds with another
    /// kind above it goes, then the stack is scanned again. Each blast is reported with its kind,
    /// its size and its link in the chain (1 for the first).
    /// </summary>
    public static StackOutcome Resolve(List<BlockType> stack, int runLength, List<(BlockType Kind, int Count, int Combo)>? blasts = null)
    {
        var combo = 0;
        while (stack.Count >= 2 && FindRun(stack, runLength, out var start, out var length))
        {
            combo++;
            blasts?.Add((stack[start], length, combo));
            stack.RemoveRange(start, length);
        }

        var completed = stack.Count > 0 && stack[0] == BlockType.Chest;
        return new StackOutcome(combo, completed);
    }

    /// <summary>The first run from the bottom that blasts: long enough and followed by another kind.</summary>
    public static bool FindRun(List<BlockType> stack, int runLength, out int start, out int length)
    {
        start = 0;
        length = 0;
        if (stack.Count == 0)
        {
            return false;
        }

        var runStart = 0;
        for (var i = 1; i < stack.Count; i++)
        {
            if (stack[i] == stack[runStart])
            {
                continue;
            }

            if (i - runStart >= runLength)
            {
                start = runStart;
                length = i - runStart;
                return true;
            }

            runStart = i;
        }

        return false;
    }
}
