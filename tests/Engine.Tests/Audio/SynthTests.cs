/*
 * Checks the sound synthesis by measuring the samples it produces: mean, peak, end values, zero
 * crossings and repeatability. Synth fills plain float buffers, Envelope shapes the level over a
 * sound's length, and WavFile turns a clip into bytes and back. Comparisons allow small tolerances
 * because of float rounding and 16-bit storage.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void Finishing_removes_the_offset_sets_the_peak_and_brings_both_ends_to_zero()
    {
        // A tone riding on a large offset, cut off mid-wave at both ends: the worst case for clicks.
        var b = Synth.Buffer(0.1f);
        for (var i = 0; i < b.Length; i++)
        {
            b[i] = 0.5f + 0.4f * MathF.Sin(i * 0.05f + 1f);
        }

        Synth.Finish(b, 0.8f);

        Assert.InRange(b.Average(), -0.002, 0.002);
        Assert.Equal(0.8f, b.Max(Math.Abs), 4);
        Assert.InRange(Math.Abs(b[0]), 0f, 0.001f);
        Assert.InRange(Math.Abs(b[^1]), 0f, 0.001f);
    }

    [Fact]
    public void A_tone_has_the_frequency_it_was_asked_for()
    {
        var b = Synth.Buffer(1f);
        // This envelope holds full level from start to end, so no fade disturbs the counting of
        // zero crossings.
        Synth.Tone(b, 0f, 1f, 441f, 441f, 1f, Waveform.Sine, new Envelope(0f, 0f, 1f, 0f));

        var upward = 0;
        for (var i = 1; i < b.Length; i++)
        {
            if (b[i - 1] < 0f && b[i] >= 0f)
            {
                upward++;
            }
        }

        // A 441 Hz sine has 441 cycles in one second, but the rise at sample 0 has no earlier
        // sample to be compared with. That leaves 440, or 441 if rounding puts one more crossing
        // at the end.
        Assert.InRange(upward, 440, 441);
    }

    [Fact]
    public void Noise_repeats_with_its_seed_and_differs_with_another()
    {
        float[] Make(uint seed)
        {
            var b = Synth.Buffer(0.05f);
            Synth.Noise(b, 0f, 0.05f, 1f, 4000f, 4000f, new Envelope(0f, 0f, 1f, 0f), seed);
            return b;
        }

        Assert.Equal(Make(3), Make(3));
        Assert.NotEqual(Make(3), Make(4));
    }

    [Fact]
    public void A_wav_file_round_trips_its_samples_to_16_bits()
    {
        // The last two samples do not come back as they went in: 2 is clamped to 1 and NaN becomes
        // 0.
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.123f, 2f, float.NaN };
        var bytes = WavFile.Encode(new AudioClip("x", samples, 22050));

        var (read, rate) = WavFile.Decode(bytes);

        Assert.Equal(22050, rate);
        // A 44-byte header plus two bytes per sample: 44 + 8 * 2 = 60.
        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 0.123f, 1f, 0f];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], read[i], 3);
        }
    }

    [Fact]
    public void Envelope_rises_falls_and_ends_at_zero()
    {
        // With a length of 1, the rise ends at 0.1, so 0.05 gives about half level. The level has
        // settled near 0.5 by 0.85, and the final fall takes the last 0.1: a straight fall would
        // leave about 0.05 at 0.99.
        var e = new Envelope(0.1f, 0.2f, 0.5f, 0.1f);

        Assert.Equal(0f, e.At(0f, 1f));
        Assert.Equal(0.5f, e.At(0.05f, 1f), 2);
        Assert.True(e.At(0.1f, 1f) > e.At(0.5f, 1f));
        Assert.InRange(e.At(0.85f, 1f), 0.5f, 0.52f);
        Assert.Equal(0f, e.At(1f, 1f));
        Assert.True(e.At(0.99f, 1f) < 0.06f);
    }
}
