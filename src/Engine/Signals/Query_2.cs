namespace Engine;

/// <summary>A function hook: every subscriber runs and the last one's result is returned; none gives the default.</summary>
public sealed class Query<T1, T2, TResult> : HandlerList<Func<T1, T2, TResult>>
{
    /// <summary>Runs every handler in subscription order and returns the last one's answer; the default without handlers.</summary>
    public TResult? Invoke(T1 a1, T2 a2)
    {
        TResult? result = default;
        foreach (var h in Handlers)
        {
            result = h(a1, a2);
        }

        return result;
    }
}
