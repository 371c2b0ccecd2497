namespace Engine;

/// <summary>A function hook: every subscriber runs and the last one's result is returned; none gives the default.</summary>
public sealed class Query<TResult> : HandlerList<Func<TResult>>
{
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
