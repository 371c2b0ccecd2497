namespace Engine;

/// <summary>
/// Handlers kept in an array that is replaced on every change, so invoking never allocates and a
/// handler that subscribes or unsubscribes during an invocation affects the next one only.
/// </summary>
public abstract class HandlerList<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate[] m_Handlers = [];

    /// <summary>The handlers at the time of the call, in subscription order.</summary>
    protected TDelegate[] Handlers => m_Handlers;

    /// <summary>How many handlers are subscribed.</summary>
    public int SubscriberCount => m_Handlers.Length;

    /// <summary>True when at least one handler is subscribed.</summary>
    public bool HasSubscribers => m_Handlers.Length > 0;

    /// <summary>Adds <paramref name="handler"/> (again, if already there: it then runs twice).</summary>
    public void Subscribe(TDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new TDelegate[m_Handlers.Length + 1];
        m_Handlers.CopyTo(next, 0);
        next[^1] = handler;
        m_Handlers = next;
    }

    /// <summary>Removes the most recent subscription of <paramref name="handler"/>; unknown handlers are ignored.</summary>
    public void Unsubscribe(TDelegate handler)
    {
        var old = m_Handlers;
        for (var i = old.Length - 1; i >= 0; i--)
        {
            if (old[i].Equals(handler))
            {
                var next = new TDelegate[old.Length - 1];
                Array.Copy(old, 0, next, 0, i);
                Array.Copy(old, i + 1, next, i, old.Length - i - 1);
                m_Handlers = next;
                return;
            }
        }
    }

    /// <summary>Removes every handler.</summary>
    public void Clear() => m_Handlers = [];
}
