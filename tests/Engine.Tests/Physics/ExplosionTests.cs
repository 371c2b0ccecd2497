/*
 * Checks AddExplosionForce against velocity changes worked out by hand, and on a body that is
 * asleep. The table test uses a ball without gravity, so the blast is the only thing that changes
 * its velocity. The second test uses a box resting on a floor and also looks at the motion in the
 * step after the blast.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class ExplosionTests
{
    /// <summary>
    /// The change is direction * force * (1 - distance / radius) / mass. A quarter of the way out,
    /// 8 * 0.75 / 1 = 6. The modifier lowers the point only for the direction: in the tilted case
    /// the direction is (1, 1) / √2, but the strength uses the true distance 1, so 4 * (1 - 1 / 2)
    /// = 2.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, float, float, Vector3> Cases => new()
    {
        // name, explosion point relative to the body, force, radius, upwards modifier, mass, expected velocity change
        { "at the point, lifted by the modifier", Vector3.Zero, 10f, 5f, 1f, 2f, new Vector3(0f, 5f, 0f) },
        { "a quarter of the radius away", new Vector3(-1f, 0f, 0f), 8f, 4f, 0f, 1f, new Vector3(6f, 0f, 0f) },
        { "modifier tilts the push upwards", new Vector3(-1f, 0f, 0f), 4f, 2f, 1f, 1f, new Vector3(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0f) * 2f },
        { "beyond the radius", new Vector3(0f, 0f, -5f), 100f, 4f, 1f, 1f, Vector3.Zero },
        { "exactly at the radius", new Vector3(0f, 0f, -4f), 100f, 4f, 0f, 1f, Vector3.Zero },
        { "at the point without modifier: no direction", Vector3.Zero, 100f, 4f, 0f, 1f, Vector3.Zero },
        { "no radius means no fall-off", new Vector3(0f, -30f, 0f), 3f, 0f, 0f, 3f, new Vector3(0f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Explosion_changes_velocity_by_direction_times_falling_strength_over_mass(string name, Vector3 offset, float force, float radius, float modifier, float mass, Vector3 expected)
    {
        var (rt, _) = Make();
        // The ball stands away from the origin, so mixing up the offset and the world position
        // would show.
        var body = Ball(rt, "ball", new Vector3(2f, 3f, 4f));
        body.UseGravity = false;
        body.Mass = mass;
        rt.Step(Dt);

        body.AddExplosionForce(force, body.Position + offset, radius, modifier);

        var v = body.Velocity;
        // A blast at the body's own position without a modifier has a zero direction, and
        // normalising that would give NaN.
        Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z), name);
        Assert.True(Vector3.Distance(expected, v) < 1e-4f, $"{name}: expected {expected}, got {v}");
    }

    [Fact]
    public void Explosion_wakes_a_sleeping_body_and_throws_it_up()
    {
        var (rt, _) = Make();
        Floor(rt);
        var box = DynamicBox(rt, "box", new Vector3(0f, 0.5f, 0f));
        rt.Run(3f, Dt);
        Assert.True(box.IsSleeping);

        box.AddExplosionForce(5f, box.Position, 3f, 1f);

        // Checked before any step, so the call itself must wake the body.
        Assert.False(box.IsSleeping);
        rt.Step(Dt);
        Assert.False(box.IsSleeping);
        Assert.True(box.Velocity.Y > 4f, $"velocity after the blast: {box.Velocity}");
        // Above 4 units per second the box rises more than 0.08 in one step, from 0.5 to beyond
        // 0.55.
        Assert.True(box.Transform.Position.Y > 0.55f, $"position after the blast: {box.Transform.Position}");
    }
}
