using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>Reads the value when the tween starts and writes the eased blend to the end value.</summary>
internal abstract class ValueTween<T>(TweenRunner runner, EngineObject? target, float duration, Func<T> getter, Action<T> setter, T end)
    : Tween(runner, target, duration)
    where T : struct
{
    private readonly Func<T> m_Getter = getter;
    private readonly Action<T> m_Setter = setter;
    private T m_Start;

    protected T End { get; } = end;

    protected T StartValue => m_Start;

    private protected override void OnStart() => m_Start = m_Getter();

    private protected override void Render(int loop, float t, bool callbacks) => m_Setter(Blend(Eased(t)));

    /// <summary>The value at eased progress <paramref name="e"/> (which may leave [0, 1]).</summary>
    protected abstract T Blend(float e);
}

internal sealed class FloatTween(TweenRunner runner, EngineObject? target, float duration, Func<float> getter, Action<float> setter, float end)
    : ValueTween<float>(runner, target, duration, getter, setter, end)
{
    protected override float Blend(float e) => StartValue + (End - StartValue) * e;
}

internal sealed class Vector2Tween(TweenRunner runner, EngineObject? target, float duration, Func<Vector2> getter, Action<Vector2> setter, Vector2 end)
    : ValueTween<Vector2>(runner, target, duration, getter, setter, end)
{
    protected override Vector2 Blend(float e) => StartValue + (End - StartValue) * e;
}

internal sealed class Vector3Tween(TweenRunner runner, EngineObject? target, float duration, Func<Vector3> getter, Action<Vector3> setter, Vector3 end)
    : ValueTween<Vector3>(runner, target, duration, getter, setter, end)
{
    protected override Vector3 Blend(float e) => StartValue + (End - StartValue) * e;
}

internal sealed class ColorTween(TweenRunner runner, EngineObject? target, float duration, Func<Color> getter, Action<Color> setter, Color end)
    : ValueTween<Color>(runner, target, duration, getter, setter, end)
{
    protected override Color Blend(float e) => Color.LerpUnclamped(StartValue, End, e);
}

internal sealed class QuaternionTween(TweenRunner runner, EngineObject? target, float duration, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end)
    : ValueTween<Quaternion>(runner, target, duration, getter, setter, end)
{
    // Slerp does not extrapolate; overshooting eases stop at the ends.
    protected override Quaternion Blend(float e) => Quaternion.Slerp(StartValue, End, Math.Clamp(e, 0f, 1f));
}

/// <summary>
/// Moves to the end value along the eased line while hopping <c>count</c> arcs of height
/// <c>power</c> on the Y axis (a negative power bends the arcs downwards). Landings fall on
/// equal fractions of the eased progress.
/// </summary>
internal static class JumpArc
{
    public static float Height(float e, float power, int count)
    {
        if (e <= 0f || e >= 1f)
        {
            return 0f;
        }

        var u = e * count;
        var f = u - MathF.Floor(u);
        return power * 4f * f * (1f - f);
    }
}

internal sealed class Jump3Tween(TweenRunner runner, EngineObject? target, float duration, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int count)
    : ValueTween<Vector3>(runner, target, duration, getter, setter, end)
{
    protected override Vector3 Blend(float e)
    {
        var p = StartValue + (End - StartValue) * e;
        p.Y += JumpArc.Height(e, power, count);
        return p;
    }
}

internal sealed class Jump2Tween(TweenRunner runner, EngineObject? target, float duration, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float power, int count)
    : ValueTween<Vector2>(runner, target, duration, getter, setter, end)
{
    protected override Vector2 Blend(float e)
    {
        var p = StartValue + (End - StartValue) * e;
        p.Y += JumpArc.Height(e, power, count);
        return p;
    }
}
