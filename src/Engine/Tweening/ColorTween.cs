/*
 * Supplies the colour interpolation that the generic value tween leaves open.
 */
using Engine.Rendering;

namespace Engine.Tweening;

internal sealed class ColorTween(TweenRunner runner, EngineObject? target, float duration, Func<Color> getter, Action<Color> setter, Color end)
    : ValueTween<Color>(runner, target, duration, getter, setter, end)
{
    /// <summary>
    /// Unclamped, so eases such as OutBack can overshoot the end colour.
    /// </summary>
    protected override Color Blend(float e) => Color.LerpUnclamped(StartValue, End, e);
}
