/*
 * Blends a Vector3 linearly, with one eased progress shared by X, Y and Z.
 */
using System.Numerics;

namespace Engine.Tweening;

internal sealed class Vector3Tween(TweenRunner runner, EngineObject? target, float duration, Func<Vector3> getter, Action<Vector3> setter, Vector3 end)
    : ValueTween<Vector3>(runner, target, duration, getter, setter, end)
{
    /// <summary>
    /// Overshoot passes End: 2 to 4 at e = 1.5 gives 5.
    /// </summary>
    protected override Vector3 Blend(float e) => StartValue + (End - StartValue) * e;
}
