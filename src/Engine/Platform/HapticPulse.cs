namespace Engine.Platform;

/// <summary>One haptic pattern as it was asked for, with the game time of the request.</summary>
/// <param name="Pattern">The pattern asked for.</param>
/// <param name="Time">The device clock at the request, in seconds of game time.</param>
public readonly record struct HapticPulse(HapticPattern Pattern, float Time);
