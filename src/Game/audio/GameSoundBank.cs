using Engine.Audio;

/// <summary>
/// Every sound of the game, made in code at start-up like the ore textures: no audio files ship.
/// Effects are short (at most 0.6 s, the fanfare under 2 s) with soft attacks; the music is a calm
/// eight-bar loop whose every note ends inside the loop, so it repeats without a gap or a click.
/// </summary>
public static class GameSoundBank
{
    /// <summary>Peak of every effect as a fraction of full scale (about -1.5 dBFS).</summary>
    public const float Peak = 0.84f;

    /// <summary>
    /// Peak of the music loop (about -4.4 dBFS): it plays under the effects, and the two together
    /// must stay below full scale at the default volumes.
    /// </summary>
    public const float MusicPeak = 0.6f;

    /// <summary>Tempo of the music loop.</summary>
    public const float MusicBeatsPerMinute = 76f;

    /// <summary>Every effect and the music loop, in <see cref="SoundNames.Effects"/> order, music last.</summary>
    public static IReadOnlyList<AudioClip> Create()
    {
        var clips = new List<AudioClip>(SoundNames.Effects.Length + 1);
        foreach (var name in SoundNames.Effects)
        {
            clips.Add(new AudioClip(name, Synth.Finish(Effect(name), Peak), Synth.SampleRate));
        }

        clips.Add(new AudioClip(SoundNames.Music, Synth.Finish(Music(), MusicPeak, 0.004f, 0.004f), Synth.SampleRate, Loops: true));
        return clips;
    }

    /// <summary>
    /// Pitch factor of the blast of combo step <paramref name="combo"/> (1 = the first blast): it climbs
    /// a major scale, a step per blast of the chain, and stops at one octave up.
    /// </summary>
    public static float BlastPitch(int combo)
    {
        int[] scale = [0, 2, 4, 5, 7, 9, 11, 12];
        var step = Math.Clamp(combo - 1, 0, scale.Length - 1);
        return MathF.Pow(2f, scale[step] / 12f);
    }

    /// <summary>The highest pitch factor a blast reaches (one octave).</summary>
    public const float MaxBlastPitch = 2f;

