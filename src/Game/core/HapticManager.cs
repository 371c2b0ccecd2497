using Engine;
using Engine.Platform;

namespace Tavrin.Core;

/// <summary>
/// The one way game code asks for a haptic pulse. Requests closer together than
/// <see cref="s_HapticInterval"/> on the game clock are dropped, so a burst of landings and blasts
/// does not become a continuous buzz.
/// </summary>
public abstract class HapticManager
{
    /// <summary>Game-clock time of the last accepted request.</summary>
    public static float s_InitialTime;

    /// <summary>Minimum spacing between accepted requests, in seconds.</summary>
    public static float s_HapticInterval = 0.05f;

    /// <summary>Requests one pulse of the given kind.</summary>
    public static void SetVibration(Haptics _HapticType)
    {
        var runtime = Runtime.Current;
        if (runtime is null)
        {
            return;
        }

        var t = runtime.Time.time;
        if (t < s_InitialTime + s_HapticInterval)
        {
            return;
        }

        // The gate moves on even for kinds that fire nothing.
        s_InitialTime = t;
        var pattern = PatternFor(_HapticType, IsAndroid(runtime));
        if (pattern is { } p)
        {
            runtime.Services.Get<IHapticsDevice>()?.Play(p);
        }
    }

    /// <summary>The device pattern a kind fires, or none.</summary>
    public static HapticPattern? PatternFor(Haptics kind, bool android) => kind switch
    {
        Haptics.Success => HapticPattern.Success,
        Haptics.LightImpact => HapticPattern.LightImpact,
        Haptics.MediumImpact => HapticPattern.MediumImpact,
        Haptics.HeavyImpact => HapticPattern.HeavyImpact,
        Haptics.RigidImpact => android ? HapticPattern.MediumImpact : HapticPattern.RigidImpact,
        _ => null,
    };

    /// <summary>Back to the start-up state (a new game in the same process).</summary>
    public static void ResetGate()
    {
        s_InitialTime = 0f;
        s_HapticInterval = 0.05f;
    }

    private static bool IsAndroid(Runtime runtime) =>
        (runtime.Services.Get<IDeviceInfo>()?.Platform ?? RuntimePlatform.Current) == RuntimePlatformKind.Android;
}
