using System.Numerics;

namespace Engine.Physics;

/// <summary>The result of a ray cast; <see cref="Collider"/> is null on a miss.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider)
{
    /// <summary>The rigid body of the hit collider; null for a static collider or a miss.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the hit collider; null on a miss.</summary>
    public Transform? Transform => Collider?.Transform;
}
