namespace Engine.Rendering;

/// <summary>How a camera is projected.</summary>
public enum ProjectionKind
{
    /// <summary>Things shrink with distance; the lens is <see cref="Camera.FieldOfView"/>.</summary>
    Perspective,

    /// <summary>Parallel projection; the lens is <see cref="Camera.OrthographicSize"/>.</summary>
    Orthographic,
}
