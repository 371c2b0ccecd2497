using System.Numerics;

namespace Engine.UI;

/// <summary>One pointer event as a handler sees it.</summary>
public readonly record struct PointerEventData
{
    /// <summary>Pointer position in screen pixels (origin top-left, Y down) when the event happened.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Where the press that this event belongs to went down.</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>0 primary, 1 secondary.</summary>
    public int Button { get; init; }

    /// <summary>The widget or collider object the pointer hit (the handler may sit on a parent of it).</summary>
    public SceneObject? HitObject { get; init; }

    /// <summary>True when the hit went through the main camera to a collider rather than to a widget.</summary>
    public bool IsWorldHit { get; init; }

    /// <summary>The point on the collider, for a world hit.</summary>
    public Vector3 WorldPoint { get; init; }
}
