using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A camera shake the player can turn off: every shake is still asked for and runs as usual (so
/// the random source draws the same numbers and a replay stays the same), but while
/// <see cref="Enabled"/> is false the camera is never moved.
/// </summary>
public sealed class SwitchableCameraShake(ICameraShake inner, Func<bool> enabled) : ICameraShake
{
    private readonly ICameraShake m_Inner = inner ?? throw new ArgumentNullException(nameof(inner));
    private readonly Func<bool> m_Enabled = enabled ?? throw new ArgumentNullException(nameof(enabled));

    public bool Enabled => m_Enabled();

    public ICameraShake Inner => m_Inner;

    public Vector3 CurrentShakeOffset => Enabled ? m_Inner.CurrentShakeOffset : Vector3.Zero;

    public void Shake(float duration, float amount) => m_Inner.Shake(duration, amount);

    public void StopAll() => m_Inner.StopAll();

    public void Advance() => m_Inner.Advance();
}
