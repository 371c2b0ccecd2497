namespace Engine.Routines;

/// <summary>Yield this from a routine to wait the given seconds of game time (from the frame-start clock).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Seconds of game time to wait.</summary>
    public float Seconds { get; } = seconds;
}
