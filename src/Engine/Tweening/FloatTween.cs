/*
 * Blends a float linearly from StartValue to End; e outside 0..1 extrapolates, as nothing here
 * clamps it.
 */
namespace Engine.Tweening;

internal sealed class FloatTween(TweenRunner runner, EngineObject? target, float duration, Func<float> getter, Action<float> setter, float end)
    : ValueTween<float>(runner, target, duration, getter, setter, end)
{
    protected override float Blend(float e) => StartValue + (End - StartValue) * e;
}
