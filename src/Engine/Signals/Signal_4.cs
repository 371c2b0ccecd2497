namespace Engine;

/// <summary>A list of callbacks run synchronously in subscription order; no subscribers, no effect.</summary>
public sealed class Signal<T1, T2, T3, T4> : HandlerList<Action<T1, T2, T3, T4>>
{
    /// <summary>Runs every handler, in subscription order.</summary>
    public void Invoke(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        foreach (var h in Handlers)
        {
            h(a1, a2, a3, a4);
        }
    }
}
