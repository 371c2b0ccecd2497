namespace Engine.UI;

/// <summary>How a canvas turns its reference resolution into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels, whatever the window.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is scaled to the window by <see cref="Canvas.MatchMode"/>.</summary>
    ScaleWithScreenSize,
}
