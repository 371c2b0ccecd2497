/*
 * Stacks ten boxes on a floor and checks that the solver brings them to rest without much sinking
 * or drift, and that it is deterministic. BuildStack sets up the same scene for both tests, each
 * time in a fresh runtime.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class StackSettleTests
{
    private const int Count = 10;

    private static Rigidbody[] BuildStack(Runtime rt)
    {
        Floor(rt);
        var boxes = new Rigidbody[Count];
        for (var i = 0; i < Count; i++)
        {
            // Centres start at 0.5, 1.5 and so on up to 9.5, so unit boxes begin face to face.
            boxes[i] = DynamicBox(rt, $"box{i}", new Vector3(0f, 0.5f + i, 0f));
        }

        return boxes;
    }

    [Fact]
    public void Ten_unit_boxes_settle_within_a_second_and_sink_at_most_one_percent_per_contact()
    {
        var (rt, _) = Make();
        var boxes = BuildStack(rt);

        rt.Run(1f, Dt);

        for (var i = 0; i < Count; i++)
        {
            var b = boxes[i];
            Assert.True(MathF.Abs(b.Velocity.Y) < 0.2f, $"box {i} still moves at {b.Velocity.Y} m/s");

            // Box i rests on i + 1 contacts (the floor and the boxes below).
            var sunk = 0.5f + i - b.Transform.Position.Y;
            // The allowance adds up with height: 0.01 for box 0, 0.10 for box 9.
            Assert.True(sunk <= 0.01f * (i + 1), $"box {i} sank {sunk}");
            Assert.True(MathF.Abs(b.Transform.Position.X) < 0.01f && MathF.Abs(b.Transform.Position.Z) < 0.01f, $"box {i} drifted to {b.Transform.Position}");
        }

        // And it stays put once settled.
        rt.Run(3f, Dt);
        var top = boxes[^1].Transform.Position;
        // The lower bound is again ten contacts at 0.01 each; the tight upper bound catches a
        // stack that is pushed upwards.
        Assert.InRange(top.Y, 9.5f - 0.1f, 9.5f + 0.01f);
        Assert.True(MathF.Abs(top.X) < 0.02f && MathF.Abs(top.Z) < 0.02f, $"top box drifted to {top}");
    }

    [Fact]
    public void The_same_scene_and_pushes_give_bit_identical_poses()
    {
        static Vector3[] Play()
        {
            var (rt, _) = Make();
            var boxes = BuildStack(rt);
            rt.Run(0.5f, Dt);
            foreach (var b in boxes)
            {
                b.AddExplosionForce(6f, new Vector3(-1f, 3f, 0.3f), 8f, 0.5f);
            }

            rt.Run(1.5f, Dt);
            return [.. boxes.Select(b => b.Transform.Position)];
        }

        // Each call plays the whole scene in its own runtime, and the positions are compared
        // without a tolerance.
        Assert.Equal(Play(), Play());
    }
}
