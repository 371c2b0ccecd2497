namespace Engine.Platform;

/// <summary>One-shot haptic patterns of the device, with a global on/off switch.</summary>
public interface IHapticsDevice
{
    /// <summary>While off, <see cref="Play"/> does nothing.</summary>
    bool Enabled { get; set; }

    /// <summary>Plays one pattern without waiting for it; does nothing while <see cref="Enabled"/> is off. Never throws.</summary>
    void Play(HapticPattern pattern);
}
