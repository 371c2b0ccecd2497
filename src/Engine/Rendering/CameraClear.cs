namespace Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>
    /// Colour and depth, to <see cref="Camera.ClearColor"/>; the desktop renderer then fills what
    /// the scene leaves uncovered with a sky gradient made from that colour.
    /// </summary>
    SolidColor,

    /// <summary>
    /// Depth only: draws over cameras drawn before it. The desktop renderer clears nothing here
    /// (rlgl clears colour and depth together), so the camera is depth-tested against the earlier ones.
    /// </summary>
    DepthOnly,

    /// <summary>Clears nothing: draws over whatever the earlier cameras left.</summary>
    Nothing,
}
