namespace Engine.Rendering;

/// <summary>
/// Built-in meshes the host knows how to draw; <see cref="Custom"/> names a host mesh by id. The
/// host builds each once at start-up, in model space, centred on the origin and filling the unit
/// box unless said otherwise; the object's transform scales and places it. A kind the host has no
/// mesh for draws as a cube.
/// </summary>
public enum MeshKind
{
    /// <summary>A unit cube, -0.5..0.5 on every axis.</summary>
    Cube,

    /// <summary>A unit square in the XZ plane, facing +Y.</summary>
    Plane,

    /// <summary>A unit square in the XY plane.</summary>
    Quad,

    /// <summary>A sphere of radius 0.5.</summary>
    Sphere,

    /// <summary>A cylinder along Y, radius 0.5, y -0.5..0.5.</summary>
    Cylinder,

    /// <summary>Reserved: the desktop host has no capsule mesh and draws a cube.</summary>
    Capsule,

    /// <summary>A cone along Y, radius 0.5 at y -0.5, apex at y 0.5.</summary>
    Cone,

    /// <summary>A thick disc across Y (radius 0.5, about 0.2 thick) with a raised rim and a boss on each face.</summary>
    Coin,

    /// <summary>An eight-sided cut gem along Y, y -0.5..0.5.</summary>
    Gem,

    /// <summary>The chest's box: x -0.5..0.5, y -0.5..0.1, z -0.4..0.4.</summary>
    ChestBody,

    /// <summary>
    /// The chest's barrel lid, with its origin on the hinge (its back bottom edge), reaching
    /// forward to z 0.8: placed at (0, 0.1, -0.4) on the body it closes it, turned about X it opens.
    /// </summary>
    ChestLid,

    /// <summary>A unit cube, kept apart from <see cref="Cube"/> for building parts.</summary>
    BuildingBlock,

    /// <summary>A gable: a triangular prism along X with its ridge at the top of the unit box.</summary>
    Roof,

    /// <summary>Reserved: the desktop host has no column mesh and draws a cube.</summary>
    Column,

    /// <summary>The host mesh named by <see cref="MeshRenderer.CustomMeshId"/> (a cube when the id is unknown).</summary>
    Custom,

    /// <summary>
    /// The upper half of <see cref="Sphere"/> (radius 0.5, y 0..0.5, with a short skirt below y 0 and
    /// open underneath), for a round body set into a floor at its centre: a hill.
    /// </summary>
    Dome,

    /// <summary>
    /// <see cref="Dome"/> without its lowest ring of faces (polar angle 75 to 90 degrees, the
    /// bottom quarter of its height) and without its skirt: for a far hill whose foot nearer hills
    /// always hide, so that foot is not rasterised only to fail the depth test.
    /// </summary>
    DomeTop,
}
