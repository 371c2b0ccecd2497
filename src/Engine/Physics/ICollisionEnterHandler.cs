namespace Engine.Physics;

/// <summary>Components on an object with a collider get told when a new contact begins.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
