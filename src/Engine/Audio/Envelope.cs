namespace Engine.Audio;

/// <summary>
/// Loudness over a note: a linear rise over <see cref="Attack"/> seconds, an exponential fall
/// towards <see cref="Sustain"/> with time constant <see cref="Decay"/>, and a linear fade to zero over
/// the last <see cref="Release"/> seconds of the note.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked or struck note: quick rise, falls away to nothing.</summary>
    public static Envelope Pluck(float attack, float decay) => new(attack, decay, 0f, Math.Min(0.02f, decay));

    /// <summary>Level at <paramref name="t"/> seconds into a note lasting <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t >= length)
        {
            return 0f;
        }

        var level = Attack > 0f && t < Attack ? t / Attack : 1f;
        if (Decay > 0f)
        {
            var since = Math.Max(0f, t - Attack);
            level *= Sustain + (1f - Sustain) * MathF.Exp(-since / Decay);
        }

        var left = length - t;
        if (Release > 0f && left < Release)
        {
            level *= left / Release;
        }

        return level;
    }
}
