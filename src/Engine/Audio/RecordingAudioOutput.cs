namespace Engine.Audio;

/// <summary>
/// An audio output with no speaker: it keeps the last requests so tests (and the run report) can
/// read what would have been heard. Used headless, in tests and when the machine has no sound device.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Queue<AudioRequest> m_Requests = new();

    /// <summary>Always false: nothing is heard.</summary>
    public bool HasDevice => false;

    /// <summary>How many requests are kept; older ones are dropped first.</summary>
    public int Capacity { get; set; } = 512;

    /// <summary>The kept effect requests, oldest first.</summary>
    public IReadOnlyList<AudioRequest> Effects => [.. m_Requests];

    /// <summary>The music playing now and its volume; null when stopped.</summary>
    public (string Name, float Volume)? Music { get; private set; }

    /// <summary>The clips last loaded.</summary>
    public IReadOnlyList<AudioClip> Clips { get; private set; } = [];

    /// <summary>Keeps the clips (nothing is decoded).</summary>
    public void Load(IReadOnlyList<AudioClip> clips) => Clips = clips;

    /// <summary>Records the request.</summary>
    public void PlayEffect(string name, float volume, float pitch)
    {
        m_Requests.Enqueue(new AudioRequest(name, volume, pitch));
        while (m_Requests.Count > Capacity)
        {
            m_Requests.Dequeue();
        }
    }

    /// <summary>Records the music as playing.</summary>
    public void PlayMusic(string name, float volume) => Music = (name, volume);

    /// <summary>Records the new music volume.</summary>
    public void SetMusicVolume(float volume)
    {
        if (Music is { } m)
        {
            Music = (m.Name, volume);
        }
    }

    /// <summary>Records the music as stopped.</summary>
    public void StopMusic() => Music = null;

    /// <summary>Nothing to refill.</summary>
    public void Update()
    {
    }

    /// <summary>Forgets the recorded effect requests.</summary>
    public void Clear() => m_Requests.Clear();
}
