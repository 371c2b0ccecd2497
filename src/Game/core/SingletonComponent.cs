using Engine;

namespace Tavrin.Core;

/// <summary>A simpler singleton: the most recently created instance becomes <see cref="Instance"/>.</summary>
public abstract class SingletonComponent<T> : Component
    where T : SingletonComponent<T>
{
    public static T? Instance { get; private set; }

    protected override void Awake() => Instance = (T)this;
}
