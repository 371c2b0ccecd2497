using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle. Position is in the system's <see cref="ParticleSystem.SimulationSpace"/>.</summary>
public struct Particle
{
    /// <summary>Centre of the particle in the system's simulation space: world, the object's own space, or canvas units.</summary>
    public Vector3 Position;

    /// <summary>Units per second in the same space; gravity adds to it every step.</summary>
    public Vector3 Velocity;

    /// <summary>Current size (start size × size over life).</summary>
    public float Size;

    /// <summary>Current colour (start colour × colour over life).</summary>
    public Color Color;

    /// <summary>Side of the drawn square at birth, picked in the system's start size range.</summary>
    public float StartSize;

    /// <summary>The system's <see cref="ParticleSystem.StartColor"/> when the particle was born.</summary>
    public Color StartColor;

    /// <summary>Seconds lived, on the game clock.</summary>
    public float Age;

    /// <summary>Seconds it lives in all; it is removed once <see cref="Age"/> reaches it.</summary>
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
