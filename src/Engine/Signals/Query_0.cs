namespace Engine;

/// <summary>A function hook: every subscriber runs and the last one's result is returned; none gives the default.</summary>
public sealed class Query<TResult> : HandlerList<Func<TResult>>
{
    /// <summary>Runs every handler in subscription order and returns the last one's answer; the default without handlers.</summary>
    public TResult? Invoke()
    {
        TResult? result = default;
        foreach (var h in Handlers)
        {
            result = h();
        }

        return result;
    }
}
