/*
 * Checks when routines advance, in what order, and what ends them. StartRoutine runs a body up to
 * its first yield inside the call, and later segments run as the Runtime steps. Frame 1 starts at
 * time 0, so with steps of 0.1 frame n starts at (n - 1) * 0.1, which is where the expected frame
 * numbers come from. Most tests take a Runtime and a Host from Make, and count or log from inside
 * the routine bodies.
 */
using System.Collections;
using Engine;
using Engine.Routines;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Gives tests a component to start routines on, with a hook for running code inside the update
    /// phase; with no hook set, Update does nothing.
    /// </summary>
    private sealed class Host : Component
    {
        public Action? OnUpdate;

        protected internal override void Update() => OnUpdate?.Invoke();
    }

    private static (Runtime Rt, Host Host) Make()
    {
        var rt = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        var host = rt.CreateObject("host").AddComponent<Host>();
        return (rt, host);
    }

    [Fact]
    public void Routines_waiting_on_one_busy_flag_resume_in_wait_order_and_see_each_others_changes()
    {
        var (rt, host) = Make();
        var busy = true;
        var log = new List<string>();

        IEnumerator Worker(string name)
        {
            // Both workers wait on the same flag. The one tested first sets busy again before the
            // other is tested in that pass, so only one gets through.
            yield return new WaitUntil(() => !busy);
            busy = true;
            log.Add(name + " took");
            yield return new WaitForSeconds(0.25f);
            log.Add(name + " done");
            busy = false;
        }

        host.StartRoutine(Worker("first"));
        host.StartRoutine(Worker("second"));
        rt.Step(0.1f);
        busy = false;
        rt.Step(0.1f);
        Assert.Equal(["first took"], log);
        // These are the frames at 0.2, 0.3 and 0.4. The first worker took the flag at 0.1 and
        // waits 0.25, so it is due at 0.35 and resumes at 0.4.
        rt.Run(0.3f, 0.1f);

        // The first routine began its seconds-wait after the second began waiting on the flag,
        // so the second was tested before the first let go of it: it takes it a frame later.
        Assert.Equal(["first took", "first done"], log);
        rt.Step(0.1f);
        Assert.Equal(["first took", "first done", "second took"], log);
        // The second worker took the flag at 0.5 and is due at 0.75, so it finishes in the frame
        // at 0.8, the third of these four.
        rt.Run(0.4f, 0.1f);
        Assert.Equal(["first took", "first done", "second took", "second done"], log);
    }

    [Fact]
    public void First_segment_runs_inside_the_start_call_and_a_one_frame_wait_from_an_update_resumes_next_frame()
    {
        var (rt, host) = Make();
        var log = new List<long>();
        var started = false;

        IEnumerator Body()
        {
            log.Add(rt.Time.frameCount);
            yield return null;
            log.Add(rt.Time.frameCount);
        }

        host.OnUpdate = () =>
        {
            // Update runs in both frames; without this guard a second routine would start in frame
            // 2 and add its own entry to the log.
            if (!started)
            {
                started = true;
                host.StartRoutine(Body());
                // The entry is already there when StartRoutine returns, which shows that the first
                // segment ran inside the call.
                Assert.Single(log);
            }
        };
        rt.Step(0.1f);
        Assert.Equal([1L], log);
        rt.Step(0.1f);
        Assert.Equal([1L, 2L], log);
    }

    [Theory]
    [InlineData(0.0f, 0.1f, 2)] // a zero wait resumes next frame
    [InlineData(-1f, 0.1f, 2)] // so does a negative one
    [InlineData(0.2f, 0.1f, 3)] // started at t=0 (frame 1): resumes at the first frame whose start time is >= 0.2
    [InlineData(0.25f, 0.1f, 4)]
    [InlineData(0.35f, 0.1f, 5)]
    public void Seconds_waits_compare_against_the_frame_start_clock(float seconds, float dt, long resumeFrame)
    {
        var (rt, host) = Make();
        // Frame counts here are positive, so -1 marks "not resumed yet" and also ends up in the
        // failure message if the wait never finishes.
        long resumed = -1;

        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumed = rt.Time.frameCount;
        }

        rt.Step(dt); // frame 1, time 0
        host.StartRoutine(Body());
        // The cap of 10 steps turns a wait that never ends into a failed assertion instead of a
        // hanging test.
        for (var i = 0; i < 10 && resumed < 0; i++)
        {
            rt.Step(dt);
        }

        Assert.Equal(resumeFrame, resumed);
    }

    [Fact]
    public void Routines_end_when_their_object_or_a_parent_becomes_inactive_or_destroyed()
    {
        var (rt, _) = Make();
        var parent = rt.CreateObject("parent");
        var child = rt.CreateObject("child", parent.Transform).AddComponent<Host>();
        var other = rt.CreateObject("other").AddComponent<Host>();
        var ticks = 0;

        IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var a = child.StartRoutine(Loop());
        var b = other.StartRoutine(Loop());
        // Deactivating the parent must end the child's routine although the child itself was not
        // switched off. Both handles read as finished right after these calls, before any step.
        parent.SetActive(false);
        rt.Destroy(other.SceneObject);
        Assert.True(a.IsFinished);
        Assert.True(b.IsFinished);
        rt.Run(0.3f, 0.1f);
        // The two ticks come from the first segments run by StartRoutine; the three frames since
        // then added none.
        Assert.Equal(2, ticks);

        // Ending routines does not block the host for good: once the parent is active again, a new
        // routine can start and stay alive.
        parent.SetActive(true);
        Assert.True(child.StartRoutine(Loop()) is { IsFinished: false });
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing_and_warns()
    {
        var logger = new MemoryLogger();
        var rt = new Runtime(new RuntimeOptions { Logger = logger });
        var o = rt.CreateObject("o");
        var host = o.AddComponent<Host>();
        o.SetActive(false);
        var ran = false;

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        // The caller still gets a handle, already finished, so it can be used without a null
        // check.
        var r = host.StartRoutine(Body());
        Assert.False(ran);
        Assert.True(r.IsFinished);
        r.Stop(); // stale handle: nothing
        Assert.True(logger.Contains(Microsoft.Extensions.Logging.LogLevel.Warning, "not started"));
    }

    [Fact]
    public void Pause_keeps_the_routine_where_it_was_and_resume_continues()
    {
        var (rt, host) = Make();
        var steps = 0;

        IEnumerator Body()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var r = host.StartRoutine(Body());
        rt.Step(0.1f);
        r.Pause();
        rt.Run(0.5f, 0.1f);
        // One step ran inside StartRoutine and one in the first frame; the five paused frames
        // added nothing.
        Assert.Equal(2, steps);
        r.Resume();
        // Exactly one more step is expected, so the frames missed during the pause are not caught
        // up.
        rt.Step(0.1f);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Waiting_on_another_routine_and_end_of_frame()
    {
        var (rt, host) = Make();
        var log = new List<string>();

        IEnumerator Child()
        {
            yield return new WaitForSeconds(0.15f);
            log.Add("child");
        }

        IEnumerator Parent()
        {
            // Yielding the handle of a routine makes the parent wait until that routine has
            // finished. The child is started within the parent's own first segment.
            yield return host.StartRoutine(Child());
            log.Add("parent");
            yield return WaitForEndOfFrame.Instance;
            log.Add("eof " + rt.Time.frameCount);
        }

        host.StartRoutine(Parent());
        rt.Run(0.5f, 0.1f);
        // The child was waiting before its parent, so the parent sees it end in the same pass (t = 0.2,
        // frame 3) and reaches the end of that same frame.
        Assert.Equal(["child", "parent", "eof " + 3], log);
    }

    [Fact]
    public void A_throwing_routine_is_ended_and_the_others_keep_running()
    {
        var (rt, host) = Make();
        var ticks = 0;

        IEnumerator Bad()
        {
            // The yield lets Bad get past StartRoutine, so the exception is raised in a frame's
            // routine pass rather than inside the start call.
            yield return null;
            throw new InvalidOperationException("bad");
        }

        IEnumerator Good()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var bad = host.StartRoutine(Bad());
        host.StartRoutine(Good());
        rt.Run(0.3f, 0.1f);
        Assert.True(bad.IsFinished);
        // One tick from the start call plus one for each of the three frames, including the frame
        // in which Bad threw.
        Assert.Equal(4, ticks);
        Assert.Equal(1, rt.ExceptionCount);
    }

    [Fact]
    public void Delayed_calls_and_destroys_stack()
    {
        var (rt, host) = Make();
        var calls = 0;
        // Two identical delays on one host must both fire; the second call does not replace the
        // first.
        host.Invoke(() => calls++, 0.2f);
        host.Invoke(() => calls++, 0.2f);
        var victim = rt.CreateObject("victim");
        rt.Destroy(victim, 0.3f);
        rt.Run(0.15f, 0.1f); // frames at t = 0 and 0.1
        Assert.Equal(0, calls);
        rt.Step(0.1f);
        Assert.Equal(2, calls);
        Assert.True(victim != null);
        rt.Run(0.2f, 0.1f);
        // The local still holds its reference, so this can be true only because the engine's ==
        // reports a destroyed object as null.
        Assert.True(victim == null);
    }
}
