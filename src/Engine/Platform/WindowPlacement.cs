using System.Text.Json.Serialization;

namespace Engine.Platform;

/// <summary>Where the window was and how big, in screen pixels (the settings file's <c>window</c> entry).</summary>
/// <param name="X">Left edge of the window's drawing area on the desktop (negative on a monitor left of the main one).</param>
/// <param name="Y">Top edge of the drawing area (negative on a monitor above the main one).</param>
/// <param name="Width">Width of the drawing area.</param>
/// <param name="Height">Height of the drawing area.</param>
public sealed record WindowPlacement(
    [property: JsonPropertyName("x")] int X,
    [property: JsonPropertyName("y")] int Y,
    [property: JsonPropertyName("width")] int Width,
    [property: JsonPropertyName("height")] int Height)
{
    /// <summary>Smallest plausible width or height, in pixels.</summary>
    public const int MinSide = 64;

    /// <summary>Largest plausible width or height, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>A size a window can have; a position anywhere on a desktop of up to a few monitors.</summary>
    [JsonIgnore]
    public bool IsPlausible =>
        Width is >= MinSide and <= MaxSide && Height is >= MinSide and <= MaxSide && Math.Abs((long)X) <= 1_000_000 && Math.Abs((long)Y) <= 1_000_000;
}
