namespace Engine.Platform;

/// <summary>How the sun's shadow edges are filtered: softly, quickly, or quickly only on a software renderer.</summary>
public enum ShadowMode
{
    /// <summary>Soft on a graphics card, fast on a software renderer (where each shadow fetch is a large share of a pixel's cost).</summary>
    Auto,

    /// <summary>Four filtered fetches per pixel: a wide, soft edge.</summary>
    Soft,

    /// <summary>One filtered fetch per pixel: a narrower edge, still smooth.</summary>
    Fast,
}
