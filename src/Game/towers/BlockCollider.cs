using Engine;

/// <summary>Marks a block's collider object; nothing looks it up.</summary>
public class BlockCollider : Component
{
}
