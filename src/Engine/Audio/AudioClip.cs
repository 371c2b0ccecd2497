namespace Engine.Audio;

/// <summary>
/// A mono sound made in memory: samples from -1 to 1 at <see cref="SampleRate"/> per second.
/// Clips are made once at start-up and never change afterwards.
/// </summary>
public sealed record AudioClip(string Name, float[] Samples, int SampleRate, bool Loops = false)
{
    /// <summary>Length of the clip in seconds.</summary>
    public double Seconds => SampleRate > 0 ? Samples.Length / (double)SampleRate : 0;
}
