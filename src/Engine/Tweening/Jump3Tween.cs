/*
 * Moves a 3D point along a straight line, adding JumpArc hops to Y.
 */
using System.Numerics;

namespace Engine.Tweening;

internal sealed class Jump3Tween(TweenRunner runner, EngineObject? target, float duration, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int count)
    : ValueTween<Vector3>(runner, target, duration, getter, setter, end)
{
    protected override Vector3 Blend(float e)
    {
        var p = StartValue + (End - StartValue) * e;
        // Height is 0 once e reaches 1, so the hops never shift the landing.
        p.Y += JumpArc.Height(e, power, count);
        return p;
    }
}
