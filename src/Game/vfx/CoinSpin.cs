using System.Numerics;
using Engine;

/// <summary>Turns a flying coin about the upright axis, its face first turned to the camera.</summary>
public sealed class CoinSpin : Component
{
    private static readonly Quaternion s_FaceTheCamera = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float m_Angle;

    /// <summary>Turning speed, in degrees per second.</summary>
    public float DegreesPerSecond { get; set; } = 300f;

    // Each coin starts at its own angle, taken from where it appears (never from the game's random
    // source, which deals the shapes and must not be drawn from by a look).
    protected override void Start()
    {
        var p = Transform.Position;
        m_Angle = (p.X * 7.31f + p.Y * 3.17f + p.Z * 1.93f) % MathF.Tau;
    }

    protected override void Update()
    {
        m_Angle += DegreesPerSecond * MathF.PI / 180f * Time.deltaTime;
        Transform.LocalRotation = Quaternion.Concatenate(s_FaceTheCamera, Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_Angle));
    }
}
