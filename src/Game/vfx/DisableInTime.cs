using Engine;
using Engine.Routines;

namespace Tavrin.InGameVFX;

/// <summary>Deactivates its object <see cref="disableTime"/> seconds after each enabling (a pooled effect gives itself back).</summary>
public class DisableInTime : Component
{
    public float disableTime = 1f;

    [NonCloned]
    private Routine? m_Pending;

    protected override void OnEnable() => m_Pending = Invoke(Disable, disableTime);

    // The object's routines stop with it; an explicit stop also covers the component alone being disabled.
    protected override void OnDisable() => StopRoutine(m_Pending);

    public void Disable() => SceneObject.SetActive(false);
}
