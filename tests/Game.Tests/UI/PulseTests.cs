/*
 * Checks an endless scale pulse and the calls that steer it. The pulse starts by itself when the
 * component is added, and the tests read its phase from the scale after a number of 1/30 s frames:
 * 1.05 half-way up at frame 15, 1.1 at the top at frame 30. Stopping keeps the phase, resetting
 * discards it, and disabling followed by enabling begins a new breath.
 */
namespace Game.Tests.UI;

public sealed class PulseTests : IDisposable
{
    private readonly UIRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    private UIPulseAnimation Pulse() => m_Rig.OnImage<UIPulseAnimation>("pulse");

    private static float Scale(UIPulseAnimation p) => p.Transform.LocalScale.X;

    // In-out sine from 1 to 1.1 over 1 s, then back: 1 + 0.1 × (1 − cos(π t)) / 2 on the way up.
    // Frames of 1/30 s.
    [Theory]
    [InlineData(10, 1.025f)]
    [InlineData(15, 1.05f)]
    [InlineData(30, 1.1f)]
    [InlineData(45, 1.05f)]
    [InlineData(60, 1f)]
    [InlineData(70, 1.025f)]
    public void An_enabled_pulse_breathes_up_to_1_1_and_back_each_second(int frames, float expected)
    {
        var pulse = Pulse();
        Assert.True(pulse.IsPlaying);

        m_Rig.Frames(frames);

        Assert.Equal(expected, Scale(pulse), 3);
    }

    [Fact]
    public void InitiatePulse_while_breathing_changes_nothing()
    {
        var pulse = Pulse();
        m_Rig.Frames(15);

        pulse.InitiatePulse();
        m_Rig.Frames(15);

        // A restart from 1 would only have reached 1.05 after these 15 frames.
        Assert.Equal(1.1f, Scale(pulse), 3);
    }

    [Fact]
    public void Stop_keeps_the_scale_and_resume_continues_the_same_breath()
    {
        var pulse = Pulse();
        m_Rig.Frames(15);

        pulse.StopPulse();
        m_Rig.Frames(30);
        Assert.Equal(1.05f, Scale(pulse), 3);
        Assert.False(pulse.IsPlaying);

        pulse.ResumePulse();
        m_Rig.Frames(15);
        // The 30 stopped frames do not count: 15 before and 15 after make the 30 that lead to the
        // top.
        Assert.Equal(1.1f, Scale(pulse), 3);
        Assert.True(pulse.IsPlaying);
    }

    [Fact]
    public void Reset_eases_back_to_1_in_0_3_s_and_stays_there()
    {
        var pulse = Pulse();
        m_Rig.Frames(15);

        pulse.ResetPulse();
        m_Rig.Frames(4);
        var midway = Scale(pulse);
        m_Rig.Frames(5);
        Assert.Equal(1f, Scale(pulse), 4);
        m_Rig.Frames(30);

        // A value strictly between 1 and 1.05 after 4 of the 9 frames shows that the reset eases
        // and does not jump.
        Assert.InRange(midway, 1.001f, 1.049f);
        Assert.Equal(1f, Scale(pulse), 4);
        Assert.False(pulse.IsPlaying);
    }

    [Fact]
    public void Resume_after_a_reset_does_not_block_the_next_pulse()
    {
        var pulse = Pulse();
        pulse.ResetPulse();
        pulse.StopPulse();
        pulse.ResumePulse(); // a button released while its pulse was off
        m_Rig.Frames(10);
        Assert.False(pulse.IsPlaying);

        // Resuming had nothing to continue, and that must not leave a state behind that makes this
        // call do nothing.
        pulse.InitiatePulse();
        m_Rig.Frames(30);

        Assert.True(pulse.IsPlaying);
        Assert.Equal(1.1f, Scale(pulse), 3);
    }

    [Fact]
    public void Disabling_pauses_and_enabling_breathes_again()
    {
        var pulse = Pulse();
        m_Rig.Frames(15);

        pulse.Enabled = false;
        m_Rig.Frames(15);
        Assert.Equal(1.05f, Scale(pulse), 3);

        pulse.Enabled = true;
        m_Rig.Frames(30);
        // The old breath would be at frame 45 here and read 1.05; 1.1 means that enabling began a
        // new rise.
        Assert.Equal(1.1f, Scale(pulse), 3);
        Assert.Equal(1, m_Rig.Rt.Tweens.ActiveCount); // the paused breath did not stay behind
    }
}
