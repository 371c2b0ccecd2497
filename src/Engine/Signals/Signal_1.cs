namespace Engine;

/// <summary>A list of callbacks run synchronously in subscription order; no subscribers, no effect.</summary>
public sealed class Signal<T1> : HandlerList<Action<T1>>
{
    /// <summary>Runs every handler, in subscription order.</summary>
    public void Invoke(T1 a1)
    {
        foreach (var h in Handlers)
        {
            h(a1);
        }
    }
}
