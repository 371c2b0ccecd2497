using Engine;

/// <summary>A block-side hook component without state or behaviour; nothing looks it up.</summary>
public class IBlockInterface : Component
{
}
