using System.Numerics;

namespace Engine.Tweening;

internal sealed class QuaternionTween(TweenRunner runner, EngineObject? target, float duration, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end)
    : ValueTween<Quaternion>(runner, target, duration, getter, setter, end)
{
    // Slerp does not extrapolate; overshooting eases stop at the ends.
    protected override Quaternion Blend(float e) => Quaternion.Slerp(StartValue, End, Math.Clamp(e, 0f, 1f));
}
