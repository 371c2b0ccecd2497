/*
 * Moves a 2D point along a straight line, adding JumpArc hops to Y.
 */
using System.Numerics;

namespace Engine.Tweening;

internal sealed class Jump2Tween(TweenRunner runner, EngineObject? target, float duration, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float power, int count)
    : ValueTween<Vector2>(runner, target, duration, getter, setter, end)
{
    protected override Vector2 Blend(float e)
    {
        var p = StartValue + (End - StartValue) * e;
        // With count 2, e = 0.25 is mid-hop and adds the full power.
        p.Y += JumpArc.Height(e, power, count);
        return p;
    }
}
