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

    /// <summary>
    /// The switch, asked on every read (the host passes the player's screen-shake setting), so a
    /// change takes effect on the next frame drawn.
    /// </summary>
    public bool Enabled => m_Enabled();

    /// <summary>The shake that does the work; it runs whether or not the switch is on.</summary>
    public ICameraShake Inner => m_Inner;

    /// <summary>The inner shake's offset while <see cref="Enabled"/>, zero otherwise.</summary>
    public Vector3 CurrentShakeOffset => Enabled ? m_Inner.CurrentShakeOffset : Vector3.Zero;

    /// <inheritdoc/>
    public void Shake(float duration, float amount) => m_Inner.Shake(duration, amount);

    /// <inheritdoc/>
    public void StopAll() => m_Inner.StopAll();

    /// <inheritdoc/>
    public void Advance() => m_Inner.Advance();
}
