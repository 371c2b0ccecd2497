/*
 * Plays one coal blast through to the opened chest on a TowerRig and compares the recorded pulses
 * and their times with the drop, the blast and the completion.
 */
using Engine.Platform;

namespace Game.Tests.Towers;

/// <summary>A drop, each blast and an opened chest are felt, each at the moment it happens.</summary>
public sealed class TowerHapticsTests
{
    [Fact]
    public void A_drop_its_blast_and_the_opened_chest_each_pulse_once_when_they_happen()
    {
        using var f = new TowerRig();
        var device = new RecordingHapticsDevice(() => f.Time);
        f.Runtime.Services.Set<IHapticsDevice>(device);
        f.Fill(BlockType.Coal, BlockType.Coal);
        f.Runtime.Run(1f, TowerRig.Dt);

        var droppedAt = f.Time;
        f.Place(f.Loose(BlockType.Coal, -0.5f));
        Assert.True(f.RunUntil(() => f.Completions.Count == 1, 3f));
        f.RunUntilIdle();

        var blast = Assert.Single(f.Blasts);
        var (_, _, openedAt) = f.Completions[0];
        // The times can be compared exactly because device, blast and completion records read the
        // same game clock, which moves only when a frame is stepped.
        Assert.Equal(
            [(HapticPattern.RigidImpact, droppedAt), (HapticPattern.RigidImpact, blast.Time), (HapticPattern.Success, openedAt)],
            device.Pulses.Select(p => (p.Pattern, p.Time)));
    }
}
