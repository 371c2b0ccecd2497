using System.Numerics;

namespace Engine.Physics;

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
