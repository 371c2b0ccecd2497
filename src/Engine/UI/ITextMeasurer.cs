using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Measures text as the host will draw it. Sizes are in the same units as the font size (canvas
/// units on a canvas), so layout code never needs a window.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// The size of <paramref name="text"/> at <paramref name="fontSize"/>: with
    /// <paramref name="wrap"/> lines break at spaces so that none is wider than
    /// <paramref name="maxWidth"/> (a word longer than a line is broken inside); '\n' always
    /// starts a new line. Empty text measures (0, 0).
    /// </summary>
    Vector2 Measure(string text, float fontSize, float maxWidth, bool wrap);
}
