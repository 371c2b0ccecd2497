namespace Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmissionShape
{
    /// <summary>At the origin, in a random direction.</summary>
    Point,

    /// <summary>Inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, flying outwards.</summary>
    Sphere,

    /// <summary>
    /// On a disc of <see cref="ParticleSystem.ShapeRadius"/> across the local Z axis, flying
    /// along local +Z, spread by up to <see cref="ParticleSystem.ConeAngle"/> degrees.
    /// </summary>
    Cone,
}
