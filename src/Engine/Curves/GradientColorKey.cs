using Engine.Rendering;

namespace Engine.Curves;

/// <summary>A colour stop of a <see cref="Gradient"/> (alpha comes from the alpha keys).</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
