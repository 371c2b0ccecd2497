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

    /// <summary>The routine's name, for logs (its enumerator's method).</summary>
    public string Name { get; }

    /// <summary>Running, waiting on a yield, or finished.</summary>
    public RoutineState State { get; internal set; } = RoutineState.Running;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsFinished => State == RoutineState.Finished;

    /// <summary>True while paused: the routine keeps its place and does not advance.</summary>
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

    /// <summary>Ends the routine now; a finished one is left as it is.</summary>
    public void Stop() => m_Runner?.Stop(this);

    /// <summary>Holds the routine where it is until <see cref="Resume"/>; a finished one stays finished.</summary>
    public void Pause()
    {
        if (!IsFinished)
        {
            IsPaused = true;
        }
    }

    /// <summary>Lets a paused routine go on from where it was.</summary>
    public void Resume() => IsPaused = false;

    /// <summary>The name and state.</summary>
    public override string ToString() => $"{Name} ({State})";
}
