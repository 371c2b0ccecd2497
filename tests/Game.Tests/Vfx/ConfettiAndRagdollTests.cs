/*
 * Exercises the confetti controller and the rag-doll switch, each against a Runtime that belongs
 * to the test instance. xUnit creates a new instance for each case and disposes it afterwards, so
 * no object carries over between cases. Time moves only when a test calls Step, so the frame
 * counts below translate directly into seconds.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tavrin.Core;

namespace Game.Tests.Vfx;

public sealed class ConfettiAndRagdollTests : IDisposable
{
    private const float Dt = 0.01f;
    private readonly Runtime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void Two_calls_half_a_second_apart_fire_at_1_5_and_2_0_seconds_every_system_in_order()
    {
        var root = m_Runtime.CreateObject("Confetti");
        root.SetActive(false);
        var systems = new List<ParticleSystem>();
        foreach (var name in new[] { "A", "B" })
        {
            var ps = root.CreateChild(name).AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.StartLifetime = 10f;
            ps.Duration = 10f;
            // One particle at the start of each play, living 10 s, outlasts the 3 s loop below.
            // The count can therefore only grow, and each rise marks a firing.
            ps.Bursts.Add(new ParticleBurst(0f, 1));
            systems.Add(ps);
        }

        var off = root.CreateChild("Switched off");
        off.SetActive(false);
        var skipped = off.AddComponent<ParticleSystem>();
        var confetti = root.AddComponent<ConfettiController>();
        // The list is already filled while the root is inactive. It keeps the order in which the
        // children were created and leaves out the system under the switched-off child.
        Assert.Equal(systems, confetti.ParticleSystems);
        root.SetActive(true);

        var firings = new List<float>();
        var seen = 0;
        m_Runtime.Step(Dt);
        var start = m_Runtime.Time.time;
        confetti.PlayConfetti();
        for (var frame = 0; frame < 300; frame++)
        {
            // 50 frames of 0.01 s put the second call at 0.5 s, while the first is still waiting.
            // It must neither cancel nor restart the first: they fire at 1.5 s and 0.5 + 1.5 = 2.0
            // s.
            if (frame == 50)
            {
                confetti.PlayConfetti();
            }

            m_Runtime.Step(Dt);
            var now = systems[0].ParticleCount;
            if (now > seen)
            {
                firings.Add(MathF.Round(m_Runtime.Time.time - start, 2));
                Assert.Equal(now, systems[1].ParticleCount);
                seen = now;
            }
        }

        // The burst shows in the frame after the one whose clock reached the firing.
        Assert.Equal(2, firings.Count);
        Assert.InRange(firings[0], 1.5f, 1.5f + Dt + 1e-3f);
        Assert.InRange(firings[1], 2.0f, 2.0f + Dt + 1e-3f);
        Assert.False(skipped.IsPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_rag_doll_switch_sets_animator_parent_collider_bodies_and_colliders(bool parentOnRoot, bool ragdoll)
    {
        var root = m_Runtime.CreateObject("Dummy");
        var animator = root.AddComponent<Animator>();
        var parent = parentOnRoot ? root.AddComponent<BoxCollider>() : null;
        var parts = Enumerable.Range(0, 2).Select(i =>
        {
            var part = root.CreateChild($"Part {i}");
            part.Transform.LocalPosition = new System.Numerics.Vector3(i * 3f, 0f, 0f);
            return (Body: part.AddComponent<Rigidbody>(), Collider: (Collider)part.AddComponent<BoxCollider>());
        }).ToList();
        var controller = root.AddComponent<RagdollController>();
        controller.m_ParentCollider = parent;
        m_Runtime.Step(Dt);

        // First run: animated.
        Assert.True(animator.Enabled);
        Assert.All(parts, p => Assert.True(p.Body.IsKinematic && !p.Collider.Enabled));
        Assert.True(parent is null || parent.Enabled);

        controller.EnableRagdoll(ragdoll);

        Assert.Equal(!ragdoll, animator.Enabled);
        Assert.All(parts, p => Assert.Equal((!ragdoll, ragdoll), (p.Body.IsKinematic, p.Collider.Enabled)));
        if (parent is not null)
        {
            Assert.Equal(!ragdoll, parent.Enabled);
            // The parent collider sits on the same root as the controller. If it were in this
            // list, the switch would treat it like a part's collider, although it needs the
            // opposite state.
            Assert.DoesNotContain(parent, controller.m_Colliders);
        }
    }
}
