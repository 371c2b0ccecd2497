namespace Engine.Routines;

/// <summary>Yield this to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one instance to yield (it carries no state).</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
