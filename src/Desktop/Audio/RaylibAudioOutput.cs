/*
 * Turns mixer requests into raylib calls. Load comes first: it uploads one-shot clips and builds
 * their voices, but keeps looping clips as data until PlayMusic opens a stream for one of them.
 * One loop plays at a time, and Update has to be called regularly while it does, because raylib
 * refills the stream's buffers there. Dispose releases the sounds and the stream but leaves the
 * audio device open.
 */
using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// The mixer's output on raylib's audio device. Each effect gets a few voices (aliases of one
/// loaded sound, as many as the mixer's voice cap) played round robin; the music loop streams
/// from its WAV bytes. Every call runs on the window's thread.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Sound[]> m_Voices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_Next = new(StringComparer.Ordinal);
    private readonly List<Sound> m_Loaded = [];
    private readonly Dictionary<string, AudioClip> m_Loops = new(StringComparer.Ordinal);
    private Music? m_Music;
    private string? m_MusicName;

    public bool HasDevice => true;

    public void Load(IReadOnlyList<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            if (clip.Loops)
            {
                // A repeated loop name replaces the earlier clip, while a repeated effect name
                // below keeps the first.
                m_Loops[clip.Name] = clip;
                continue;
            }

            if (m_Voices.ContainsKey(clip.Name))
            {
                continue;
            }

            var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.Encode(clip));
            var sound = Raylib.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the wave can go at once.
            Raylib.UnloadWave(wave);
            m_Loaded.Add(sound);
            var voices = new Sound[AudioMixer.MaxVoicesPerSound];
            voices[0] = sound;
            for (var i = 1; i < voices.Length; i++)
            {
                voices[i] = Raylib.LoadSoundAlias(sound);
            }

            m_Voices[clip.Name] = voices;
        }
    }

    public void PlayEffect(string name, float volume, float pitch)
    {
        if (!m_Voices.TryGetValue(name, out var voices))
        {
            return;
        }

        // With three voices the index runs 0, 1, 2, 0. A voice that is still sounding when its
        // turn returns starts over.
        var i = m_Next.GetValueOrDefault(name);
        m_Next[name] = (i + 1) % voices.Length;
        var voice = voices[i];
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public void PlayMusic(string name, float volume)
    {
        if (m_MusicName != name)
        {
            // The old loop stops before the lookup, so an unknown name leaves silence.
            StopMusic();
            if (!m_Loops.TryGetValue(name, out var clip))
            {
                return;
            }

            var music = Raylib.LoadMusicStreamFromMemory(".wav", WavFile.Encode(clip));
            music.Looping = true;
            m_Music = music;
            m_MusicName = name;
            Raylib.PlayMusicStream(music);
        }

        SetMusicVolume(volume);
    }

    public void SetMusicVolume(float volume)
    {
        if (m_Music is { } music)
        {
            Raylib.SetMusicVolume(music, volume);
        }
    }

    public void StopMusic()
    {
        if (m_Music is { } music)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }

        m_Music = null;
        m_MusicName = null;
    }

    public void Update()
    {
        if (m_Music is { } music)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var voices in m_Voices.Values)
        {
            // Starts at 1 because voice 0 is the loaded sound itself. Aliases share its samples
            // and must go before it.
            for (var i = 1; i < voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }
        }

        foreach (var sound in m_Loaded)
        {
            Raylib.UnloadSound(sound);
        }

        m_Voices.Clear();
        m_Loaded.Clear();
    }
}
