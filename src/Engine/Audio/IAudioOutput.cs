namespace Engine.Audio;

/// <summary>
/// Where the mixer's decisions become sound: the host's audio device, or a recorder that keeps the
/// requests (headless runs, tests, a machine without a sound card). Volumes arrive already mixed
/// (0 to 1); the output never decides what is heard.
/// </summary>
public interface IAudioOutput
{
    /// <summary>True when sound actually reaches a speaker.</summary>
    bool HasDevice { get; }

    /// <summary>Makes the clips playable by name; called once, before the first request.</summary>
    void Load(IReadOnlyList<AudioClip> clips);

    /// <summary>Starts one voice of an effect.</summary>
    void PlayEffect(string name, float volume, float pitch);

    /// <summary>Starts (or keeps playing) the looping music clip at <paramref name="volume"/>.</summary>
    void PlayMusic(string name, float volume);

    /// <summary>Changes the volume of the music playing now.</summary>
    void SetMusicVolume(float volume);

    /// <summary>Stops the music.</summary>
    void StopMusic();

    /// <summary>Called once a frame by the host (a streamed loop is refilled here).</summary>
    void Update();
}
