namespace Engine.UI;

/// <summary>Which side of the window the reference resolution follows.</summary>
public enum CanvasMatchMode
{
    /// <summary>
    /// Blends, in log space, between following the width (0) and the height (1) by
    /// <see cref="Canvas.MatchWidthOrHeight"/>.
    /// </summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays visible; the extra room goes to the longer side.</summary>
    Expand,

    /// <summary>The reference area covers the window; the overflow is cut off.</summary>
    Shrink,
}
