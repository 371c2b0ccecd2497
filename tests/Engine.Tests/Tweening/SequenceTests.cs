/*
 * Checks how a sequence places tweens, gaps and callbacks on one timeline, and how loops, nesting,
 * killing and late changes act on it. Tests build a sequence from the Linear helper, advance the
 * Runtime in steps of Dt, and compare the value in a Box with what the timeline predicts. Linear
 * easing keeps those predictions to plain proportions. Start values matter throughout, because
 * chained moves on one Box begin where the previous one ended.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// A class, so that the getter and setter closures of several tweens work on the same value.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    private static Tween Linear(Runtime rt, Box box, float end, float duration) =>
        rt.Tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The moves on a fill 0 to 1 s and 1 to 2 s. The joined tween shares the second slot, and its
    /// delay shifts it to 1.5 to 2.5 s, so at 2 s it is halfway.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(1.5f, 1.5f, 0f)]
    [InlineData(2f, 2f, 0.5f)]
    [InlineData(2.5f, 2f, 1f)]
    public void Append_chains_join_runs_alongside_and_delays_shift_the_slot(float at, float chained, float joined)
    {
        using var rt = new Runtime();
        var a = new Box();
        var b = new Box();
        rt.Tweens.Sequence()
            .Append(Linear(rt, a, 1f, 1f))
            .Append(Linear(rt, a, 2f, 1f))
            .Join(Linear(rt, b, 1f, 1f).SetDelay(0.5f));
        rt.Run(at, Dt);
        // The second move starts from where the first one left the value.
        Assert.Equal(chained, a.Value, 3);
        Assert.Equal(joined, b.Value, 3);
    }

    [Fact]
    public void Insert_intervals_and_callbacks_sit_on_the_timeline()
    {
        using var rt = new Runtime();
        var box = new Box();
        var marks = new List<string>();
        var seq = rt.Tweens.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => marks.Add($"half {rt.Time.time:0.00}"))
            .Insert(1f, Linear(rt, box, 4f, 1f))
            .AppendCallback(() => marks.Add($"end {rt.Time.time:0.00}, {box.Value}"))
            .OnComplete(() => marks.Add("done"));
        // The inserted tween runs from 1 to 2 s and so extends the sequence from 0.5 to 2 s; the
        // callback appended after it lands at 2 s.
        Assert.Equal(2f, seq.Duration);
        rt.Run(1.5f, Dt);
        Assert.Equal(2f, box.Value, 3);
        rt.Run(1f, Dt);
        // Time.time is the start of the frame, one step behind the tweens: the pass that reaches
        // 0.5 runs in the frame that began at 0.45. The end callback already sees the final 4.
        Assert.Equal(["half 0.45", "end 1.95, 4", "done"], marks);
    }

    [Fact]
    public void Restart_loops_rewind_the_tweens_inside()
    {
        using var rt = new Runtime();
        var box = new Box { Value = 1f };
        var rounds = 0;
        rt.Tweens.Sequence()
            .Append(Linear(rt, box, 3f, 1f).OnComplete(() => rounds++))
            .SetLoops(3);
        // Halfway through round two the value is 2 again, which needs the box put back to 1 first;
        // starting the round from 3 would leave it at 3.
        rt.Run(1.5f, Dt);
        Assert.Equal(2f, box.Value, 3);
        rt.Run(1f, Dt);
        Assert.Equal(2f, box.Value, 3);
        rt.Run(1f, Dt);
        // The completion callback of the inner tween fires once per round, hence 3.
        Assert.Equal((3f, 3), (box.Value, rounds));
    }

    [Fact]
    public void Yoyo_back_leg_undoes_chained_moves_in_reverse_order()
    {
        using var rt = new Runtime();
        var box = new Box();
        rt.Tweens.Sequence()
            .Append(Linear(rt, box, 1f, 1f))
            .Append(Linear(rt, box, 2f, 1f))
            .SetLoops(2, LoopType.Yoyo);
        rt.Run(2.5f, Dt);
        Assert.Equal(1.5f, box.Value, 3);
        // One long frame that crosses back over both moves.
        rt.Step(1f);
        // The frame goes from 2.5 to 3.5 s, across the border at 3 s. The second move must be
        // taken back to 1 before the first writes 0.5; in the other order the second would
        // overwrite it with 1.
        Assert.Equal(0.5f, box.Value, 3);
        rt.Run(1f, Dt);
        Assert.Equal(0f, box.Value, 3);
    }

    [Fact]
    public void Sequences_nest_and_killing_the_outer_one_stops_everything()
    {
        using var rt = new Runtime();
        var box = new Box();
        var calls = 0;
        var inner = rt.Tweens.Sequence().Append(Linear(rt, box, 1f, 1f).OnComplete(() => calls++));
        var outer = rt.Tweens.Sequence().AppendInterval(0.5f).Append(inner).OnComplete(() => calls++);
        // The inner sequence counts with its full length: 0.5 + 1 = 1.5.
        Assert.Equal(1.5f, outer.Duration);
        rt.Run(1f, Dt);
        Assert.Equal(0.5f, box.Value, 3);
        outer.Kill();
        rt.Run(2f, Dt);
        // The value stays where the kill caught it, and neither the inner tween's callback nor the
        // outer one's has run.
        Assert.Equal((0.5f, 0), (box.Value, calls));
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_started_sequence_or_tween_cannot_be_changed_or_adopted()
    {
        var log = new MemoryLogger();
        using var rt = new Runtime(new RuntimeOptions { Logger = log });
        var box = new Box();
        var running = Linear(rt, box, 1f, 1f);
        var seq = rt.Tweens.Sequence().AppendInterval(1f);
        // One step is enough to start both the tween and the sequence, after which they are closed
        // to changes.
        rt.Step(Dt);
        seq.Append(Linear(rt, box, 5f, 0.1f));
        // A tween already playing on its own is refused by the new sequence and stays without a
        // parent. Together with the refused Append this makes the two logged errors.
        rt.Tweens.Sequence().Append(running);
        Assert.Equal(1f, seq.Duration);
        Assert.Null(running.Parent);
        Assert.Equal(2, log.Lines.Count(l => l.Level == Microsoft.Extensions.Logging.LogLevel.Error));
        rt.Run(1f, Dt);
        Assert.Equal(1f, box.Value, 3);
    }
}
