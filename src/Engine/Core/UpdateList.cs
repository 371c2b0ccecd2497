namespace Engine;

/// <summary>
/// Components that receive one kind of per-frame call, kept sorted by execution order and then
/// creation order. Additions during a pass wait until the next pass; removals leave a hole that
/// is compacted after the pass, so iterating never allocates.
/// </summary>
internal sealed class UpdateList
{
    private readonly List<Component?> m_Items = new(256);
    private readonly List<Component> m_Pending = new(64);
    private bool m_HasHoles;

    public int Count => m_Items.Count;

    public Component? this[int index] => m_Items[index];

    public void Add(Component c) => m_Pending.Add(c);

    public void Remove(Component c)
    {
        var i = IndexOf(c);
        if (i >= 0)
        {
            m_Items[i] = null;
            m_HasHoles = true;
            return;
        }

        m_Pending.Remove(c);
    }

    /// <summary>Merges components added since the last pass and drops removed ones.</summary>
    public void Prepare()
    {
        if (m_HasHoles)
        {
            m_Items.RemoveAll(static c => c is null);
            m_HasHoles = false;
        }

        if (m_Pending.Count == 0)
        {
            return;
        }

        foreach (var c in m_Pending)
        {
            var at = UpperBound(c);
            m_Items.Insert(at, c);
        }

        m_Pending.Clear();
    }

    private static int Compare(Component a, Component b)
    {
        var o = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return o != 0 ? o : a.CreationId.CompareTo(b.CreationId);
    }

    private int UpperBound(Component c)
    {
        int lo = 0, hi = m_Items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            var m = m_Items[mid];
            if (m is not null && Compare(m, c) > 0)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }

    private int IndexOf(Component c)
    {
        // Items are sorted, but holes break a binary search; lists are small enough for a scan
        // on removal, which is rare compared with iteration.
        for (var i = 0; i < m_Items.Count; i++)
        {
            if (ReferenceEquals(m_Items[i], c))
            {
                return i;
            }
        }

        return -1;
    }
}
