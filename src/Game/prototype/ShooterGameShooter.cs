using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>Fires a ball from the main camera through the pointer.</summary>
public class ShooterGameShooter : Component
{
    /// <summary>The layer balls fly on; targets count only what comes on it.</summary>
    public const int BallLayer = 1;

    public const float BallScale = 0.3f;

    public const float BallSpeed = 100f;

    /// <summary>Balls fired so far (for the run report).</summary>
    public int BallsFired { get; private set; }

    /// <summary>A sphere from the camera's position towards the pointer at <see cref="BallSpeed"/>; null without a main camera.</summary>
    public SceneObject? ShootBall()
    {
        if (Camera.Main(Runtime) is not { } camera)
        {
            Log.Warning($"{Name}: no main camera to shoot from.");
            return null;
        }

        var pointer = Runtime.Input.MousePosition;
        var origin = camera.Transform.Position;
        var direction = camera.ScreenToWorldPoint(new Vector3(pointer, 1f)) - origin;
        direction = direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero;

        var ball = Runtime.CreateObject("Ball");
        ball.Layer = BallLayer;
        ball.Transform.Position = origin;
        ball.Transform.LocalScale = new Vector3(BallScale);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Sphere;
        renderer.Material = new Material(new Color(0.95f, 0.95f, 0.98f)) { Name = "Ball" };
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        body.EnableCcd = true;
        body.Velocity = direction * BallSpeed;
        ball.AddComponent<ShooterBall>();
        BallsFired++;
        return ball;
    }
}
