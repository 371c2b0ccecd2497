using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Makes its object a simulated body: dynamic (forces, gravity, contacts) or kinematic (moves
/// only at the velocity code gives it and pushes dynamic bodies). Its colliders are the
/// colliders on the same object. Anything code does to the body wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool m_UseGravity = true;
    private bool m_IsKinematic;
    private float m_Mass = 1f;
    private float m_Drag;
    private float m_AngularDrag = 0.05f;
    private RigidbodyConstraints m_Constraints;
    private bool m_EnableCcd;
    private Vector3 m_Velocity;
    private Vector3 m_AngularVelocity;

    [NonCloned]
    internal PhysicsBody? Body;

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Moved by code only: ignores gravity, forces and contacts, pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value)
            {
                return;
            }

            m_IsKinematic = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Mass in kilograms; values below 1e-6 are raised to it.</summary>
    public float Mass
    {
        get => m_Mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Error($"Ignored mass {value} on '{Name}': a mass is finite and positive.");
                return;
            }

            m_Mass = MathF.Max(value, 1e-6f);
            Body?.ApplySettings();
        }
    }

    /// <summary>
    /// Linear drag per second: each fixed step of length dt scales the velocity by 1 / (1 + Drag·dt).
    /// </summary>
    public float Drag
    {
        get => m_Drag;
        set => m_Drag = float.IsFinite(value) ? MathF.Max(0f, value) : m_Drag;
    }

    /// <summary>Angular drag per second, the same model as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => m_AngularDrag;
        set => m_AngularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : m_AngularDrag;
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => m_Constraints;
        set
        {
            m_Constraints = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Continuous collision detection, for small fast bodies that would tunnel.</summary>
    public bool EnableCcd
    {
        get => m_EnableCcd;
        set
        {
            m_EnableCcd = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Linear velocity in world space; setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : m_Velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Log.Error($"Ignored a non-finite velocity on '{Name}'.");
                return;
            }

            m_Velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in world space, radians per second; setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : m_AngularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Log.Error($"Ignored a non-finite angular velocity on '{Name}'.");
                return;
            }

            m_AngularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    /// <summary>The body's position as the physics world sees it (the transform's, when not in the world).</summary>
    public Vector3 Position => Body?.Position ?? Transform.Position;

    /// <summary>The body's rotation as the physics world sees it (the transform's, when not in the world).</summary>
    public Quaternion Rotation => Body?.Rotation ?? Transform.Rotation;

    /// <summary>True while the world has put the body to sleep (and no wake-up is pending).</summary>
    public bool IsSleeping => Body is { } b && b.IsSleeping;

    /// <summary>True while the body is part of the physics world.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>Wakes a sleeping body so the next step moves it.</summary>
    public void WakeUp() => Body?.WakeUp();

    /// <summary>Applies <paramref name="force"/> before the next step (see <see cref="ForceMode"/>). Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force))
        {
            Log.Error($"Ignored a non-finite force on '{Name}'.");
            return;
        }

        if (m_IsKinematic)
        {
            return;
        }

        var dt = Runtime.Time.fixedDeltaTime;
        var deltaV = mode switch
        {
            ForceMode.Force => force * dt / m_Mass,
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / m_Mass,
            _ => force,
        };

        if (Body is { } b)
        {
            b.SetVelocity(b.Velocity + deltaV);
        }
        else
        {
            m_Velocity += deltaV;
        }
    }

    /// <summary>An instant change of momentum: the velocity changes by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>
    /// Pushes the body away from an explosion: along the line from the explosion point, lowered
    /// by <paramref name="upwardsModifier"/>, to the body's centre, with a strength that falls
    /// linearly from <paramref name="explosionForce"/> at the point to nothing at
    /// <paramref name="explosionRadius"/> (a radius of 0 or less means no fall-off). By default
    /// the strength is an impulse, so the velocity changes by strength / mass.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Impulse)
    {
        var push = ExplosionPush(Position, explosionForce, explosionPosition, explosionRadius, upwardsModifier);
        if (push != Vector3.Zero)
        {
            AddForce(push, mode);
        }
    }

    /// <summary>The push vector of an explosion on a body centred at <paramref name="centre"/>; zero when there is no direction.</summary>
    internal static Vector3 ExplosionPush(Vector3 centre, float force, Vector3 position, float radius, float upwardsModifier)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !PhysicsMath.IsFinite(position) || !PhysicsMath.IsFinite(centre))
        {
            return Vector3.Zero;
        }

        var falloff = 1f;
        if (radius > 0f)
        {
            var distance = Vector3.Distance(centre, position);
            if (distance >= radius)
            {
                return Vector3.Zero;
            }

            falloff = 1f - distance / radius;
        }

        var origin = position with { Y = position.Y - upwardsModifier };
        var dir = centre - origin;
        var length = dir.Length();

        // A body exactly at an unlowered explosion point has no direction to fly in.
        if (length < 1e-6f)
        {
            return Vector3.Zero;
        }

        return dir / length * (force * falloff);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next step: a kinematic body travels
    /// there at the velocity that takes one step (so it pushes what is in the way) and stops; a
    /// dynamic body is placed there and keeps its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position))
        {
            Log.Error($"Ignored a non-finite move target on '{Name}'.");
            return;
        }

        if (Body is { } b)
        {
            b.PendingMove = position;
        }
        else
        {
            Transform.Position = position;
        }
    }

    internal Vector3 StoredVelocity => m_Velocity;

    internal Vector3 StoredAngularVelocity => m_AngularVelocity;

    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        m_Velocity = linear;
        m_AngularVelocity = angular;
    }

    /// <summary>Joins the physics world.</summary>
    protected internal override void OnEnable() => Runtime.Physics.Scene.AddRigidbody(this);

    /// <summary>Leaves the physics world.</summary>
    protected internal override void OnDisable() => Runtime.Physics.Scene.RemoveRigidbody(this);
}
