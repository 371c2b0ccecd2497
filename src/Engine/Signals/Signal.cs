namespace Engine;

/// <summary>A list of callbacks run synchronously in subscription order; no subscribers, no effect.</summary>
public sealed class Signal : HandlerList<Action>
{
    /// <summary>Runs every handler, in subscription order.</summary>
    public void Invoke()
    {
        foreach (var h in Handlers)
        {
            h();
        }
    }
}
