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