    private static float[] Effect(string name)
    {
        switch (name)
        {
            case SoundNames.Pickup:
            {
                // A soft upward "bloop".
                var b = Synth.Buffer(0.14f);
                Synth.Tone(b, 0f, 0.14f, 420f, 760f, 0.8f, Waveform.Sine, new Envelope(0.008f, 0.06f, 0f, 0.03f));
                Synth.Tone(b, 0f, 0.12f, 840f, 1520f, 0.15f, Waveform.Sine, new Envelope(0.008f, 0.04f, 0f, 0.03f));
                return b;
            }

            case SoundNames.Land:
            {
                // A low wooden knock: a falling sine and a short puff of dark noise.
                var b = Synth.Buffer(0.22f);
                Synth.Tone(b, 0f, 0.22f, 190f, 95f, 0.9f, Waveform.Sine, new Envelope(0.004f, 0.07f, 0f, 0.04f));
                Synth.Noise(b, 0f, 0.09f, 0.35f, 900f, 300f, new Envelope(0.002f, 0.025f, 0f, 0.02f), 7);
                return b;
            }

            case SoundNames.Blast:
            {
                // Crumbling stone under a bright chord; the mixer's pitch lifts it along a combo.
                var b = Synth.Buffer(0.42f);
                Synth.Noise(b, 0f, 0.3f, 0.6f, 2400f, 500f, new Envelope(0.004f, 0.08f, 0f, 0.06f), 11);
                Synth.Tone(b, 0f, 0.42f, Synth.Note(3), Synth.Note(3), 0.35f, Waveform.Triangle, Envelope.Pluck(0.006f, 0.12f));
                Synth.Tone(b, 0.01f, 0.41f, Synth.Note(7), Synth.Note(7), 0.28f, Waveform.Triangle, Envelope.Pluck(0.006f, 0.11f));
                Synth.Tone(b, 0.02f, 0.4f, Synth.Note(10), Synth.Note(10), 0.22f, Waveform.Bell, Envelope.Pluck(0.006f, 0.1f));
                Synth.Tone(b, 0f, 0.2f, 140f, 70f, 0.5f, Waveform.Sine, new Envelope(0.004f, 0.05f, 0f, 0.04f));
                return b;
            }

            case SoundNames.Chest:
            {
                // A creak of the lid, then a sparkle climbing over it.
                var b = Synth.Buffer(0.58f);
                Synth.Tone(b, 0f, 0.16f, 220f, 300f, 0.35f, Waveform.SoftSquare, new Envelope(0.02f, 0.1f, 0.3f, 0.05f), 0.04f, 28f);
                int[] notes = [10, 15, 19, 22];
                for (var i = 0; i < notes.Length; i++)
                {
                    Synth.Tone(b, 0.12f + 0.07f * i, 0.46f - 0.07f * i, Synth.Note(notes[i]), Synth.Note(notes[i]), 0.45f, Waveform.Bell, Envelope.Pluck(0.004f, 0.12f));
                }

                return b;
            }

            case SoundNames.Coin:
            {
                // A small high "ting" of two bell partials.
                var b = Synth.Buffer(0.18f);
                Synth.Tone(b, 0f, 0.18f, Synth.Note(22), Synth.Note(22), 0.6f, Waveform.Bell, Envelope.Pluck(0.002f, 0.05f));
                Synth.Tone(b, 0.035f, 0.145f, Synth.Note(27), Synth.Note(27), 0.5f, Waveform.Bell, Envelope.Pluck(0.002f, 0.05f));
                return b;
            }

            case SoundNames.Unlock:
            {
                // A bright rising major triad, like a door swinging open.
                var b = Synth.Buffer(0.5f);
                int[] notes = [3, 7, 10, 15];
                for (var i = 0; i < notes.Length; i++)
                {
                    Synth.Tone(b, 0.075f * i, 0.5f - 0.075f * i, Synth.Note(notes[i]), Synth.Note(notes[i]), 0.5f, Waveform.Triangle, Envelope.Pluck(0.006f, 0.14f));
                }

                return b;
            }

            case SoundNames.Upgrade:
            {
                // A quick climbing run ending on a held, shimmering note.
                var b = Synth.Buffer(0.55f);
                int[] notes = [-2, 3, 7, 10, 15];
                for (var i = 0; i < notes.Length; i++)
                {
                    var last = i == notes.Length - 1;
                    Synth.Tone(b, 0.05f * i, last ? 0.55f - 0.05f * i : 0.12f, Synth.Note(notes[i]), Synth.Note(notes[i]), 0.45f, Waveform.SoftSaw,
                        last ? new Envelope(0.01f, 0.2f, 0.2f, 0.12f) : Envelope.Pluck(0.005f, 0.05f), last ? 0.006f : 0f, 6f);
                }

                return b;
            }

            case SoundNames.NotEnoughCoin:
            {
                // Two soft low notes falling: "uh-uh".
                var b = Synth.Buffer(0.36f);
                Synth.Tone(b, 0f, 0.15f, Synth.Note(-9), Synth.Note(-10), 0.7f, Waveform.Triangle, new Envelope(0.012f, 0.1f, 0.4f, 0.04f));
                Synth.Tone(b, 0.17f, 0.19f, Synth.Note(-13), Synth.Note(-14), 0.7f, Waveform.Triangle, new Envelope(0.012f, 0.12f, 0.4f, 0.06f));
                return b;
            }

            case SoundNames.Fanfare:
            {
                // Short-short-long on a soft brass tone, then the full chord with a sparkle on top.
                var b = Synth.Buffer(1.8f);
                var brass = new Envelope(0.02f, 0.25f, 0.5f, 0.05f);
                Synth.Tone(b, 0f, 0.14f, Synth.Note(-2), Synth.Note(-2), 0.5f, Waveform.SoftSaw, brass);
                Synth.Tone(b, 0.16f, 0.14f, Synth.Note(-2), Synth.Note(-2), 0.5f, Waveform.SoftSaw, brass);
                Synth.Tone(b, 0.32f, 0.28f, Synth.Note(3), Synth.Note(3), 0.5f, Waveform.SoftSaw, brass);
                var chord = new Envelope(0.03f, 0.5f, 0.35f, 0.5f);
                foreach (var n in new[] { -9, 3, 7, 10 })
                {
                    Synth.Tone(b, 0.62f, 1.18f, Synth.Note(n), Synth.Note(n), 0.32f, Waveform.SoftSaw, chord, 0.004f, 5f);
                }

                foreach (var (n, at) in new[] { (15, 0.66f), (19, 0.76f), (22, 0.86f), (27, 0.96f) })
                {
                    Synth.Tone(b, at, 0.6f, Synth.Note(n), Synth.Note(n), 0.22f, Waveform.Bell, Envelope.Pluck(0.004f, 0.15f));
                }

                return b;
            }

            case SoundNames.Button:
            {
                // A tiny soft pop.
                var b = Synth.Buffer(0.07f);
                Synth.Tone(b, 0f, 0.07f, 1100f, 700f, 0.8f, Waveform.Sine, new Envelope(0.003f, 0.018f, 0f, 0.02f));
                return b;
            }

            case SoundNames.TutorialStep:
            {
                // A gentle two-note chime, up a fifth.
                var b = Synth.Buffer(0.5f);
                Synth.Tone(b, 0f, 0.3f, Synth.Note(7), Synth.Note(7), 0.55f, Waveform.Bell, Envelope.Pluck(0.008f, 0.12f));
                Synth.Tone(b, 0.12f, 0.38f, Synth.Note(14), Synth.Note(14), 0.55f, Waveform.Bell, Envelope.Pluck(0.008f, 0.14f));
                return b;
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "No such sound.");
        }
    }

