namespace Game.Tests.Towers;

/// <summary>A blasted stack waits for its blocks to fall, but never longer than the 0.4 s fall countdown.</summary>
public sealed class FallCountdownTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.15f)]
    public void The_fall_countdown_ends_once_0_4_seconds_of_frames_have_passed(float dt)
    {
        using var f = new TowerRig();
        Assert.Equal(0.4f, f.Tower.m_CountdownDuration);
        f.Tower.m_FallCountdownEnded = true;

        var start = f.Time;
        f.Tower.StartRoutine(f.Tower.Countdown());
        Assert.False(f.Tower.m_FallCountdownEnded);
        while (!f.Tower.m_FallCountdownEnded && f.Time - start < 2f)
        {
            f.Runtime.Step(dt);
        }

        // Ended in the frame whose time completes the 0.4 s, not a frame earlier.
        var elapsed = f.Time - start;
        Assert.InRange(elapsed, 0.4f - 1e-4f, 0.4f + dt + 1e-4f);
        Assert.True(f.Tower.m_FallCountdownEnded);
        Assert.True(f.Tower.CheckAllBlocksFalling());
    }

    [Fact]
    public void A_stack_that_does_not_fall_holds_the_blast_only_until_the_countdown_ends()
    {
        using var f = new TowerRig();
        f.Fill(BlockType.Stone, BlockType.Coal);
        f.Tower.m_FallCountdownEnded = false;
        Assert.False(f.Tower.CheckAllBlocksFalling());

        f.Tower.StartRoutine(f.Tower.Countdown());
        f.Runtime.Run(0.3f, TowerRig.Dt);
        Assert.False(f.Tower.CheckAllBlocksFalling());
        f.Runtime.Run(0.12f, TowerRig.Dt);
        Assert.True(f.Tower.CheckAllBlocksFalling());
    }
}
