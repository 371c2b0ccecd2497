using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The Jitter2 body behind one scene object: static while the object has only colliders,
/// dynamic or kinematic once a <see cref="Physics.Rigidbody"/> joins.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JitterScene scene, SceneObject owner, JRigidBody body)
    {
        Scene = scene;
        Owner = owner;
        Jitter = body;
    }

    public JitterScene Scene { get; }

    public SceneObject Owner { get; }

    public JRigidBody Jitter { get; }

    public Rigidbody? Rigidbody { get; set; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Index in the scene's body list (swap-removal).</summary>
    public int Index { get; set; }

    /// <summary>The transform's pose version as of the last push or write-back.</summary>
    public int SyncedPoseVersion { get; set; }

    /// <summary>The scale the shapes were built for.</summary>
    public Vector3 ShapeScale { get; set; } = Vector3.One;

    /// <summary>Code set a velocity since the last sync, so a teleport keeps it.</summary>
    public bool VelocitySetByCode { get; set; }

    /// <summary>A wake-up was asked for; Jitter applies it at the start of the next step.</summary>
    public bool WakePending { get; set; }

    public Vector3? PendingMove { get; set; }

    /// <summary>A kinematic move-to gave the body a one-step velocity that must end after the step.</summary>
    public bool StopAfterStep { get; set; }

    public bool IsStatic => Jitter.MotionType == MotionType.Static;

    public Vector3 Velocity => IsStatic ? Vector3.Zero : Jitter.Velocity.ToNumerics();

    public Vector3 AngularVelocity => IsStatic ? Vector3.Zero : Jitter.AngularVelocity.ToNumerics();

    public Vector3 Position => Jitter.Position.ToNumerics();

    public Quaternion Rotation => Jitter.Orientation.ToNumerics();

    public bool IsSleeping => !IsStatic && !Jitter.IsActive && !WakePending;

    /// <summary>The smallest extent of the body's solid shapes (0 when it has none).</summary>
    public float SmallestSize()
    {
        var scale = Vector3.Abs(ShapeScale);
        var smallest = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            var size = c switch
            {
                BoxCollider b => MathF.Min(b.Size.X * scale.X, MathF.Min(b.Size.Y * scale.Y, b.Size.Z * scale.Z)),
                SphereCollider sp => 2f * sp.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)),
                _ => float.PositiveInfinity,
            };
            smallest = MathF.Min(smallest, size);
        }

        return float.IsPositiveInfinity(smallest) ? 0f : smallest;
    }

    public void SetVelocity(Vector3 v)
    {
        if (IsStatic)
        {
            return;
        }

        Jitter.Velocity = v.ToJ();
        VelocitySetByCode = true;
        WakeUp();
    }

    public void SetAngularVelocity(Vector3 v)
    {
        if (IsStatic)
        {
            return;
        }

        Jitter.AngularVelocity = v.ToJ();
        VelocitySetByCode = true;
        WakeUp();
    }

    public void WakeUp()
    {
        if (IsStatic)
        {
            return;
        }

        Jitter.SetActivationState(true);
        WakePending = !Jitter.IsActive;
    }

    /// <summary>Pushes the rigid body's settings (or the static defaults) to Jitter.</summary>
    public void ApplySettings()
    {
        var rb = Rigidbody;
        if (rb is null)
        {
            if (!IsStatic)
            {
                Jitter.MotionType = MotionType.Static;
            }

            return;
        }

        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != wanted)
        {
            Jitter.MotionType = wanted;
        }

        if (Jitter.AffectedByGravity && !rb.UseGravity && !IsStatic)
        {
            // Jitter folds gravity into the body's delta velocity at the end of a step, so the
            // next step would still pull once; switching gravity off must take effect at once.
            Jitter.Data.DeltaVelocity = Jitter2.LinearMath.JVector.Zero;
        }

        Jitter.AffectedByGravity = rb.UseGravity;
        Jitter.EnableCcd = rb.EnableCcd;
        Jitter.AllowedMotion = ToMotionAxes(rb.Constraints);
        RefreshMass();
        WakeUp();
    }

    public void RefreshMass()
    {
        if (Rigidbody is { } rb)
        {
            Jitter.SetMassInertia(rb.Mass);
        }
    }

    /// <summary>Per-second drags mapped to Jitter's per-step damping for a step of <paramref name="dt"/>.</summary>
    public void ApplyDamping(float dt)
    {
        if (Rigidbody is not { } rb || IsStatic)
        {
            return;
        }

        var linear = rb.Drag * dt / (1f + rb.Drag * dt);
        var angular = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
        var current = Jitter.Damping;
        if (current.Item1 != linear || current.Item2 != angular)
        {
            Jitter.Damping = (linear, angular);
        }
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }
}
