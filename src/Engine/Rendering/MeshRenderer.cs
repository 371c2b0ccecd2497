namespace Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with its own material. Only active, enabled
/// renderers are drawn (<see cref="RenderingState.Renderers"/>), by the cameras whose
/// <see cref="Camera.CullingMask"/> has the object's layer. The desktop renderer reads the
/// transform and the material afresh every frame: opaque renderers are merged into per-texture
/// batches and cast shadows (unless unlit, or reaching more than 4 world units from their
/// centre); translucent ones are drawn one by one, back to front, without writing depth.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material m_Material = new();

    /// <summary>Which host mesh to draw; read every frame, so changing it swaps the mesh on the next frame.</summary>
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

    /// <summary>Joins <see cref="RenderingState.Renderers"/>, so the host draws it.</summary>
    protected internal override void OnEnable() => Runtime.Rendering.Join(this);

    /// <summary>Leaves <see cref="RenderingState.Renderers"/>: no longer drawn.</summary>
    protected internal override void OnDisable() => Runtime.Rendering.Leave(this);
}
