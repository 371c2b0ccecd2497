/*
 * Lets a box fall for half a second, then switches gravity off and requires velocity and height to
 * stay exactly the same.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RegressionTests
{
    [Fact]
    public void Switching_gravity_off_stops_the_pull_at_the_next_step()
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("b");
        o.Transform.Position = new Vector3(0, 5, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        var rb = o.AddComponent<Rigidbody>();
        rt.Run(0.5f, 1 / 60f);
        rb.UseGravity = false;
        // Gravity off only ends the acceleration; without this reset the box would coast on.
        rb.Velocity = Vector3.Zero;
        var y = o.Transform.Position.Y;
        rt.Run(0.5f, 1 / 60f);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(y, o.Transform.Position.Y);
    }
}
