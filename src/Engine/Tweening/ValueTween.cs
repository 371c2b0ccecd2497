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
