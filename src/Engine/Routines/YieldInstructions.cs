namespace Engine.Routines;

/// <summary>Yield this from a routine to wait the given seconds of game time (from the frame-start clock).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Seconds of game time to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one instance to yield (it carries no state).</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume once the condition holds (tested once per routine pass).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition waited for.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield this to resume once the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    /// <summary>The condition that keeps the routine waiting while it holds.</summary>
    public Func<bool> Condition { get; } = condition;
}
