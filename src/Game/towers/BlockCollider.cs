using Engine;

/// <summary>Marks a block's collider object; nothing looks it up.</summary>
public class BlockCollider : Component
{
}

/// <summary>A block-side hook component without state or behaviour; nothing looks it up.</summary>
public class IBlockInterface : Component
{
}
