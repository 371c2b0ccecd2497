namespace Engine.Routines;

/// <summary>Yield this to resume once the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    /// <summary>The condition that keeps the routine waiting while it holds.</summary>
    public Func<bool> Condition { get; } = condition;
}
