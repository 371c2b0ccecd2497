namespace Engine.Rendering;

/// <summary>Built-in meshes the host knows how to draw; <see cref="Custom"/> names a host mesh by id.</summary>
public enum MeshKind
{
    Cube,
    Plane,
    Quad,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Coin,
    Gem,
    ChestBody,
    ChestLid,
    BuildingBlock,
    Roof,
    Column,
    Custom,

    /// <summary>The upper half of <see cref="Sphere"/>, for a round body set into a floor at its centre (a hill).</summary>
    Dome,
}

/// <summary>
/// Draws a mesh at its object's transform with its own material. Only active, enabled
/// renderers are drawn (<see cref="RenderingState.Renderers"/>).
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material m_Material = new();

    public MeshKind Mesh { get; set; } = MeshKind.Cube;

    /// <summary>Host mesh id when <see cref="Mesh"/> is <see cref="MeshKind.Custom"/>.</summary>
    public string? CustomMeshId { get; set; }

    /// <summary>This renderer's material (never null; cloning the renderer copies it unless shared).</summary>
    public Material Material
    {
        get => m_Material;
        set => m_Material = value ?? new Material();
    }

    /// <summary>
    /// Drawn after the screen interface, over it, instead of with the rest of the scene: for what
    /// the player holds, which a panel must never hide. It casts no shadow meanwhile.
    /// </summary>
    public bool DrawAboveInterface { get; set; }

    /// <summary>Shortcut for the base colour of <see cref="Material"/>.</summary>
    public Color Color
    {
        get => m_Material.BaseColor;
        set => m_Material.BaseColor = value;
    }

    protected internal override void OnEnable() => Runtime.Rendering.Join(this);

    protected internal override void OnDisable() => Runtime.Rendering.Leave(this);
}
