namespace Engine.Routines;

/// <summary>Where a routine is in its life.</summary>
public enum RoutineState
{
    /// <summary>It runs its next segment at the next routine pass.</summary>
    Running,

    /// <summary>It waits on something it yielded (seconds, a condition, the end of the frame).</summary>
    Waiting,

    /// <summary>It ran to its end or was stopped.</summary>
    Finished,
}
