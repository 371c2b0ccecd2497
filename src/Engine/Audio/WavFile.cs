/*
 * Converts between float samples and 16-bit mono PCM WAV bytes held in memory, and measures peak
 * level. Encode writes a fixed 44-byte header and passes each sample through ToPcm, while Decode
 * walks the chunks, so it also accepts files with extra chunks between the format and the data.
 * Decode throws FormatException for input it recognises as another format.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads and writes 16-bit PCM mono WAV files (what <c>--export-sounds</c> writes).</summary>
public static class WavFile
{
    /// <summary>The file's bytes: RIFF header, one "fmt " chunk, one "data" chunk of 16-bit samples.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44: 100 samples
        // give 200 data bytes and a size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], ToPcm(samples[i]));
        }

        return bytes;
    }

    /// <summary>The samples (scaled to -1..1) and sample rate of a 16-bit mono PCM file.</summary>
    public static (float[] Samples, int SampleRate) Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new FormatException("Not a RIFF/WAVE file.");
        }

        int rate = 0, channels = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            // A data chunk that claims more bytes than remain is cut to what is there, so a
            // truncated file still yields its samples.
            var body = bytes.Slice(pos + 8, Math.Min(size, bytes.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1)
                {
                    throw new FormatException("Not PCM.");
                }

                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk has to come before the data; without it both values are still 0
                // and the file is rejected here.
                if (channels != 1 || bits != 16)
                {
                    throw new FormatException($"Expected 16-bit mono, found {bits}-bit with {channels} channels.");
                }

                var samples = new float[body.Length / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                }

                return (samples, rate);
            }

            // RIFF chunks are padded to an even length that the size field omits: a size of 5
            // advances 14 bytes.
            pos += 8 + size + (size & 1);
        }

        throw new FormatException("No data chunk.");
    }

    /// <summary>Peak level in decibels relative to full scale (negative; -infinity for silence).</summary>
    public static double PeakDbfs(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        return max > 0f ? 20.0 * Math.Log10(max) : double.NegativeInfinity;
    }

    private static short ToPcm(float s)
    {
        // NaN and infinities become silence, and clamping keeps loud samples from wrapping round
        // in the cast. Full scale maps to 32767 but Decode divides by 32768, so 1.0 comes back as
        // about 0.99997.
        var v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        return (short)Math.Round(v * 32767f);
    }
}
