namespace Engine.Rendering;

/// <summary>A light. The ambient colour is on <see cref="RenderingState.AmbientColor"/>.</summary>
public sealed class Light : Component
{
    /// <summary>Directional or point; read by the host every frame.</summary>
    public LightKind Kind { get; set; } = LightKind.Directional;

    /// <summary>Colour of the light (RGB; alpha is ignored), multiplied by <see cref="Intensity"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness factor on <see cref="Color"/>; 1 is the colour as it is.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Direction the light travels (world), for directional lights.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <summary>Joins <see cref="RenderingState.Lights"/>.</summary>
    protected internal override void OnEnable() => Runtime.Rendering.Join(this);

    /// <summary>Leaves <see cref="RenderingState.Lights"/>.</summary>
    protected internal override void OnDisable() => Runtime.Rendering.Leave(this);
}
