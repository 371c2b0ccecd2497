using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine.Audio;

/// <summary>
/// The one way the game asks for sound: effects by name (with a pitch), and one looping music clip.
/// It applies the player's volumes and mute, and keeps identical sounds from stacking into noise:
/// at most <see cref="MaxVoicesPerSound"/> voices of one sound start within
/// <see cref="VoiceWindowSeconds"/>, the rest are dropped. What was played and dropped is counted
/// for the run report. The host swaps <see cref="Output"/> for its audio device.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>How many voices of one effect may start within <see cref="VoiceWindowSeconds"/>.</summary>
    public const int MaxVoicesPerSound = 3;

    /// <summary>The window in which voices of one effect are counted.</summary>
    public const float VoiceWindowSeconds = 0.06f;

    /// <summary>Pitch factors outside this range sound broken; requests are clamped into it.</summary>
    public const float MinPitch = 0.25f;

    /// <summary>The highest pitch factor a request keeps.</summary>
    public const float MaxPitch = 4f;

    private readonly Func<double> m_Clock;
    private readonly Dictionary<string, Queue<double>> m_RecentStarts = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> m_Played = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Known = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_WarnedUnknown = new(StringComparer.Ordinal);
    private readonly ILogger m_Log;
    private IAudioOutput m_Output;
    private IReadOnlyList<AudioClip> m_Clips = [];
    private float m_MusicVolume = 0.5f;
    private float m_EffectsVolume = 0.8f;
    private bool m_Muted;
    private bool m_FocusMuted;
    private string? m_Music;

    /// <param name="clock">Game time in seconds (the engine clock), which the voice window is measured in.</param>
    /// <param name="output">Where the sound goes; a recorder when omitted.</param>
    /// <param name="log">Where an unknown sound name is reported.</param>
    public AudioMixer(Func<double> clock, IAudioOutput? output = null, ILogger? log = null)
    {
        m_Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        m_Output = output ?? new RecordingAudioOutput();
        m_Log = log ?? NullLogger.Instance;
    }

    /// <summary>The device (or recorder) the mixed sound goes to. Setting it hands over the clips and the music.</summary>
    public IAudioOutput Output
    {
        get => m_Output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_Output.StopMusic();
            m_Output = value;
            if (m_Clips.Count > 0)
            {
                m_Output.Load(m_Clips);
            }

            ApplyMusic();
        }
    }

    /// <summary>Music volume from 0 to 1; 0 stops the music.</summary>
    public float MusicVolume
    {
        get => m_MusicVolume;
        set
        {
            m_MusicVolume = Unit(value);
            ApplyMusic();
        }
    }

    /// <summary>Effects volume from 0 to 1.</summary>
    public float EffectsVolume
    {
        get => m_EffectsVolume;
        set => m_EffectsVolume = Unit(value);
    }

    /// <summary>The player's mute (the M key): nothing is heard, requests are still counted.</summary>
    public bool Muted
    {
        get => m_Muted;
        set
        {
            m_Muted = value;
            ApplyMusic();
        }
    }

    /// <summary>Muted because the window is not in front (when the player's settings ask for it).</summary>
    public bool FocusMuted
    {
        get => m_FocusMuted;
        set
        {
            m_FocusMuted = value;
            ApplyMusic();
        }
    }

    /// <summary>True when neither mute is on.</summary>
    public bool Audible => !m_Muted && !m_FocusMuted;

    /// <summary>Effect voices started, by sound name.</summary>
    public IReadOnlyDictionary<string, int> Played => m_Played;

    /// <summary>Requests dropped by the voice cap.</summary>
    public int Dropped { get; private set; }

    /// <summary>The clips known to the output (empty until <see cref="Load"/>).</summary>
    public IReadOnlyList<AudioClip> Clips => m_Clips;

    /// <summary>The music asked for, playing or not.</summary>
    public string? Music => m_Music;

    /// <summary>Hands the clips to the output. Requests for names that were never loaded still count (tests load none).</summary>
    public void Load(IReadOnlyList<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        m_Clips = clips;
        foreach (var c in clips)
        {
            m_Known.Add(c.Name);
        }

        m_Output.Load(clips);
        ApplyMusic();
    }

    /// <summary>
    /// Asks for one voice of <paramref name="name"/>. False when the voice cap dropped it.
    /// A muted mixer still counts the voice as played (the game asked for it) but sends nothing.
    /// </summary>
    public bool Play(string name, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (m_Known.Count > 0 && !m_Known.Contains(name) && m_WarnedUnknown.Add(name))
        {
            m_Log.LogWarning("No sound named '{Name}' was made; the request is counted but silent.", name);
        }

        var now = m_Clock();
        if (!m_RecentStarts.TryGetValue(name, out var starts))
        {
            starts = new Queue<double>(MaxVoicesPerSound + 1);
            m_RecentStarts[name] = starts;
        }

        while (starts.Count > 0 && (now - starts.Peek() >= VoiceWindowSeconds || starts.Peek() > now))
        {
            starts.Dequeue();
        }

        if (starts.Count >= MaxVoicesPerSound)
        {
            Dropped++;
            return false;
        }

        starts.Enqueue(now);
        m_Played[name] = m_Played.GetValueOrDefault(name) + 1;
        if (Audible && m_EffectsVolume > 0f)
        {
            var p = float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f;
            m_Output.PlayEffect(name, m_EffectsVolume, p);
        }

        return true;
    }

    /// <summary>Starts the looping music (heard once the music volume is above 0 and nothing mutes it).</summary>
    public void PlayMusic(string name)
    {
        m_Music = name;
        ApplyMusic();
    }

    /// <summary>Stops the music.</summary>
    public void StopMusic()
    {
        m_Music = null;
        m_Output.StopMusic();
    }

    /// <summary>Once a frame, from the host (also while the game is paused, so the music keeps flowing).</summary>
    public void Update() => m_Output.Update();

    private void ApplyMusic()
    {
        if (m_Music is null)
        {
            return;
        }

        if (m_MusicVolume <= 0f)
        {
            m_Output.StopMusic();
            return;
        }

        m_Output.PlayMusic(m_Music, Audible ? m_MusicVolume : 0f);
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
