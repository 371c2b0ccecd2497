using Engine;

/// <summary>Marks a block's collider object; nothing looks it up.</summary>
public class BlockCollider : Component
{
}

/// <summary>A block-side hook component without state or behaviour; nothing looks it up.</summary>
#pragma warning disable CA1715 // the game's own class name, not an interface
public class IBlockInterface : Component
#pragma warning restore CA1715
{
}
