namespace Engine.Audio;

/// <summary>The oscillator shapes of <see cref="Synth"/>; none has the hard edges of a full square wave.</summary>
public enum Waveform
{
    /// <summary>A pure tone: soft, no harmonics.</summary>
    Sine,

    /// <summary>Odd harmonics falling with the square of their number: mellow, a little hollow.</summary>
    Triangle,

    /// <summary>The first few odd harmonics of a square wave only: reedy without the buzz.</summary>
    SoftSquare,

    /// <summary>A sine with two quiet inharmonic partials: a small bell or glass.</summary>
    Bell,

    /// <summary>A few harmonics falling as 1/n: a soft brass-like tone.</summary>
    SoftSaw,
}
