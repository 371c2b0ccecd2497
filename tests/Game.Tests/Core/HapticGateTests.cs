/*
 * Checks the static HapticManager: which requests get through its time gate, and which device
 * pattern each kind becomes. A recording device and a memory device info are registered as
 * services of a fresh runtime, and requests made between steps are compared with the recorded
 * pulses. The gate reads the game clock, so a test must step the runtime to 0.05 s before its
 * first request can fire.
 */
using Engine;
using Engine.Platform;
using Tavrin.Core;

namespace Game.Tests.Core;

public sealed class HapticGateTests : IDisposable
{
    private readonly Runtime m_Runtime = new();
    private readonly RecordingHapticsDevice m_Device = new();

    public HapticGateTests()
    {
        // The gate is static and outlives the runtime. A time left by an earlier test would hold
        // back requests on this runtime's clock, which starts again at 0.
        HapticManager.ResetGate();
        m_Runtime.Services.Set<IHapticsDevice>(m_Device);
        m_Runtime.Services.Set<IDeviceInfo>(new MemoryDeviceInfo { Platform = RuntimePlatformKind.LinuxPlayer });
    }

    public void Dispose()
    {
        HapticManager.ResetGate();
        m_Runtime.Dispose();
    }

    // Each request is "frame:kind"; frame n starts at (n − 1) × dt on the game clock.
    [Theory]
    [InlineData(0.05f, "2:RigidImpact 2:RigidImpact", "RigidImpact")] // same frame: the second is dropped
    [InlineData(0.05f, "2:RigidImpact 3:RigidImpact", "RigidImpact RigidImpact")] // exactly 0.05 s later fires
    [InlineData(0.025f, "3:Warning 4:Success", "")] // a kind that fires nothing still moves the gate
    [InlineData(0.025f, "3:Warning 6:Success", "Success")]
    [InlineData(0.025f, "1:Success 2:Success 3:Success", "Success")] // the first pulse waits for t = 0.05
    [InlineData(0.05f, "1:HeavyImpact 2:LightImpact 3:MediumImpact 4:None 5:Success", "LightImpact MediumImpact Success")]
    public void Requests_pass_the_gate_only_when_the_interval_has_passed(float dt, string requests, string expected)
    {
        // "3:Warning 4:Success" becomes two pairs of frame and kind. With dt = 0.025 they fall at
        // 0.05 s and 0.075 s, only 0.025 s apart, so Success is dropped; at frame 6, 0.125 s, it
        // passes.
        var byFrame = requests.Split(' ').Select(r => r.Split(':')).Select(p => (Frame: int.Parse(p[0]), Kind: Enum.Parse<Haptics>(p[1]))).ToList();
        var lastFrame = byFrame.Max(r => r.Frame);
        for (var frame = 1; frame <= lastFrame; frame++)
        {
            // The clock moves before the frame's requests are made, so frame 1 runs at t = 0.
            m_Runtime.Step(dt);
            foreach (var r in byFrame.Where(r => r.Frame == frame))
            {
                HapticManager.SetVibration(r.Kind);
            }
        }

        // With no pulses the join gives an empty string, which is how a row expects silence.
        Assert.Equal(expected, string.Join(' ', m_Device.Pulses.Select(p => p.Pattern)));
    }

    [Theory]
    [InlineData(RuntimePlatformKind.Android, HapticPattern.MediumImpact)]
    [InlineData(RuntimePlatformKind.IPhone, HapticPattern.RigidImpact)]
    [InlineData(RuntimePlatformKind.LinuxPlayer, HapticPattern.RigidImpact)]
    public void Rigid_impact_is_a_medium_pulse_on_android_only(RuntimePlatformKind platform, HapticPattern expected)
    {
        m_Runtime.Services.Set<IDeviceInfo>(new MemoryDeviceInfo { Platform = platform });
        // The first step runs at t = 0 and the second at 0.05, the earliest time a first pulse can
        // fire.
        m_Runtime.Step(0.05f);
        m_Runtime.Step(0.05f);

        HapticManager.SetVibration(Haptics.RigidImpact);

        Assert.Equal([expected], m_Device.Pulses.Select(p => p.Pattern));
    }

    [Theory]
    [InlineData(Haptics.Success, HapticPattern.Success)]
    [InlineData(Haptics.LightImpact, HapticPattern.LightImpact)]
    [InlineData(Haptics.MediumImpact, HapticPattern.MediumImpact)]
    [InlineData(Haptics.HeavyImpact, HapticPattern.HeavyImpact)]
    [InlineData(Haptics.Selection, null)]
    [InlineData(Haptics.Warning, null)]
    [InlineData(Haptics.Failure, null)]
    [InlineData(Haptics.SoftImpact, null)]
    [InlineData(Haptics.None, null)]
    public void Kinds_map_to_device_patterns(Haptics kind, HapticPattern? expected) =>
        Assert.Equal(expected, HapticManager.PatternFor(kind, android: false));
}
