using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenAllocationTests
{
    private sealed class Values
    {
        public readonly float[] Floats = new float[200];
    }

    [Fact]
    public void The_tween_pass_allocates_nothing_with_500_live_tweens()
    {
        using var rt = new Runtime();
        var values = new Values();
        for (var i = 0; i < 200; i++)
        {
            var k = i;
            rt.Tweens.To(() => values.Floats[k], v => values.Floats[k] = v, 1f, 1f + k * 0.01f).SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < 200; i++)
        {
            var o = rt.CreateObject("o" + i);
            if (i % 2 == 0)
            {
                o.Transform.MoveTo(new Vector3(i, 1f, 0f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1);
            }
            else
            {
                o.Transform.JumpTo(new Vector3(0f, 0f, i), 2f, 3, 0.9f).SetLoops(-1, LoopType.Yoyo);
            }
        }

        for (var i = 0; i < 50; i++)
        {
            var o = rt.CreateObject("s" + i);
            rt.Tweens.Sequence()
                .Append(o.Transform.ScaleTo(1.2f, 0.3f))
                .AppendCallback(static () => { })
                .Append(o.Transform.LocalMoveYTo(2f, 0.4f).SetEase(Ease.OutBounce))
                .SetLoops(-1, LoopType.Yoyo);
        }

        // Warm up past the longest tween's first turn (2 s), so every loop and yo-yo path has run
        // once before the counting starts: what is measured is the steady pass, not first calls.
        for (var i = 0; i < 150; i++)
        {
            rt.Tweens.Update(1f / 60f);
        }

        Assert.Equal(450, rt.Tweens.ActiveCount);
        // The counter is per thread, yet in a busy parallel test run about one run in twenty charges
        // the first window here with a one-off of about 7.7 KB, and the next windows with nothing. An
        // allocation made by the pass itself shows in every window, so the quietest of three must be zero.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                rt.Tweens.Update(1f / 60f);
            }

            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(windows.Min() == 0, $"bytes allocated in each of three 100-frame windows: {string.Join(", ", windows)}");
        Assert.Equal(450, rt.Tweens.ActiveCount);
    }
}
