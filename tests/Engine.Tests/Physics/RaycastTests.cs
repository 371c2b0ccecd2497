/*
 * Casts rays at box and ball colliders and checks which one a layer mask and a range let through,
 * and what the hit then reports. Scene lines up two boxes on one axis and steps the runtime once
 * before handing it over; the ball test builds its own runtime instead. A miss has to return false
 * together with a default hit.
 */
using System.Numerics;
using Engine.Physics;
using Microsoft.Extensions.Logging;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Layer numbers are bit positions in a mask: layer 8 is selected by 1 &lt;&lt; 8, which is
    /// 256.
    /// </summary>
    private const int Near = 8;
    private const int Far = 9;

    /// <summary>Two unit boxes on the +Z axis: "near" (layer 8) at z = 5, "far" (layer 9) at z = 10.</summary>
    private static (Runtime Rt, MemoryLogger Log) Scene()
    {
        var (rt, log) = Make();
        Box(rt, "near", new Vector3(0f, 0f, 5f), Vector3.One, Near);
        Box(rt, "far", new Vector3(0f, 0f, 10f), Vector3.One, Far);
        rt.Step(Dt);
        return (rt, log);
    }

    /// <summary>
    /// Unit boxes centred at 5 and 10 have their front faces at 4.5 and 9.5. A range of 4.6
    /// therefore reaches the near box and 4.4 does not, and 9 falls short of the far box once the
    /// near one is masked out.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, 100f, "near", 4.5f)]
    [InlineData(1 << Far, 100f, "far", 9.5f)]
    [InlineData((1 << Near) | (1 << Far), 4.6f, "near", 4.5f)]
    [InlineData(PhysicsWorld.AllLayers, 4.4f, null, 0f)]
    [InlineData(1 << Far, 9f, null, 0f)]
    [InlineData(~((1 << Near) | (1 << Far)), 100f, null, 0f)]
    public void Ray_hits_the_nearest_collider_on_a_masked_layer_within_range(int mask, float maxDistance, string? expected, float distance)
    {
        var (rt, _) = Scene();

        // The direction has length 3, so the expected 4.5 only comes out if distance and range are
        // measured in world units, not in multiples of the direction.
        var found = rt.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), maxDistance, mask, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is null)
        {
            Assert.Equal(default, hit);
            return;
        }

        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, distance), hit.Point) < 1e-3f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Hit_reports_the_rigid_body_of_a_dynamic_collider()
    {
        var (rt, _) = Make();
        var ball = Ball(rt, "ball", new Vector3(0f, 0f, 5f));
        ball.UseGravity = false;

        // No step runs between creating the ball and casting, so the query has to find a collider
        // that was only just added.
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(ball, hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void Ray_without_a_usable_direction_misses_and_logs_an_error(float x, float y, float z)
    {
        var (rt, log) = Scene();

        var found = rt.Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), 100f, PhysicsWorld.AllLayers, out var hit);

        Assert.False(found);
        Assert.Equal(default, hit);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("direction", StringComparison.Ordinal));
    }
}
