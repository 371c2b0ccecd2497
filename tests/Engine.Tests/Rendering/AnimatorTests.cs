using System.Numerics;
using Engine.Rendering;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Rendering;

public class AnimatorTests
{
    [Fact]
    public void A_bob_adds_to_moves_by_code_and_a_disabled_animator_hands_back_the_moved_pose()
    {
        var rt = new Runtime();
        var o = rt.CreateObject("coin");
        var animator = o.AddComponent<Animator>();
        animator.AddState("bob", new BobClip(period: 1f, height: 0.5f));
        animator.Play("bob");

        rt.Step(0.25f); // quarter period: at the top
        Assert.Equal(0.5f, o.Transform.LocalPosition.Y, 4);

        o.Transform.LocalPosition += new Vector3(3, 0, 0);
        rt.Step(1f); // a whole period later: at the top again
        Assert.True(Vector3.Distance(new Vector3(3, 0.5f, 0), o.Transform.LocalPosition) < 1e-4f);

        animator.Enabled = false;
        Assert.Equal(3f, o.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, o.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_scale_pulse_breathes_around_the_scale_and_switching_state_restores_it()
    {
        var rt = new Runtime();
        var o = rt.CreateObject("chest");
        o.Transform.LocalScale = new Vector3(2f);
        var animator = o.AddComponent<Animator>()
            .AddState("pulse", new ScalePulseClip(period: 1f, amplitude: 0.1f))
            .AddState("idle", IdleClip.Instance);
        animator.Play("pulse");

        rt.Step(0.25f);
        Assert.Equal(2.2f, o.Transform.LocalScale.X, 4);
        rt.Step(0.5f); // three quarters: at the bottom
        Assert.Equal(1.8f, o.Transform.LocalScale.X, 4);

        animator.Play("idle");
        Assert.Equal("idle", animator.CurrentState);
        Assert.Equal(2f, o.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Playing_an_unknown_state_logs_a_warning_and_keeps_the_current_one()
    {
        var log = new MemoryLogger();
        var rt = new Runtime(new RuntimeOptions { Logger = log });
        var animator = rt.CreateObject("x").AddComponent<Animator>().AddState("idle", IdleClip.Instance);
        animator.Play("idle");

        animator.Play("dance");

        Assert.Equal("idle", animator.CurrentState);
        Assert.True(log.Contains(LogLevel.Warning, "dance"));
    }
}
