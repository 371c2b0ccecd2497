using Engine;

namespace Tavrin.Core;

/// <summary>Marks the root of a level's scene objects.</summary>
public sealed class LevelObject : Component
{
}
