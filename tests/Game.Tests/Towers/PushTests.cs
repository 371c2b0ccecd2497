namespace Game.Tests.Towers;

public class PushTests
{
    private static readonly BlockType[] s_Riders =
        [BlockType.Iron, BlockType.Stone, BlockType.Gold, BlockType.Copper, BlockType.Emerald, BlockType.Sapphire];

    [Theory]
    // Ores between the blasted run and the chest, and the longest time the stack may take to settle.
    // A tall stack lands in pieces (the push travels up it over a few steps), so it rattles longer.
    [InlineData(0, 0.8f)]
    [InlineData(2, 0.8f)]
    [InlineData(4, 0.8f)]
    [InlineData(6, 0.95f)]
    public void The_stack_above_a_blast_hops_and_is_at_rest_again_within_about_08_seconds(int oresAbove, float settleSeconds)
    {
        using var f = new TowerRig();
        f.Fill([BlockType.Coal, BlockType.Coal, .. s_Riders.Take(oresAbove)]);
        List<Block> riders = [];
        List<float> startHeights = [];
        Action<List<Block>, int> atBlast = (_, _) =>
        {
            riders = [.. f.Tower.m_MyBlockList.Skip(3)];
            startHeights = [.. riders.Select(b => b.Transform.Position.Y)];
        };
        Column.OnBlast.Subscribe(atBlast);
        try
        {
            f.Place(f.Loose(BlockType.Coal, -0.5f));
            Assert.True(f.RunUntil(() => f.Blasts.Count == 1, 2f));
        }
        finally
        {
            Column.OnBlast.Unsubscribe(atBlast);
        }

        var blastedAt = f.Time;
        var rise = new float[riders.Count];
        while (f.Tower.m_IsColumnExploding && f.Time - blastedAt < 3f)
        {
            f.Runtime.Step(TowerRig.Dt);
            for (var i = 0; i < riders.Count; i++)
            {
                rise[i] = MathF.Max(rise[i], riders[i].Transform.Position.Y - startHeights[i]);
            }
        }

        // The settle wait reads the real velocities: when it lets go, everything is at rest.
        Assert.False(f.Tower.m_IsColumnExploding);
        Assert.True(f.Tower.CheckAllBlocksFellv1());
        Assert.InRange(f.Time - blastedAt, 0.3f, settleSeconds + 2 * TowerRig.Dt);

        // The pushed block hops by roughly a third of a block, up to one; the blocks riding on it go up too.
        var gap = f.Gap;
        Assert.InRange(rise[0] / gap, 0.25f, 1f);
        Assert.All(rise, r => Assert.InRange(r / gap, 0.1f, 1f));

        // Back down in the gap of the run: once the contacts have pushed out the landing, every
        // block is on its slot again (less what resting contacts sink, about a centimetre each).
        f.Runtime.Run(0.5f, TowerRig.Dt);
        for (var i = 0; i < f.Tower.m_MyBlockList.Count; i++)
        {
            Assert.InRange(f.Tower.m_MyBlockList[i].Transform.Position.Y, f.SlotY(i) - 0.02f - 0.012f * i, f.SlotY(i) + 0.01f);
        }
    }
}
