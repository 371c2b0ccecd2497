namespace Engine;

/// <summary>A function hook: every subscriber runs and the last one's result is returned; none gives the default.</summary>
public sealed class Query<T1, T2, T3, T4, TResult> : HandlerList<Func<T1, T2, T3, T4, TResult>>
{
    /// <summary>Runs every handler in subscription order and returns the last one's answer; the default without handlers.</summary>
    public TResult? Invoke(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        TResult? result = default;
        foreach (var h in Handlers)
        {
            result = h(a1, a2, a3, a4);
        }

        return result;
    }
}
