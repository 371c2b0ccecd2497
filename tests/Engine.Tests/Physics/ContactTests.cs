/*
 * Checks which pairs of colliders touch, and which callbacks they receive when they do. Most
 * scenes drop or rest a ball on a static floor or trigger zone, with a ContactProbe on each side
 * where callbacks matter. State, layer or layer matrix is often changed while the simulation is
 * already running, so the tests show that live colliders follow the change. Raycasts serve as a
 * second view of what is in the world.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The ways a floor can be set before the ball reaches it; only Solid should stop the ball.
    /// </summary>
    public enum FloorState
    {
        Solid,
        Disabled,
        Trigger,
        Destroyed,
        ObjectInactive,
    }

    [Theory]
    [InlineData(FloorState.Solid, true)]
    [InlineData(FloorState.Disabled, false)]
    [InlineData(FloorState.Trigger, false)]
    [InlineData(FloorState.Destroyed, false)]
    [InlineData(FloorState.ObjectInactive, false)]
    public void Only_an_enabled_solid_collider_stops_a_falling_ball(FloorState state, bool stops)
    {
        var (rt, _) = Make();
        var floor = Floor(rt);
        var floorProbe = floor.SceneObject.AddComponent<ContactProbe>();
        var ball = Ball(rt, "ball", new Vector3(0f, 2f, 0f));
        var ballProbe = ball.SceneObject.AddComponent<ContactProbe>();
        // One step runs before the switch so that the floor is already live and its state changes
        // during the simulation, not before it.
        rt.Step(Dt);
        switch (state)
        {
            case FloorState.Disabled:
                floor.Enabled = false;
                break;
            case FloorState.Trigger:
                floor.IsTrigger = true;
                break;
            case FloorState.Destroyed:
                rt.Destroy(floor.SceneObject);
                break;
            case FloorState.ObjectInactive:
                floor.SceneObject.SetActive(false);
                break;
        }

        rt.Run(1.5f, Dt);

        // A ball of radius 0.5 rests with its centre at 0.5, while one that meets no floor is far
        // below zero after 1.5 s.
        Assert.Equal(stops, ball.Transform.Position.Y > 0.4f);
        Assert.Equal(stops ? 1 : 0, ballProbe.Collisions.Count);
        Assert.Equal(stops ? 1 : 0, floorProbe.Collisions.Count);
        if (state != FloorState.Trigger)
        {
            // Only a live collider answers a ray.
            Assert.Equal(state == FloorState.Solid, rt.Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, out _));
        }
    }

    [Fact]
    public void Trigger_reports_an_entering_body_once_and_makes_no_contact()
    {
        var (rt, _) = Make();
        var zone = Box(rt, "zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
        zone.IsTrigger = true;
        var zoneProbe = zone.SceneObject.AddComponent<ContactProbe>();
        var ball = Ball(rt, "ball", new Vector3(0f, 2f, 0f), 0.25f);
        var ballProbe = ball.SceneObject.AddComponent<ContactProbe>();

        rt.Run(1f, Dt);

        // The zone spans y from -0.5 to 0.5, so a ball below -2 has gone right through it.
        Assert.True(ball.Transform.Position.Y < -2f, $"ball stopped at {ball.Transform.Position}");
        // Comparing whole lists checks both the partner and the count: one entry per side,
        // although the ball spends many steps inside the zone.
        Assert.Equal([ball.GetComponent<Collider>()!], zoneProbe.Triggers);
        Assert.Equal([zone], ballProbe.Triggers);
        Assert.Empty(zoneProbe.Collisions);
        Assert.Empty(ballProbe.Collisions);
    }

    [Fact]
    public void Collision_enter_fires_once_per_new_contact_on_both_sides()
    {
        var (rt, _) = Make();
        var floor = Floor(rt);
        var floorProbe = floor.SceneObject.AddComponent<ContactProbe>();
        var ball = Ball(rt, "ball", new Vector3(0f, 2f, 0f));
        var ballProbe = ball.SceneObject.AddComponent<ContactProbe>();

        rt.Run(3f, Dt);

        // The ball lies on the floor for most of the 3 s, so a single entry shows that a lasting
        // contact does not report again.
        var hit = Assert.Single(ballProbe.Collisions);
        Assert.Same(floor, hit.Collider);
        // The floor has a collider but no Rigidbody, so the ball's report carries only the
        // collider.
        Assert.Null(hit.Rigidbody);
        // Relative velocity is the other side's velocity minus one's own. After a fall of 1.5
        // units the ball moves at about 5.4 downwards, so it sees the floor coming up, and the
        // floor's report has the opposite sign.
        Assert.True(hit.RelativeVelocity.Y > 4f, $"the floor rises towards the ball at {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);

        var back = Assert.Single(floorProbe.Collisions);
        Assert.Same(ball, back.Rigidbody);
        Assert.True(back.RelativeVelocity.Y < -4f);
    }

    [Fact]
    public void Changing_the_layer_moves_a_resting_collider_under_the_layer_rules()
    {
        const int Ghost = 11;
        var (rt, _) = Make();
        rt.Physics.IgnoreLayerCollision(0, Ghost);
        Floor(rt);
        var ball = Ball(rt, "ball", new Vector3(0f, 0.5f, 0f));
        rt.Run(0.5f, Dt);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // The mask holds only the ghost layer's bit, so the ray passes the ball, which is still on
        // layer 0, and the floor.
        Assert.False(rt.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, 1 << Ghost, out _));

        ball.SceneObject.Layer = Ghost;

        // No step runs between the layer change and this ray, so queries must see the new layer at
        // once.
        Assert.True(rt.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, 1 << Ghost, out var hit));
        Assert.Same(ball, hit.Rigidbody);
        // The ball was already resting on the floor, so the existing contact must give way as
        // well, not just new ones.
        rt.Run(1f, Dt);
        Assert.True(ball.Transform.Position.Y < -1f, $"ball still at {ball.Transform.Position}");
    }

    [Fact]
    public void Changing_the_matrix_applies_to_bodies_already_touching()
    {
        var (rt, _) = Make();
        Floor(rt);
        var ball = Ball(rt, "ball", new Vector3(0f, 0.5f, 0f), layer: 4);
        rt.Run(0.5f, Dt);
        Assert.False(rt.Physics.GetIgnoreLayerCollision(0, 4));

        // The layers are given in the opposite order to the queries around it, which shows that
        // the rule holds for the pair in both directions.
        rt.Physics.IgnoreLayerCollision(4, 0);

        Assert.True(rt.Physics.GetIgnoreLayerCollision(0, 4));
        rt.Run(1f, Dt);
        Assert.True(ball.Transform.Position.Y < -1f, $"ball still at {ball.Transform.Position}");
    }
}
