/*
 * Checks burst timing, looping, motion over life and cloning of a particle system by stepping a
 * Runtime in fixed increments, so that the expected counts follow from frame arithmetic. Three
 * tests get their system from MakeBurst, which starts it by activating the object. The gravity
 * test instead emits and simulates by hand, and the cloning test steps nothing. Every test builds
 * its own Runtime, so no state passes between them.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The 0.1 s duration is shorter than the lifetimes the tests pass in, so the death of the last
    /// particle, not the end of emission, decides when a system finishes.
    /// </summary>
    private static ParticleSystem MakeBurst(Runtime rt, int count, float lifetime, ParticleStopAction stop)
    {
        // Built inactive so the configuration is complete before play-on-awake starts it.
        var o = rt.CreateObject("fx");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Duration = 0.1f;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = 2f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StopAction = stop;
        o.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(12, 0.52f)]
    [InlineData(30, 1.23f)]
    [InlineData(1, 0.27f)]
    public void A_burst_lives_its_lifetime_and_then_the_stop_action_disables_the_object(int count, float lifetime)
    {
        var rt = new Runtime();
        var ps = MakeBurst(rt, count, lifetime, ParticleStopAction.Disable);
        const float dt = 0.05f;

        rt.Step(dt);
        Assert.Equal(count, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // Particles are born in the first frame and age from the second one on.
        var framesAlive = (int)MathF.Ceiling(lifetime / dt);
        // For a lifetime of 0.52, framesAlive is 11: these 10 steps bring the age to 0.50, and the
        // step after the loop reaches 0.55 and ends the burst. The lifetimes are not multiples of
        // dt, so float rounding cannot move the death by a frame.
        for (var i = 1; i < framesAlive; i++)
        {
            rt.Step(dt);
        }

        Assert.Equal(count, ps.ParticleCount);
        Assert.True(ps.SceneObject.ActiveSelf);

        rt.Step(dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_stop_action_the_object_stays_active_and_a_reactivation_plays_again()
    {
        var rt = new Runtime();
        var ps = MakeBurst(rt, 5, 0.2f, ParticleStopAction.None);
        rt.Run(0.5f, 0.05f);
        Assert.True(ps.SceneObject.ActiveSelf);
        Assert.False(ps.IsPlaying);

        // Switching the object off and on restarts play without a call to Play. The first burst
        // died after 0.2 s, so only the new 5 particles are counted.
        ps.SceneObject.SetActive(false);
        ps.SceneObject.SetActive(true);
        rt.Step(0.05f);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_every_cycle_until_stopped()
    {
        var rt = new Runtime();
        // A 10 s lifetime outlasts the whole test, so the particle count equals the number emitted
        // so far: three cycles of 3 give 9.
        var ps = MakeBurst(rt, 3, 10f, ParticleStopAction.Disable);
        ps.Duration = 0.5f;
        ps.Loop = true;
        ps.Play();

        rt.Run(1.2f, 0.1f); // cycles begin at 0, 0.5 and 1.0
        Assert.Equal(9, ps.ParticleCount);

        ps.Stop();
        // A system still looping would start cycles at 1.5 and 2.0 here; the unchanged 9 shows
        // that Stop ends emission but leaves live particles alone.
        rt.Run(1f, 0.1f);
        Assert.Equal(9, ps.ParticleCount);
        Assert.True(ps.SceneObject.ActiveSelf, "particles still alive: not finished yet");

        // Clearing removes the last particles, and the stop action runs inside this call, with no
        // further step.
        ps.Stop(clear: true);
        Assert.False(ps.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_take_size_and_colour_over_life()
    {
        var rt = new Runtime();
        var o = rt.CreateObject("fx");
        o.Transform.Position = new Vector3(0, 10, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Shape = EmissionShape.Point;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 1f;
        ps.StartSize = 2f;
        ps.GravityModifier = 1f;
        ps.SetSizeOverLife(1f, 0f);
        ps.SetColorOverLife(Color.White, Color.Clear);
        ps.Emit(1);
        Assert.Equal(new Vector3(0, 10, 0), ps.Particles[0].Position);

        // Five steps of 0.1 reach half of the 1 s life, hence a size of 2 * 0.5 = 1 and an alpha
        // of 0.5.
        for (var i = 0; i < 5; i++)
        {
            ps.Simulate(0.1f);
        }

        var p = ps.Particles[0];
        // Exact free fall over 0.5 s is about 1.23; asking for 90% of it leaves room for the error
        // of stepwise integration.
        Assert.True(p.Position.Y < 10f - 0.5f * 9.81f * 0.5f * 0.5f * 0.9f, $"fell only to {p.Position.Y}");
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.a, 3);
    }

    [Fact]
    public void Each_clone_gets_its_own_particle_material_and_bursts()
    {
        var rt = new Runtime();
        var template = rt.CreateTemplate("fx");
        var ps = template.AddComponent<ParticleSystem>();
        ps.Material.BaseColor = Color.Red;
        ps.Bursts.Add(new ParticleBurst(0f, 4));

        var clone = rt.Instantiate(ps)!;
        clone.Material.BaseColor = Color.Blue;
        // If the clone shared the template's list, the template would now hold two bursts and
        // Assert.Single would fail.
        clone.Bursts.Add(new ParticleBurst(0.5f, 1));

        Assert.Equal(Color.Red, ps.Material.BaseColor);
        Assert.Single(ps.Bursts);
        Assert.Equal(0, ps.ParticleCount);
    }
}
