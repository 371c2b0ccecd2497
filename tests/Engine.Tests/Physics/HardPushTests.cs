using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// A block under a tall stack pushed up hard (strength times riders, as the towers do after a
/// blast) must carry its riders, never pass through the one above it.
/// </summary>
public class HardPushTests
{
    private const float Gravity = 49f;
    private const float Mass = 6f;
    private const float Power = 48f;

    private static List<Rigidbody> Stack(Runtime rt, int riders, float bottom)
    {
        rt.Physics.Gravity = new Vector3(0f, -Gravity, 0f);
        Floor(rt);
        var boxes = new List<Rigidbody>();
        for (var i = 0; i <= riders; i++)
        {
            var b = DynamicBox(rt, $"b{i}", new Vector3(0f, bottom + i, 0f));
            b.Mass = Mass;
            b.Drag = 0.5f;
            b.Constraints = RigidbodyConstraints.LinearYOnly;
            b.EnableCcd = true;
            boxes.Add(b);
        }

        return boxes;
    }

    public static TheoryData<string, int, float, float> Cases => new()
    {
        // name, riders on the pushed block, push multiplier, seconds the stack had before the push
        // (a stack just put together over a gap has no contacts yet; a settled one rests on the floor)
        { "eight riders, fresh over a gap", 8, 1f, 0.02f },
        { "twelve riders, hardest combo, fresh", 12, 1.5f, 0.02f },
        { "twenty riders, falling into a gap", 20, 1f, 0.1f },
        { "twenty riders, hardest combo, fresh", 20, 1.5f, 0.02f },
        { "sixteen riders, settled on the floor", 16, 1.5f, 1.5f },
        { "three riders, ordinary push", 3, 1f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pushed_block_never_crosses_the_block_above_and_the_stack_settles_in_order(string name, int riders, float multiplier, float before)
    {
        var (rt, _) = Make();
        var boxes = Stack(rt, riders, before < 1f ? 3.5f : 0.5f);
        rt.Run(before, Dt);

        var pushed = boxes[0];
        pushed.AddExplosionForce(Power * multiplier * (riders + 1), pushed.Position, 1f, 0.1f);
        Assert.True(pushed.Velocity.Y > 5f * (riders + 1), $"{name}: the push is the full one ({pushed.Velocity.Y})");

        var closest = float.PositiveInfinity;
        for (var step = 0; step < 250; step++)
        {
            rt.Step(Dt);
            for (var i = 1; i < boxes.Count; i++)
            {
                closest = MathF.Min(closest, boxes[i].Position.Y - boxes[i - 1].Position.Y);
            }
        }

        // Unit boxes: centres closer than a quarter block would mean one is three quarters into the next.
        Assert.True(closest > 0.25f, $"{name}: two blocks came within {closest:F3} of each other");
        for (var i = 0; i < boxes.Count; i++)
        {
            Assert.True(MathF.Abs(boxes[i].Velocity.Y) < 0.2f, $"{name}: box {i} still moves at {boxes[i].Velocity.Y} at {boxes[i].Position.Y}");
            Assert.InRange(boxes[i].Position.Y, 0.5f + i - 0.01f * (i + 1) - 0.01f, 0.5f + i + 0.01f);
        }
    }

    [Fact]
    public void A_hard_push_replays_bit_identically_and_ordinary_steps_are_not_split()
    {
        static (Vector3[] Poses, int MostSplits, int SplitsAtRest) Play()
        {
            var (rt, _) = Make();
            var boxes = Stack(rt, 14, 0.5f);
            rt.Run(1.5f, Dt);
            var atRest = rt.Physics.Scene.LastSplits;
            boxes[0].AddExplosionForce(Power * 1.5f * 15, boxes[0].Position, 1f, 0.1f);
            var most = 0;
            for (var i = 0; i < 60; i++)
            {
                rt.Step(Dt);
                most = Math.Max(most, rt.Physics.Scene.LastSplits);
            }

            return ([.. boxes.Select(b => b.Transform.Position)], most, atRest);
        }

        var a = Play();
        var b = Play();
        Assert.Equal(a.Poses, b.Poses);
        Assert.Equal(1, a.SplitsAtRest);
        Assert.True(a.MostSplits > 1, "the push was fast enough to need finer contact searches");
    }
}
