namespace Engine.Platform;

/// <summary>One-shot haptic patterns of the device, with a global on/off switch.</summary>
public interface IHapticsDevice
{
    /// <summary>While off, <see cref="Play"/> does nothing.</summary>
    bool Enabled { get; set; }

    void Play(HapticPattern pattern);
}

public enum HapticPattern
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
