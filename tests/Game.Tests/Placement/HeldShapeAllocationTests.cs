namespace Game.Tests.Placement;

/// <summary>A held shape previews its landing on every tower under it every frame; that must not feed the collector.</summary>
public sealed class HeldShapeAllocationTests : IDisposable
{
    private readonly PlacementRig m_Field = new(towers: 5);

    public void Dispose() => m_Field.Dispose();

    [Fact]
    public void Holding_a_shape_over_three_towers_allocates_nothing_per_frame()
    {
        for (var i = 0; i < 5; i++)
        {
            m_Field.Fill(i, BlockType.Gold, BlockType.Emerald, BlockType.Diamond);
        }

        m_Field.Run(0.5f);
        var shape = m_Field.BuildShape(0, new Vec2i(3, 2), BlockType.Copper, BlockType.Iron, BlockType.Sapphire, BlockType.Iron, BlockType.Copper, BlockType.Stone);
        m_Field.PressOn(shape.m_Blocks![0, 0]!);
        m_Field.HoldAt(m_Field.Towers[2].Transform.Position.X, 3f, 1f);
        Assert.All(m_Field.Towers.Skip(1).Take(3), t => Assert.True(t.m_IsPreview, $"{t.Name} previews"));

        // Sway the pointer a little each frame, as a hand does, so the preview keeps recomputing.
        // The moves are queued first: the script's own bookkeeping is not the game's.
        var x = m_Field.Towers[2].Transform.Position.X;
        for (var frame = 0; frame < 120; frame++)
        {
            m_Field.Pointer.Move(m_Field.Screen(x + 0.05f * MathF.Sin(frame * 0.3f), 3f)).NextFrame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        m_Field.Step(120);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;
        Assert.All(m_Field.Towers.Skip(1).Take(3), t => Assert.True(t.m_IsPreview, $"{t.Name} still previews"));
        Assert.True(perFrame < 1, $"a held frame allocated {perFrame:0} bytes");
    }
}
