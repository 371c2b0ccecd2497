/*
 * Blends a Vector2 linearly for the base class to pass to the setter.
 */
using System.Numerics;

namespace Engine.Tweening;

internal sealed class Vector2Tween(TweenRunner runner, EngineObject? target, float duration, Func<Vector2> getter, Action<Vector2> setter, Vector2 end)
    : ValueTween<Vector2>(runner, target, duration, getter, setter, end)
{
    /// <summary>
    /// Unclamped: from 0 to 10, e = 1.1 gives 11.
    /// </summary>
    protected override Vector2 Blend(float e) => StartValue + (End - StartValue) * e;
}
