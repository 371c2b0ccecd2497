/*
 * Exercises Rigidbody behaviour in small scenes: constraints, teleports, drag, continuous
 * collision, kinematic motion, cloning and disposal. Each test builds its own runtime with the
 * PhysicsScene helpers, changes a body or its transform, advances by steps of Dt and then reads
 * the results back. Changes made from code reach the simulation during the next step, so the order
 * of set, step and assert matters. Expected numbers follow from the step length and the unit box
 * size.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Linear_y_only_block_stays_on_its_column_when_pushed_and_dropped_on_an_edge()
    {
        var (rt, _) = Make();

        // Half hanging over the edge of a pillar: a free box would tip over and slide off.
        Box(rt, "pillar", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // The centre at x = 0.7 lies beyond the pillar's edge at x = 0.5, so nothing supports it
        // from below.
        var block = DynamicBox(rt, "block", new Vector3(0.7f, 2f, 0.2f));
        block.Constraints = RigidbodyConstraints.LinearYOnly;
        rt.Run(0.2f, Dt);
        // The blast centre is off to the side in both X and Z, so an unconstrained block would be
        // thrown sideways and spun.
        block.AddExplosionForce(20f, new Vector3(-1f, 1.5f, -1f), 5f, 0.5f);

        rt.Run(2f, Dt);

        var p = block.Transform.Position;
        Assert.Equal(0.7f, p.X, 4);
        Assert.Equal(0.2f, p.Z, 4);
        // The pillar's top is at y = 1, so a unit box resting on it has its centre at 1.5.
        Assert.InRange(p.Y, 1.48f, 1.52f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, block.Transform.Rotation) > 0.99999f, $"rotated to {block.Transform.Rotation}");
    }

    [Fact]
    public void Free_box_on_the_same_edge_falls_off()
    {
        // The counterpart of the column test: shows the edge really tips a box over.
        var (rt, _) = Make();
        Box(rt, "pillar", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var block = DynamicBox(rt, "block", new Vector3(0.7f, 2f, 0.2f));

        rt.Run(2f, Dt);

        // Resting on the pillar would leave the centre near 1.5; below 1 it must have left the
        // top.
        Assert.True(block.Transform.Position.Y < 1f, $"free box stayed at {block.Transform.Position}");
    }

    [Fact]
    public void Teleport_by_code_is_pushed_to_a_sleeping_body_and_starts_it_from_rest()
    {
        var (rt, _) = Make();
        Floor(rt);
        var box = DynamicBox(rt, "box", new Vector3(0f, 0.5f, 0f));
        rt.Run(3f, Dt);
        // The teleport only tests waking if the body really is asleep first, hence the long
        // settling run and this check.
        Assert.True(box.IsSleeping);

        box.Transform.Position = new Vector3(3f, 5f, -2f);
        rt.Step(Dt);

        Assert.False(box.IsSleeping);
        Assert.True(Vector3.Distance(new Vector3(3f, 5f, -2f), box.Position) < 0.01f, $"body at {box.Position}");
        // One step of gravity from rest gives about 10 × 0.02 = 0.2 downwards. A larger speed
        // would mean the jump itself had been turned into velocity.
        Assert.InRange(box.Velocity.Y, -0.25f, -0.15f);
        Assert.True(MathF.Abs(box.Velocity.X) < 1e-4f);

        rt.Run(2f, Dt);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
        Assert.Equal(3f, box.Transform.Position.X, 2);
    }

    [Fact]
    public void Teleport_with_a_velocity_set_in_the_same_frame_keeps_the_velocity()
    {
        var (rt, _) = Make();
        var ball = Ball(rt, "ball", Vector3.Zero);
        ball.UseGravity = false;
        // The body is stepped once first, so the position and velocity below change a body that is
        // already being simulated.
        rt.Step(Dt);

        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        ball.Velocity = new Vector3(2f, 0f, 0f);
        rt.Step(Dt);

        Assert.Equal(2f, ball.Velocity.X, 3);
        Assert.Equal(10f, ball.Transform.Position.Y, 3);
        // The step moves on from the new position with the new velocity: 2 × 0.02 = 0.04.
        Assert.Equal(0.04f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void Moving_the_parent_carries_the_body_along()
    {
        var (rt, _) = Make();
        var holder = rt.CreateObject("holder");
        var ball = Ball(rt, "ball", new Vector3(1f, 0f, 0f));
        ball.UseGravity = false;
        ball.Transform.SetParent(holder.Transform, true);
        rt.Step(Dt);

        holder.Transform.Position = new Vector3(0f, 0f, 7f);
        rt.Step(Dt);

        // The ball sits 1 along X from the holder, so moving the holder to z = 7 must put it at
        // (1, 0, 7), in the physics body as well as in the transform.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 7f), ball.Position) < 1e-4f, $"body at {ball.Position}");
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 7f), ball.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Drag_slows_a_body_by_one_over_one_plus_drag_dt_each_step(float drag)
    {
        var (rt, _) = Make();
        var ball = Ball(rt, "ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.AngularDrag = 0f;
        ball.Drag = drag;
        ball.Velocity = new Vector3(10f, 0f, 0f);

        rt.Run(1f, Dt);

        // One second is 50 steps of 0.02. With drag 1 each step divides the speed by 1.02, leaving
        // about 3.7 of 10; with drag 0 it stays 10.
        var expected = 10f * MathF.Pow(1f / (1f + drag * Dt), 50);
        Assert.Equal(expected, ball.Velocity.X, 2);
    }

    [Fact]
    public void Fast_ccd_sphere_does_not_tunnel_through_a_thin_wall()
    {
        static float Shoot(bool ccd)
        {
            var (rt, _) = Make();
            Box(rt, "wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.1f));
            var ball = Ball(rt, "bullet", Vector3.Zero, 0.1f);
            ball.UseGravity = false;
            ball.EnableCcd = ccd;
            // At 200 units per second the ball covers 4 units a step, from z = 4 to z = 8, and so
            // jumps over a wall 0.1 thick at z = 5.
            ball.Velocity = new Vector3(0f, 0f, 200f);
            rt.Run(0.2f, Dt);
            return ball.Transform.Position.Z;
        }

        // Proves that the speed is enough to tunnel; without this the CCD check could pass for the
        // wrong reason.
        Assert.True(Shoot(ccd: false) > 5f, "without CCD the bullet must tunnel through the wall");
        Assert.True(Shoot(ccd: true) < 5f, "CCD sphere went through");
    }

    [Fact]
    public void Kinematic_body_moves_at_its_velocity_ignores_gravity_and_pushes_a_dynamic_one()
    {
        var (rt, _) = Make();
        var pusher = DynamicBox(rt, "pusher", new Vector3(-2f, 0f, 0f));
        pusher.IsKinematic = true;
        var ball = Ball(rt, "ball", new Vector3(0f, 0f, 0f), 0.4f);
        ball.UseGravity = false;
        pusher.Velocity = new Vector3(2f, 0f, 0f);

        rt.Run(1f, Dt);

        // Starting at -2 and moving at 2 for one second ends at 0.
        Assert.Equal(0f, pusher.Transform.Position.X, 2);
        Assert.Equal(0f, pusher.Transform.Position.Y, 3);
        // The pusher's front face ends at x = 0.5 and the ball's radius is 0.4, so a pushed ball
        // is centred near 0.9 or further.
        Assert.True(ball.Transform.Position.X > 0.8f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Cloned_body_gets_its_own_physics_body_and_leaves_the_world_when_destroyed()
    {
        var (rt, _) = Make();
        var template = rt.CreateTemplate("ball");
        template.AddComponent<SphereCollider>();
        template.AddComponent<Rigidbody>().UseGravity = false;
        // A template's Rigidbody must not enter the physics world; only its instances count.
        Assert.Equal(0, rt.Physics.BodyCount);

        var a = rt.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity)!;
        var b = rt.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity)!;
        b.GetComponent<Rigidbody>()!.Velocity = Vector3.UnitY;
        rt.Step(Dt);

        Assert.Equal(2, rt.Physics.BodyCount);
        Assert.Equal(0f, a.Transform.Position.Y, 5);
        // Only b was given a velocity, and one step at 1 unit per second moves it 0.02, while a
        // stays put. Shared state between the clones would show up here.
        Assert.Equal(0.02f, b.Transform.Position.Y, 3);

        rt.Destroy(a);
        rt.Step(Dt);
        Assert.Equal(1, rt.Physics.BodyCount);
        // The ray runs down through the place where a was; b is at x = 3, off its path.
        Assert.False(rt.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
    }
    [Fact]
    public void Kinematic_move_position_arrives_in_one_step_and_stops()
    {
        var (rt, _) = Make();
        var lift = DynamicBox(rt, "lift", Vector3.Zero);
        lift.IsKinematic = true;
        rt.Step(Dt);

        lift.MovePosition(new Vector3(0f, 0.3f, 0f));
        rt.Step(Dt);

        Assert.Equal(0.3f, lift.Transform.Position.Y, 4);
        // The move covers 0.3 in one step, a speed of 15. If that velocity stayed on the body, the
        // half second below would carry it 7.5 units further.
        Assert.Equal(Vector3.Zero, lift.Velocity);
        rt.Run(0.5f, Dt);
        Assert.Equal(0.3f, lift.Transform.Position.Y, 4);
    }

    [Fact]
    public void Disposed_runtime_ignores_late_physics_calls()
    {
        var (rt, _) = Make();
        var ball = Ball(rt, "ball", Vector3.Zero);
        rt.Step(Dt);
        rt.Dispose();

        // Neither switch may throw or bring the body back into a world that is already disposed.
        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);

        Assert.False(rt.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.False(ball.IsInWorld);
    }
}
