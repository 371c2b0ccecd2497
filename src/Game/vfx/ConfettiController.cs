using Engine;
using Engine.Rendering;

namespace Tavrin.Core;

/// <summary>
/// Fires every particle system below it a moment after it is asked to. The systems are gathered
/// once, when the component is created: those on its own object and on its active children.
/// </summary>
public class ConfettiController : Component
{
    /// <summary>Seconds between <see cref="PlayConfetti"/> and the burst.</summary>
    public const float Delay = 1.5f;

    [NonCloned]
    private List<ParticleSystem> m_ParticleSystems = [];

    /// <summary>The systems fired, in order.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => m_ParticleSystems;

    /// <summary>Schedules one firing <see cref="Delay"/> seconds from now; each call schedules its own. A deactivated object drops what is scheduled.</summary>
    public void PlayConfetti() => Invoke(Fire, Delay);

    protected override void Awake()
    {
        m_ParticleSystems = [];
        ActiveChildren.Collect(SceneObject, m_ParticleSystems);
    }

    private void Fire()
    {
        foreach (var system in m_ParticleSystems)
        {
            if (EngineObject.IsAlive(system))
            {
                system.Play();
            }
        }
    }
}
