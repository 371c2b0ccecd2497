/*
 * Checks single tweens and the manager that runs them: start values, delays, easing, loops, ids,
 * callbacks, targets and transform helpers. Tests create tweens through the Runtime or a
 * Transform, advance in steps of Dt, and compare values and recorded callbacks. Creating a tween
 * writes nothing; the value changes in a later pass or through an explicit Complete. A pass visits
 * tweens in creation order, and several tests rely on this when one tween's callback or value
 * affects the next.
 */
using System.Numerics;
using Engine.Curves;
using Engine.Tweening;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    private const float Dt = 0.05f;

    private sealed class Box
    {
        public float Value;
        public readonly List<string> Journal = [];
    }

    /// <summary>
    /// Hands out the logger as well, so that tests can check errors which the engine reports
    /// instead of throwing.
    /// </summary>
    private static (Runtime Rt, MemoryLogger Log) Make()
    {
        var log = new MemoryLogger();
        return (new Runtime(new RuntimeOptions { Logger = log }), log);
    }

    /// <summary>
    /// Allows for the rounding that arises when world positions are converted through a parent.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The optional target does not affect which value is written; it ties the tween's life to an
    /// engine object.
    /// </summary>
    private static Tween FloatTo(Runtime rt, Box box, float end, float duration, EngineObject? target = null) =>
        rt.Tweens.To(() => box.Value, v => box.Value = v, end, duration, target);

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var (rt, _) = Make();
        var box = new Box();
        var t = FloatTo(rt, box, 10f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        rt.Run(0.5f, Dt);
        // OutQuad at half time is 1 - 0.5 * 0.5 = 0.75, so 7.5 of 10.
        Assert.Equal(7.5f, box.Value, 3);
    }

    [Fact]
    public void Zero_duration_completes_in_the_first_pass_value_then_callback()
    {
        var (rt, _) = Make();
        var box = new Box { Value = 1f };
        FloatTo(rt, box, 4f, 0f).OnComplete(() => box.Journal.Add($"done at {box.Value}"));
        // Even with no duration, nothing is written at creation; the value changes in the first
        // pass, and the callback then sees 4.
        Assert.Equal(1f, box.Value);
        rt.Step(Dt);
        Assert.Equal(["done at 4"], box.Journal);
    }

    [Fact]
    public void Negative_duration_is_logged_and_played_as_zero()
    {
        var (rt, log) = Make();
        var box = new Box();
        var t = FloatTo(rt, box, 3f, -2f);
        Assert.True(log.Contains(LogLevel.Error, "duration"));
        // The stored duration is itself replaced by 0, so code reading it later does not meet the
        // negative number.
        Assert.Equal(0f, t.Duration);
        rt.Step(Dt);
        Assert.Equal(3f, box.Value);
        Assert.True(t.IsComplete);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Non_finite_end_values_are_refused_with_an_error(float end)
    {
        var (rt, log) = Make();
        var box = new Box { Value = 2f };
        // A refused tween still comes back as an object, so the chained OnComplete works, but it
        // is inactive and its callback never runs.
        var t = FloatTo(rt, box, end, 1f).OnComplete(() => box.Journal.Add("done"));
        rt.Run(2f, Dt);
        Assert.True(log.Contains(LogLevel.Error, "end value"));
        Assert.False(t.IsActive);
        Assert.Equal(2f, box.Value);
        Assert.Empty(box.Journal);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_is_over()
    {
        var (rt, _) = Make();
        var box = new Box();
        FloatTo(rt, box, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        rt.Run(0.3f, Dt);
        Assert.Equal(0f, box.Value);
        // Changed during the delay, at 0.3 s. At 1.0 s the tween is half done, giving 6 + (10 - 6)
        // * 0.5 = 8; a start value taken at creation would give 5.
        box.Value = 6f;
        rt.Run(0.2f + 0.5f, Dt);
        Assert.Equal(8f, box.Value, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_tweens_on_one_property_apply_in_creation_order(bool highFirst)
    {
        var (rt, _) = Make();
        var box = new Box();
        var first = highFirst ? 100f : -100f;
        FloatTo(rt, box, first, 1f).SetEase(Ease.Linear);
        FloatTo(rt, box, -first, 1f).SetEase(Ease.Linear);
        rt.Step(Dt);
        // The later tween starts from what the earlier one wrote, and writes last.
        var afterFirst = first * Dt;
        // With 100 first, the first tween writes 5 and the second then writes 5 + (-100 - 5) *
        // 0.05 = -0.25.
        Assert.Equal(afterFirst + (-first - afterFirst) * Dt, box.Value, 3);
        rt.Run(1f, Dt);
        Assert.Equal(-first, box.Value, 3);
    }

    [Fact]
    public void Tweens_made_during_the_pass_start_in_the_next_pass()
    {
        var (rt, _) = Make();
        var box = new Box();
        // Were the new zero-length tween run in the same pass, a callback that keeps creating such
        // tweens could hold that pass forever.
        FloatTo(rt, box, 1f, 0f).OnComplete(() =>
            FloatTo(rt, box, 2f, 0f).OnComplete(() => box.Journal.Add($"second, frame {rt.Time.frameCount}")));
        rt.Step(Dt);
        Assert.Equal(1f, box.Value);
        Assert.Empty(box.Journal);
        rt.Step(Dt);
        Assert.Equal(2f, box.Value);
        Assert.Single(box.Journal);
    }

    [Fact]
    public void Killing_and_completing_from_a_callback_during_the_pass_is_safe()
    {
        var (rt, _) = Make();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        // The callback needs these two, but they are created after it so that they come later in
        // the pass; it therefore acts on tweens that have not been updated yet.
        Tween? tb = null;
        Tween? tc = null;
        FloatTo(rt, a, 1f, 0f).OnComplete(() =>
        {
            tb!.Kill();
            tc!.Complete();
        });
        tb = FloatTo(rt, b, 5f, 1f).OnComplete(() => b.Journal.Add("b"));
        tc = FloatTo(rt, c, 5f, 1f).OnComplete(() => c.Journal.Add("c"));
        rt.Step(Dt);
        rt.Run(2f, Dt);
        Assert.Equal(0f, b.Value);
        Assert.Empty(b.Journal);
        Assert.Equal(5f, c.Value);
        // Complete runs the callback once; the 2 s that follow must not run it again when the
        // normal end would have come.
        Assert.Equal(["c"], c.Journal);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Complete_by_id_snaps_every_tween_with_the_id_and_runs_callbacks()
    {
        var (rt, _) = Make();
        // ToArray fixes the four boxes; a lazy query would create new ones on each enumeration,
        // and the tweens would write to others than the asserts read.
        var boxes = Enumerable.Range(0, 4).Select(_ => new Box()).ToArray();
        var done = new List<string>();
        FloatTo(rt, boxes[0], 1f, 5f).SetId(777).OnComplete(() => done.Add("a"));
        FloatTo(rt, boxes[1], 2f, 5f).SetId(777).SetDelay(3f).OnComplete(() => done.Add("b"));
        var inner = FloatTo(rt, boxes[2], 3f, 5f).SetId(777).OnComplete(() => done.Add("inner"));
        rt.Tweens.Sequence().AppendInterval(1f).Append(inner).OnComplete(() => done.Add("seq"));
        var other = FloatTo(rt, boxes[3], 4f, 5f).SetId(5);
        rt.Step(Dt);

        // At this point the second tween is still in its delay and the third still waits behind an
        // interval in its sequence; both count and complete all the same.
        Assert.Equal(3, rt.Tweens.Complete(777));

        Assert.Equal([1f, 2f, 3f], boxes.Take(3).Select(b => b.Value));
        Assert.Equal(["a", "b", "inner"], done);
        Assert.True(other.IsActive);
        // The sequence plays on to its own end, without the completed tween.
        rt.Run(6f, Dt);
        Assert.Equal(["a", "b", "inner", "seq"], done);
        Assert.Equal(4f, boxes[3].Value);
    }

    [Fact]
    public void Complete_by_id_of_a_sequence_completes_everything_in_it()
    {
        var (rt, _) = Make();
        var a = new Box();
        var b = new Box();
        var done = new List<string>();
        rt.Tweens.Sequence()
            .Append(FloatTo(rt, a, 1f, 1f).OnComplete(() => done.Add("a")))
            .Append(FloatTo(rt, b, 2f, 1f).OnComplete(() => done.Add("b")))
            .AppendCallback(() => done.Add("callback"))
            .SetId(78)
            .OnComplete(() => done.Add("seq"));
        rt.Step(Dt);
        // The second move has not begun yet. Completing the sequence still brings both to their
        // end values and runs the callbacks in timeline order, its own last.
        rt.Tweens.Complete(78);
        Assert.Equal((1f, 2f), (a.Value, b.Value));
        Assert.Equal(["a", "b", "callback", "seq"], done);
    }

    [Fact]
    public void Kill_by_id_stops_every_tween_with_the_id_without_callbacks()
    {
        var (rt, _) = Make();
        var a = new Box();
        var b = new Box();
        var done = new List<string>();
        FloatTo(rt, a, 10f, 1f).SetEase(Ease.Linear).SetId(78).OnComplete(() => done.Add("a"));
        rt.Tweens.Sequence()
            .Append(FloatTo(rt, b, 10f, 1f).SetEase(Ease.Linear).SetId(78).OnComplete(() => done.Add("b")))
            .AppendCallback(() => done.Add("callback"))
            .OnComplete(() => done.Add("seq"));
        rt.Run(0.5f, Dt);

        // The count of 2 includes the tween inside the sequence: an id is matched on nested tweens
        // as well as on free ones.
        Assert.Equal(2, rt.Tweens.Kill(78));
        rt.Run(2f, Dt);

        Assert.Equal(5f, a.Value, 3);
        Assert.Equal(5f, b.Value, 3);
        // The sequence itself carried no id: it plays on and calls its own callbacks.
        Assert.Equal(["callback", "seq"], done);
        Assert.False(rt.Tweens.IsTweening(78));
    }

    [Fact]
    public void A_tween_on_an_inactive_target_keeps_running_and_calls_back()
    {
        var (rt, _) = Make();
        var o = rt.CreateObject("o");
        var done = 0;
        o.Transform.MoveTo(new Vector3(0f, 4f, 0f), 0.5f).OnComplete(() => done++);
        // Inactivity does not stop a tween, whereas it does end a routine; only destroying the
        // target does that here.
        o.SetActive(false);
        rt.Run(1f, Dt);
        Assert.Equal(new Vector3(0f, 4f, 0f), o.Transform.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Tweens_of_a_destroyed_target_die_silently()
    {
        var (rt, _) = Make();
        var o = rt.CreateObject("o");
        var box = new Box();
        var done = 0;
        var move = o.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => done++);
        var value = FloatTo(rt, box, 1f, 1f, o).OnComplete(() => done++);
        var completed = FloatTo(rt, box, 1f, 1f, o).OnComplete(() => done++);
        var paused = FloatTo(rt, box, 1f, 1f, o).OnComplete(() => done++);
        rt.Run(0.3f, Dt);
        // A paused tween is included because it must be removed too, although it is not advancing
        // when its target goes.
        paused.Pause();
        var frozen = box.Value;
        rt.Destroy(o);
        // Completing after the target is destroyed must neither write the end value nor call back;
        // frozen and done check both.
        completed.Complete();
        rt.Run(2f, Dt);
        Assert.False(move.IsActive || value.IsActive || completed.IsActive || paused.IsActive);
        Assert.Equal(0, rt.Tweens.ActiveCount);
        Assert.Equal(0, done);
        Assert.Equal(frozen, box.Value);
        // Asking a destroyed object's transform for a new tween yields an inactive one instead of
        // an exception.
        Assert.False(o.Transform.MoveTo(Vector3.Zero, 1f).IsActive);
    }

    [Fact]
    public void Yoyo_pulse_paused_and_played_again_keeps_its_phase()
    {
        var (rt, _) = Make();
        var o = rt.CreateObject("pulse");
        var pulse = rt.Tweens.Sequence()
            .Append(o.Transform.ScaleTo(1.1f, 1f).SetEase(Ease.InOutSine))
            .SetLoops(-1, LoopType.Yoyo);
        // Computes the scale from the time actually played: odd rounds run backwards. For 1.3 the
        // round is 1 and the fraction 0.3, so the ease is taken at 0.7.
        float Expected(float played)
        {
            var round = (int)MathF.Floor(played);
            var frac = played - round;
            var t = (round & 1) == 1 ? 1f - frac : frac;
            return 1f + 0.1f * Easing.Evaluate(Ease.InOutSine, t);
        }

        rt.Run(1.3f, Dt);
        Assert.Equal(Expected(1.3f), o.Transform.LocalScale.X, 4);
        pulse.Pause();
        var held = o.Transform.LocalScale;
        rt.Run(5f, Dt);
        Assert.Equal(held, o.Transform.LocalScale);
        Assert.False(pulse.IsPlaying);

        pulse.Play();
        // Only played time counts, so this continues from 1.3 to 1.7; the 5 s spent paused leave
        // no trace in the phase.
        rt.Run(0.4f, Dt);
        Assert.Equal(Expected(1.7f), o.Transform.LocalScale.X, 4);
        rt.Run(0.6f, Dt);
        Assert.Equal(Expected(2.3f), o.Transform.LocalScale.X, 4);
        Assert.True(pulse.IsActive);
    }

    /// <summary>
    /// Yoyo with 2 rounds ends back at the start, 0, and with 3 at the end value, 10. At 1.25 s it
    /// is a quarter into the way back, hence 7.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5f, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 7.5f, 10f)]
    public void Finite_loops_play_their_rounds_and_call_back_once(LoopType type, int loops, float probe, float atProbe, float final)
    {
        var (rt, _) = Make();
        var box = new Box();
        var calls = 0;
        FloatTo(rt, box, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => calls++);
        rt.Run(probe, Dt);
        Assert.Equal(atProbe, box.Value, 3);
        // Brings the total to one second beyond the last round, so a surplus round or a second
        // callback would show.
        rt.Run(loops + 1f - probe, Dt);
        Assert.Equal(final, box.Value, 3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Completing_an_endless_loop_stops_at_the_end_value_and_calls_back()
    {
        var (rt, _) = Make();
        var box = new Box();
        var calls = 0;
        var t = FloatTo(rt, box, 10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => calls++);
        rt.Run(1.5f, Dt);
        t.Complete();
        // At 1.5 s the loop is on its way back, yet Complete goes to the end value 10 and not to
        // the start.
        Assert.Equal((10f, 1, false), (box.Value, calls, t.IsActive));
    }

    [Fact]
    public void Curve_ease_drives_the_progress()
    {
        var (rt, _) = Make();
        var box = new Box();
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(0.5f, 1f, 2f, 0f), new Keyframe(1f, 1f));
        FloatTo(rt, box, 8f, 1f).SetEase(curve);
        rt.Run(0.25f, Dt);
        // Between the first keys the curve is the straight line of slope 2.
        Assert.Equal(4f, box.Value, 3);
        // At 0.55 s the curve is past the key at 0.5, where it reached 1, and stays flat up to the
        // last key, so the value holds at 8.
        rt.Run(0.3f, Dt);
        Assert.Equal(8f, box.Value, 3);
    }

    [Fact]
    public void Transform_helpers_move_only_what_they_name()
    {
        var (rt, _) = Make();
        var parent = rt.CreateObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var o = rt.CreateObject("o", parent.Transform);
        o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        o.Transform.LocalMoveYTo(-1f, 0.5f);
        o.Transform.ScaleTo(2f, 0.5f);
        rt.Run(0.5f, Dt);
        // X and Z keep their values because the helper animates Y alone, even while a scale tween
        // runs on the same transform.
        Assert.Equal(new Vector3(1f, -1f, 3f), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);

        o.Transform.MoveTo(new Vector3(0f, 5f, 0f), 0.5f);
        // The delay makes this start when the world move ends, so the two do not compete for the
        // position. Local (0, 0, 1) under a parent at x = 10 is world (10, 0, 1).
        o.Transform.LocalMoveTo(new Vector3(0f, 0f, 1f), 0.5f).SetDelay(0.5f);
        rt.Run(0.5f, Dt);
        AssertNear(new Vector3(0f, 5f, 0f), o.Transform.Position);
        rt.Run(0.5f, Dt);
        AssertNear(new Vector3(10f, 0f, 1f), o.Transform.Position);
    }

    /// <summary>
    /// Each hop is a parabola, 4 * power * u * (1 - u), with u the progress within the hop. One hop
    /// at 0.25 gives 4 * 2 * 0.25 * 0.75 = 1.5; two hops at 0.5 are between arcs, so the lift is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2f)]
    [InlineData(2, 0.25f, 2f)]
    [InlineData(2, 0.5f, 0f)]
    [InlineData(1, 0.25f, 1.5f)]
    public void Jumps_hop_arcs_of_the_given_power_on_top_of_the_straight_move(int count, float at, float lift)
    {
        var (rt, _) = Make();
        var o = rt.CreateObject("o");
        var end = new Vector3(4f, 0f, 0f);
        o.Transform.JumpTo(end, 2f, count, 1f).SetEase(Ease.Linear);
        rt.Run(at, Dt);
        Assert.Equal(4f * at, o.Transform.Position.X, 3);
        Assert.Equal(lift, o.Transform.Position.Y, 3);
        rt.Run(1f, Dt);
        Assert.Equal(end, o.Transform.Position);
    }

    [Fact]
    public void A_screen_space_jump_with_negative_power_bends_down()
    {
        var (rt, _) = Make();
        var p = new Vector2(100f, 100f);
        var done = false;
        rt.Tweens.Jump(() => p, v => p = v, new Vector2(300f, 100f), -150f, 1, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        rt.Run(0.5f, Dt);
        // Halfway, the straight move is at (200, 100), and the peak of the arc adds the full -150
        // to Y.
        Assert.Equal(new Vector2(200f, -50f), p);
        rt.Run(0.5f, Dt);
        Assert.Equal((new Vector2(300f, 100f), true), (p, done));
    }

    [Fact]
    public void Kill_all_of_a_target_leaves_other_tweens_alone()
    {
        var (rt, _) = Make();
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b");
        a.Transform.MoveTo(Vector3.One, 1f);
        a.Transform.ScaleTo(3f, 1f);
        var onB = b.Transform.MoveTo(Vector3.One, 1f);
        // Killing comes before any step, so the position and scale of "a" must keep their initial
        // values; the tween on "b" is not counted and runs to its end.
        Assert.Equal(2, a.Transform.KillTweens());
        rt.Run(1f, Dt);
        Assert.Equal((Vector3.Zero, Vector3.One), (a.Transform.Position, a.Transform.LocalScale));
        Assert.True(onB.IsComplete);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_pass_goes_on()
    {
        var (rt, log) = Make();
        var box = new Box();
        // Created first, so it throws before the second tween is visited; the journal entry proves
        // that the same pass carried on.
        FloatTo(rt, box, 1f, 0f).OnComplete(() => throw new InvalidOperationException("boom"));
        FloatTo(rt, box, 2f, 0f).OnComplete(() => box.Journal.Add("second"));
        rt.Step(Dt);
        Assert.Equal(1, rt.ExceptionCount);
        Assert.True(log.Contains(LogLevel.Error, "completion callback"));
        Assert.Equal(["second"], box.Journal);
    }
}