    /// <summary>Eight bars of C – Am – F – G: a soft pad, a plucked bass and a pentatonic tune.</summary>
    private static float[] Music()
    {
        var beat = 60f / MusicBeatsPerMinute;
        var bar = 4 * beat;
        const int Bars = 8;
        var b = Synth.Buffer(Bars * bar);

        // Chords as semitones from A4, low and close together.
        int[][] chords = [[-21, -9, -5, -2], [-24, -12, -9, -5], [-16, -16, -12, -9], [-14, -14, -10, -7]];
        var pad = new Envelope(0.35f, 1.2f, 0.6f, 0.5f);
        for (var i = 0; i < Bars; i++)
        {
            var chord = chords[i % 4];
            var start = i * bar;

            // Every bar's sound ends just before the next bar starts, so the loop's seam is silent too.
            var length = bar - 0.02f;
            Synth.Tone(b, start, length * 0.5f, Synth.Note(chord[0]), Synth.Note(chord[0]), 0.32f, Waveform.Sine, Envelope.Pluck(0.01f, 0.5f));
            Synth.Tone(b, start + 2 * beat, length * 0.5f - 0.01f, Synth.Note(chord[0]), Synth.Note(chord[0]), 0.26f, Waveform.Sine, Envelope.Pluck(0.01f, 0.5f));
            for (var k = 1; k < chord.Length; k++)
            {
                Synth.Tone(b, start, length, Synth.Note(chord[k]), Synth.Note(chord[k]), 0.1f, Waveform.Triangle, pad, 0.003f, 4.5f);
            }
        }

        // The tune: (bar, beat, semitones from A4, beats long); C major pentatonic around C5.
        (int Bar, float Beat, int Note, float Beats)[] tune =
        [
            (0, 0, 7, 1), (0, 1, 10, 1), (0, 2, 12, 2),
            (1, 0, 10, 1.5f), (1, 1.5f, 7, 0.5f), (1, 2, 3, 2),
            (2, 0, 5, 1), (2, 1, 7, 1), (2, 2, 12, 1), (2, 3, 10, 1),
            (3, 0, 7, 3),
            (4, 0, 15, 1), (4, 1, 12, 1), (4, 2, 10, 2),
            (5, 0, 12, 1), (5, 1, 10, 1), (5, 2, 7, 2),
            (6, 0, 5, 1), (6, 1, 3, 1), (6, 2, 5, 1), (6, 3, 7, 1),
            (7, 0, 3, 3),
        ];
        foreach (var (barIndex, at, note, beats) in tune)
        {
            var start = barIndex * bar + at * beat;
            var length = Math.Min(beats * beat, Bars * bar - start - 0.05f);
            Synth.Tone(b, start, length, Synth.Note(note), Synth.Note(note), 0.22f, Waveform.Bell, new Envelope(0.012f, 0.45f, 0.15f, 0.15f), 0.003f, 5f);
        }

        return b;
    }
}
