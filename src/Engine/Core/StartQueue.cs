namespace Engine;

/// <summary>
/// Enabled components that have not had their first run, in creation order. A component that is
/// disabled before its first run is dropped at the next pass and queued again when it is
/// enabled, so inactive pooled objects are never scanned.
/// </summary>
internal sealed class StartQueue
{
    private List<Component> m_Queue = new(256);
    private List<Component> m_Running = new(256);
    private int m_RunningAt = -1;
    private long m_PassCreationLimit;

    public int Count => m_Queue.Count;

    public void Add(Component c)
    {
        if (c.StartQueued)
        {
            return;
        }

        c.StartQueued = true;
        if (m_RunningAt >= 0 && c.CreationId <= m_PassCreationLimit && c.CreationId > m_Running[m_RunningAt].CreationId)
        {
            // Enabled during the pass by an earlier component's first run: it still runs in this
            // pass, at its place in creation order, as if it had been waiting all along.
            InsertSorted(m_Running, c, m_RunningAt + 1);
            return;
        }

        InsertSorted(m_Queue, c, 0);
    }

    /// <summary>
    /// Calls <paramref name="start"/> on every queued component that is still active and enabled,
    /// in creation order. Components created or enabled (earlier in creation order) during the
    /// pass wait for the next one.
    /// </summary>
    public void RunPass(long creationLimit, Action<Component> start)
    {
        if (m_Queue.Count == 0)
        {
            return;
        }

        (m_Queue, m_Running) = (m_Running, m_Queue);
        m_PassCreationLimit = creationLimit;
        try
        {
            for (m_RunningAt = 0; m_RunningAt < m_Running.Count; m_RunningAt++)
            {
                var c = m_Running[m_RunningAt];
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                c.Started = true;
                start(c);
            }
        }
        finally
        {
            m_RunningAt = -1;
            m_Running.Clear();
        }
    }

    private static void InsertSorted(List<Component> list, Component c, int from)
    {
        // Almost always appended: components are mostly enabled in the order they were made.
        var hi = list.Count;
        if (hi == from || list[hi - 1].CreationId < c.CreationId)
        {
            list.Add(c);
            return;
        }

        var lo = from;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].CreationId > c.CreationId)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        list.Insert(lo, c);
    }
}
