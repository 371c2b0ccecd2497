using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collision shape on its object's layer. Without a <see cref="Physics.Rigidbody"/> on the same
/// object it is static. It is part of the world only while enabled and active; a trigger makes no
/// contacts (it only reports overlaps to <see cref="ITriggerEnterHandler"/>s).
/// </summary>
public abstract class Collider : Component
{
    private Vector3 m_Center;
    private bool m_IsTrigger;

    [NonCloned]
    internal PhysicsBody? Body;

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Log.Error($"Ignored a non-finite collider centre on '{Name}'.");
                return;
            }

            m_Center = value;
            ShapeChanged();
        }
    }

    /// <summary>Reports overlaps instead of making contacts.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value)
            {
                return;
            }

            m_IsTrigger = value;

            // A pair already found by the broad phase keeps its verdict; a fresh proxy is re-judged.
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when static.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>Tells the world that the shape changed, so the body is rebuilt.</summary>
    protected void ShapeChanged()
    {
        if (Body is not null)
        {
            Runtime.Physics.Scene.RebuildShape(this);
        }
    }

    /// <summary>Joins the physics world.</summary>
    protected internal override void OnEnable() => Runtime.Physics.Scene.AddCollider(this);

    /// <summary>Leaves the physics world.</summary>
    protected internal override void OnDisable() => Runtime.Physics.Scene.RemoveCollider(this);
}

/// <summary>An axis-aligned box in the object's local space, <see cref="Size"/> full lengths.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_Size = Vector3.One;

    /// <summary>Edge lengths of the box in local units, before the object's scale.</summary>
    public Vector3 Size
    {
        get => m_Size;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                Log.Error($"Ignored box size {value} on '{Name}': sizes are finite and not negative.");
                return;
            }

            m_Size = value;
            ShapeChanged();
        }
    }
}

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest axis of the scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float m_Radius = 0.5f;

    /// <summary>Radius of the sphere in local units, before the object's scale.</summary>
    public float Radius
    {
        get => m_Radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Error($"Ignored sphere radius {value} on '{Name}': a radius is finite and not negative.");
                return;
            }

            m_Radius = value;
            ShapeChanged();
        }
    }
}

internal static class PhysicsMath
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
