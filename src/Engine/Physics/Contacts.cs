using System.Numerics;

namespace Engine.Physics;

/// <summary>What one side of a new contact learns about the other side.</summary>
public sealed class Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 relativeVelocity, Vector3 point)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Point = point;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the receiving object that was touched.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider's rigid body; null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to this one when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>A world-space point of the contact.</summary>
    public Vector3 Point { get; }
}

/// <summary>Components on an object with a collider get told when a new contact begins.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>Components on an object with a collider get told when a trigger starts to overlap.</summary>
public interface ITriggerEnterHandler
{
    /// <summary><paramref name="other"/> is the collider on the far side (trigger or not).</summary>
    void OnTriggerEnter(Collider other);
}

/// <summary>The result of a ray cast; <see cref="Collider"/> is null on a miss.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider)
{
    /// <summary>The rigid body of the hit collider; null for a static collider or a miss.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;
}
