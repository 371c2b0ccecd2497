namespace Engine.Physics;

/// <summary>Components on an object with a collider get told when a new contact begins.</summary>
public interface ICollisionEnterHandler
{
    /// <summary>A contact with another collider began; <paramref name="collision"/> describes the other side.</summary>
    void OnCollisionEnter(Collision collision);
}
