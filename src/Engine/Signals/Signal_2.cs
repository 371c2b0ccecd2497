namespace Engine;

/// <summary>A list of callbacks run synchronously in subscription order; no subscribers, no effect.</summary>
public sealed class Signal<T1, T2> : HandlerList<Action<T1, T2>>
{
    /// <summary>Runs every handler, in subscription order.</summary>
    public void Invoke(T1 a1, T2 a2)
    {
        foreach (var h in Handlers)
        {
            h(a1, a2);
        }
    }
}
