namespace Engine.Routines;

/// <summary>Yield this to resume once the condition holds (tested once per routine pass).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition waited for.</summary>
    public Func<bool> Condition { get; } = condition;
}
