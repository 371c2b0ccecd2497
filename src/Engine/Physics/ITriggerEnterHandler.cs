namespace Engine.Physics;

/// <summary>Components on an object with a collider get told when a trigger starts to overlap.</summary>
public interface ITriggerEnterHandler
{
    /// <summary><paramref name="other"/> is the collider on the far side (trigger or not).</summary>
    void OnTriggerEnter(Collider other);
}
