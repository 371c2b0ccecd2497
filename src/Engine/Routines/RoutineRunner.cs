/*
 * Drives enumerators as routines: Advance runs one segment up to the next yield, turns the yielded
 * value into a wait and queues the routine in one of two lists. Pass tests the main list and
 * EndOfFramePass drains the other, and both call Advance again for a routine that is due. A
 * routine ends through Finish, whether it runs out, throws or is stopped. Ending one leaves its
 * list entry behind, so both passes and the count skip finished entries until Compact drops them.
 */
using System.Collections;

namespace Engine.Routines;

/// <summary>
/// Runs timed routines. All waiting routines sit in one list in the order they began to wait;
/// each pass tests them in that order and resumes a routine before testing the next, so what a
/// resumed routine changes is seen by those tested after it. A wait registered during a frame is
/// first tested in the next frame's pass.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Runtime m_Runtime;
    /// <summary>
    /// Entries are nullable because a pass blanks a slot instead of removing it, which keeps the
    /// indexes of the running loop valid.
    /// </summary>
    private readonly List<Routine?> m_Waiting = new(1024);
    private readonly List<Routine?> m_EndOfFrame = new(64);

    internal RoutineRunner(Runtime runtime) => m_Runtime = runtime;

    /// <summary>Routines currently waiting (for tests and the run report).</summary>
    public int WaitingCount
    {
        get
        {
            var n = 0;
            foreach (var r in m_Waiting)
            {
                if (r is { IsFinished: false })
                {
                    n++;
                }
            }

            return n + m_EndOfFrame.Count(r => r is { IsFinished: false });
        }
    }

    /// <summary>Starts a routine owned by <paramref name="owner"/>; its first segment runs now.</summary>
    public Routine Start(Component owner, IEnumerator? body)
    {
        var name = body?.GetType().Name ?? "null";
        if (body is null)
        {
            m_Runtime.Log.Error("Tried to start a null routine.");
            return Routine.Ended(name);
        }

        if (!EngineObject.IsAlive(owner) || !owner.SceneObject.ActiveInHierarchy)
        {
            m_Runtime.Log.Warning($"Routine {name} not started: '{(owner is null ? "null" : owner.Name)}' is inactive or destroyed.");
            return Routine.Ended(name);
        }

        var r = new Routine(this, owner, body, name);
        // Registered before the first segment runs, so that Finish can remove the entry if that
        // segment already ends the routine. The returned handle may therefore be finished.
        owner.LiveRoutines ??= [];
        owner.LiveRoutines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Starts a routine that belongs to no component (delayed destroys, engine chores).</summary>
    public Routine StartDetached(IEnumerator body)
    {
        // Without an owner no StopAll reaches this routine; it ends by itself, through its handle
        // or with the parent that nested it.
        var r = new Routine(this, null, body, body.GetType().Name);
        Advance(r);
        return r;
    }

    /// <summary>Stops every routine <paramref name="owner"/> started.</summary>
    public void StopAll(Component owner)
    {
        var list = owner.LiveRoutines;
        if (list is null)
        {
            return;
        }

        // Stop() removes entries from the owner's list.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // One Stop can remove several entries, through nested children or a finally block that
            // stops others. If stopping index 2 of three empties the list, indexes 1 and 0 are
            // skipped here.
            if (i < list.Count)
            {
                Stop(list[i]);
            }
        }

        list.Clear();
    }

    internal void Stop(Routine r)
    {
        if (r.IsFinished)
        {
            return;
        }

        Finish(r);
    }

    private void Finish(Routine r)
    {
        // Set before the child and the body are cleaned up, so a Stop that comes back to this
        // routine during that work returns at once.
        r.State = RoutineState.Finished;
        r.Condition = null;
        r.Child = null;
        r.Owner?.LiveRoutines?.Remove(r);
        if (r.NestedChild is { IsFinished: false } nested)
        {
            Finish(nested);
        }

        r.NestedChild = null;
        // Disposing an iterator suspended at a yield runs its pending finally blocks; an exception
        // from them is reported and does not reach the caller.
        if (r.Body is IDisposable d)
        {
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                m_Runtime.ReportException(e, $"disposing routine {r.Name}");
            }
        }
    }

    /// <summary>Step 6 of the frame.</summary>
    internal void Pass()
    {
        var frame = m_Runtime.Time.frameCount;
        var now = m_Runtime.Time.time;
        // Fixed up front: routines that wait again during the loop are appended past this count
        // and left for a later pass.
        var count = m_Waiting.Count;
        for (var i = 0; i < count; i++)
        {
            var r = m_Waiting[i];
            if (r is null)
            {
                continue;
            }

            if (r.IsFinished)
            {
                m_Waiting[i] = null;
                continue;
            }

            if (r.IsPaused || r.RegisteredFrame >= frame)
            {
                continue;
            }

            bool ready;
            switch (r.Kind)
            {
                case Routine.WaitKind.NextFrame:
                    ready = true;
                    break;
                case Routine.WaitKind.Seconds:
                    // The deadline is absolute, so time spent paused counts. A 2 s wait begun at
                    // 5.0 is due at 7.0; if resumed at 9.0, it goes on in the next pass.
                    ready = now >= r.ResumeAt;
                    break;
                case Routine.WaitKind.Child:
                    // List order decides the delay: a parent tested before its child ends in this
                    // pass goes on one frame later.
                    ready = r.Child is null || r.Child.IsFinished;
                    break;
                case Routine.WaitKind.Until:
                case Routine.WaitKind.While:
                    try
                    {
                        var c = r.Condition!();
                        ready = r.Kind == Routine.WaitKind.Until ? c : !c;
                    }
                    catch (Exception e)
                    {
                        // A throwing condition ends its own routine only; the loop carries on with
                        // the rest.
                        m_Runtime.ReportException(e, $"wait condition of routine {r.Name}");
                        m_Waiting[i] = null;
                        Finish(r);
                        continue;
                    }

                    break;
                default:
                    ready = true;
                    break;
            }

            if (!ready)
            {
                continue;
            }

            // Cleared before Advance, which appends the routine again if it yields; otherwise it
            // would be listed twice.
            m_Waiting[i] = null;
            Advance(r);
        }

        Compact(m_Waiting);
    }

    /// <summary>Step 10: routines that wait for the end of the frame.</summary>
    internal void EndOfFramePass()
    {
        // There is no frame check here, so a wait registered earlier in this frame resumes in it.
        // The fixed count keeps a routine that yields WaitForEndOfFrame again from looping within
        // one pass.
        var count = m_EndOfFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var r = m_EndOfFrame[i];
            if (r is null || r.IsPaused)
            {
                continue;
            }

            m_EndOfFrame[i] = null;
            if (!r.IsFinished)
            {
                Advance(r);
            }
        }

        Compact(m_EndOfFrame);
    }

    private static void Compact(List<Routine?> list)
    {
        // Stable in-place compaction: w never passes i, so [A, null, B] becomes [A, B] and the
        // waiting order survives.
        var w = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r is not null && !r.IsFinished)
            {
                list[w++] = r;
            }
        }

        if (w < list.Count)
        {
            list.RemoveRange(w, list.Count - w);
        }
    }

    private void Advance(Routine r)
    {
        r.State = RoutineState.Running;
        r.Kind = Routine.WaitKind.None;
        r.Condition = null;
        r.Child = null;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            m_Runtime.ReportException(e, $"routine {r.Name}");
            Finish(r);
            return;
        }

        // Must come before the state is set to Waiting, which would bring a stopped routine back
        // to life.
        if (r.IsFinished)
        {
            // Stopped from inside its own segment.
            return;
        }

        if (!more)
        {
            Finish(r);
            return;
        }

        r.State = RoutineState.Waiting;
        r.RegisteredFrame = m_Runtime.Time.frameCount;
        var list = m_Waiting;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                r.Kind = Routine.WaitKind.Seconds;
                // A zero or negative wait still lasts until the next frame's pass, because of
                // RegisteredFrame.
                r.ResumeAt = m_Runtime.Time.time + s.Seconds;
                break;
            case WaitUntil u:
                r.Kind = Routine.WaitKind.Until;
                r.Condition = u.Condition;
                break;
            case WaitWhile w:
                r.Kind = Routine.WaitKind.While;
                r.Condition = w.Condition;
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                list = m_EndOfFrame;
                break;
            // Only waited for, not owned: NestedChild stays unset, so stopping the waiting routine
            // leaves the other running.
            case Routine other:
                r.Kind = Routine.WaitKind.Child;
                r.Child = other;
                break;
            case IEnumerator nested:
                r.Kind = Routine.WaitKind.Child;
                // The nested body's first segment runs right here. Even if it finishes at once, or
                // is refused because the owner is inactive, the parent goes on only in a later
                // frame's pass.
                var child = r.Owner is null ? StartDetached(nested) : Start(r.Owner, nested);
                r.Child = child;
                r.NestedChild = child;
                break;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }

        list.Add(r);
    }
}
