namespace Engine.Rendering;

public enum LightKind
{
    /// <summary>Parallel rays along the light's forward (+Z) axis.</summary>
    Directional,

    /// <summary>Light from the object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light. The ambient colour is on <see cref="RenderingState.AmbientColor"/>.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Direction the light travels (world), for directional lights.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Runtime.Rendering.Join(this);

    protected internal override void OnDisable() => Runtime.Rendering.Leave(this);
}
