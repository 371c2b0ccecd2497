using System.Numerics;

namespace Engine.UI;

/// <summary>A sprite the host can draw: its name, the host's id for it, and its size in pixels.</summary>
public sealed record Sprite(string Name, int Id, Vector2 Size);
