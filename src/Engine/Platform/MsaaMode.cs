namespace Engine.Platform;

/// <summary>Multisampling of the window: on, off, or off only on a software renderer.</summary>
public enum MsaaMode
{
    /// <summary>4× on a graphics card, off on a software renderer (where it costs about 40 % of a frame).</summary>
    Auto,

    /// <summary>4× multisampling asked for whatever the renderer, a software one included.</summary>
    On,

    /// <summary>No multisampling.</summary>
    Off,
}
