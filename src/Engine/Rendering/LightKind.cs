namespace Engine.Rendering;

/// <summary>How a <see cref="Light"/> shines.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the light's forward (+Z) axis.</summary>
    Directional,

    /// <summary>
    /// Light from the object's position, fading to nothing at <see cref="Light.Range"/>. Kept in
    /// the model; the desktop renderer does not draw point lights.
    /// </summary>
    Point,
}
