using Engine;

namespace Tavrin.Core;

/// <summary>
/// Base of the frame's scene managers: the first live instance of a type stays in charge, and a
/// later one removes itself (the component only, not its scene object) when it is created.
/// </summary>
public abstract class Manager<T> : Component
    where T : Manager<T>
{
    private static T? s_Instance;

    protected override void Awake()
    {
        if (s_Instance is not null && s_Instance != this && IsOwnedByLiveScene(s_Instance))
        {
            Destroy(this);
            return;
        }

        s_Instance = (T)this;
    }

    // An instance left over from a disposed runtime (a test, a reload of the whole game) no longer
    // counts: only one that lives in the same runtime blocks a newcomer.
    private bool IsOwnedByLiveScene(T other) => EngineObject.IsAlive(other) && ReferenceEquals(other.Runtime, Runtime);
}
