namespace Engine.Audio;

/// <summary>
/// A tiny additive synthesiser for the sounds made at start-up: tones with a pitch glide and an
/// envelope, filtered noise, and a finishing pass (no DC offset, a peak below full scale, short
/// fades so nothing clicks at either end). Deterministic: the same calls give the same samples.
/// </summary>
public static class Synth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>An empty buffer of <paramref name="seconds"/> seconds.</summary>
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];

    /// <summary>
    /// Adds a note from <paramref name="start"/> for <paramref name="length"/> seconds whose frequency
    /// glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, with an optional
    /// vibrato (depth as a frequency ratio, rate in Hz). Samples past the buffer's end are dropped, or
    /// wrap to its start when <paramref name="wrap"/> is set (for a seamless loop).
    /// </summary>
    public static void Tone(float[] buffer, float start, float length, float fromHz, float toHz, float amplitude, Waveform wave, Envelope envelope,
        float vibratoDepth = 0f, float vibratoRate = 5f, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var first = (int)MathF.Round(start * SampleRate);
        var count = (int)MathF.Round(length * SampleRate);
        var phase = 0.0;
        var ratio = fromHz > 0f && toHz > 0f ? toHz / fromHz : 1f;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }

                index %= buffer.Length;
            }

            var t = i / (float)SampleRate;
            var glide = length > 0f ? t / length : 0f;
            var hz = fromHz * MathF.Pow(ratio, glide);
            if (vibratoDepth > 0f)
            {
                hz *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoRate * t);
            }

            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            buffer[index] += amplitude * envelope.At(t, length) * Oscillator(wave, (float)phase, hz);
        }
    }

    /// <summary>
    /// Adds white noise through a one-pole low-pass at <paramref name="cutoffHz"/> (which glides to
    /// <paramref name="endCutoffHz"/>), shaped by <paramref name="envelope"/>; seeded, so it repeats.
    /// </summary>
    public static void Noise(float[] buffer, float start, float length, float amplitude, float cutoffHz, float endCutoffHz, Envelope envelope, uint seed)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var first = (int)MathF.Round(start * SampleRate);
        var count = (int)MathF.Round(length * SampleRate);
        var state = seed == 0 ? 0x9E3779B9u : seed;
        var low = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            // xorshift32: a cheap, fixed sequence of white noise.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            var t = i / (float)SampleRate;
            var cutoff = cutoffHz + (endCutoffHz - cutoffHz) * (length > 0f ? t / length : 0f);
            var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low += a * (white - low);
            buffer[first + i] += amplitude * envelope.At(t, length) * low;
        }
    }

    /// <summary>
    /// Makes a buffer ready to play: removes any DC offset, scales it so its peak is
    /// <paramref name="peak"/> of full scale, and fades it in and out over a few milliseconds.
    /// </summary>
    public static float[] Finish(float[] buffer, float peak = 0.84f, float fadeInSeconds = 0.003f, float fadeOutSeconds = 0.006f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Fade(buffer, fadeInSeconds, fadeOutSeconds);

        // The offset comes out along a window that is zero at both ends, so the faded ends stay at zero.
        var n = buffer.Length;
        if (n > 2)
        {
            double mean = 0, windowMean = 0;
            for (var i = 0; i < n; i++)
            {
                mean += buffer[i];
                windowMean += Window(i, n);
            }

            var k = mean / windowMean;
            for (var i = 0; i < n; i++)
            {
                buffer[i] -= (float)(k * Window(i, n));
            }
        }

        var max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max > 0f)
        {
            var gain = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= gain;
            }
        }

        return buffer;
    }

    /// <summary>Frequency of a note given as semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static void Fade(float[] buffer, float fadeIn, float fadeOut)
    {
        var n = buffer.Length;
        var inCount = Math.Min(n / 2, (int)(fadeIn * SampleRate));
        var outCount = Math.Min(n / 2, (int)(fadeOut * SampleRate));
        for (var i = 0; i < inCount; i++)
        {
            buffer[i] *= RaisedCosine(i / (float)inCount);
        }

        for (var i = 0; i < outCount; i++)
        {
            buffer[n - 1 - i] *= RaisedCosine(i / (float)outCount);
        }
    }

    private static double Window(int i, int n)
    {
        var s = Math.Sin(Math.PI * i / (n - 1));
        return s * s;
    }

    private static float RaisedCosine(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

    private static float Oscillator(Waveform wave, float phase, float hz)
    {
        var x = 2f * MathF.PI * phase;
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(x);
            case Waveform.Triangle:
                return 0.8106f * (MathF.Sin(x) - MathF.Sin(3f * x) / 9f + MathF.Sin(5f * x) / 25f - MathF.Sin(7f * x) / 49f);
            case Waveform.SoftSquare:
                return 0.9f * (MathF.Sin(x) + MathF.Sin(3f * x) / 3f * Audible(3f * hz) + MathF.Sin(5f * x) / 5f * Audible(5f * hz));
            case Waveform.Bell:
                return 0.7f * (MathF.Sin(x) + 0.35f * MathF.Sin(2.76f * x) * Audible(2.76f * hz) + 0.15f * MathF.Sin(5.4f * x) * Audible(5.4f * hz));
            case Waveform.SoftSaw:
                var sum = 0f;
                for (var k = 1; k <= 6; k++)
                {
                    sum += MathF.Sin(k * x) / k * Audible(k * hz);
                }

                return 0.6f * sum;
            default:
                return 0f;
        }
    }

    // Harmonics near the top of the band alias; fade them out above 12 kHz.
    private static float Audible(float hz) => hz < 12000f ? 1f : Math.Max(0f, 1f - (hz - 12000f) / 6000f);
}
