using System.Collections;

namespace Engine.Routines;

/// <summary>
/// Handle of a timed routine. Stopping, pausing or resuming an ended or stale handle does nothing.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        None,
        NextFrame,
        Seconds,
        Until,
        While,
        Child,
        EndOfFrame,
    }

    private readonly RoutineRunner? m_Runner;

    internal Routine(RoutineRunner? runner, Component? owner, IEnumerator body, string name)
    {
        m_Runner = runner;
        Owner = owner;
        Body = body;
        Name = name;
    }

    /// <summary>An already ended handle, returned when a routine could not start.</summary>
    internal static Routine Ended(string name)
    {
        var r = new Routine(null, null, EmptyBody(), name) { State = RoutineState.Finished };
        return r;
    }

    private static IEnumerator EmptyBody()
    {
        yield break;
    }

    public string Name { get; }

    public RoutineState State { get; internal set; } = RoutineState.Running;

    public bool IsFinished => State == RoutineState.Finished;

    public bool IsPaused { get; private set; }

    internal Component? Owner { get; }

    internal IEnumerator Body { get; }

    internal WaitKind Kind;
    internal float ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Child;
    internal long RegisteredFrame;

    /// <summary>A routine this one started for a nested enumerator; it ends with its parent.</summary>
    internal Routine? NestedChild;

    public void Stop() => m_Runner?.Stop(this);

    public void Pause()
    {
        if (!IsFinished)
        {
            IsPaused = true;
        }
    }

    public void Resume() => IsPaused = false;

    public override string ToString() => $"{Name} ({State})";
}
