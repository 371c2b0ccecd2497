namespace Engine;

/// <summary>
/// Enabled components that receive one kind of per-frame call, kept sorted by execution order
/// and then creation order. A component is in the list only while it is enabled, so parked
/// and pooled objects cost nothing per frame however many there are.
/// Additions during a pass wait until the next pass; a removal leaves the entry in place with
/// its membership bit cleared, compacted after the pass, so iterating never allocates and a
/// component disabled and re-enabled within one frame keeps its place (and its call that frame).
/// </summary>
internal sealed class UpdateList(byte bit)
{
    private readonly List<Component> m_Items = new(256);
    private readonly List<Component> m_Pending = new(64);
    private bool m_HasHoles;

    public int Count => m_Items.Count;

    /// <summary>The entry at <paramref name="index"/>, or null when it has left the list since the last pass.</summary>
    public Component? this[int index]
    {
        get
        {
            var c = m_Items[index];
            return (c.ListsIn & bit) != 0 ? c : null;
        }
    }

    public void Add(Component c)
    {
        if ((c.ListsIn & bit) != 0)
        {
            return;
        }

        c.ListsIn |= bit;
        if ((c.ListsPresent & bit) != 0)
        {
            // Left and came back before the list was compacted: its old place still holds it.
            return;
        }

        if ((c.ListsPending & bit) == 0)
        {
            c.ListsPending |= bit;
            m_Pending.Add(c);
        }
    }

    public void Remove(Component c)
    {
        if ((c.ListsIn & bit) == 0)
        {
            return;
        }

        c.ListsIn &= (byte)~bit;
        if ((c.ListsPresent & bit) != 0)
        {
            m_HasHoles = true;
        }
    }

    /// <summary>Merges components added since the last pass and drops removed ones.</summary>
    public void Prepare()
    {
        if (m_HasHoles)
        {
            var kept = 0;
            for (var i = 0; i < m_Items.Count; i++)
            {
                var c = m_Items[i];
                if ((c.ListsIn & bit) != 0)
                {
                    m_Items[kept++] = c;
                }
                else
                {
                    c.ListsPresent &= (byte)~bit;
                }
            }

            m_Items.RemoveRange(kept, m_Items.Count - kept);
            m_HasHoles = false;
        }

        if (m_Pending.Count == 0)
        {
            return;
        }

        foreach (var c in m_Pending)
        {
            c.ListsPending &= (byte)~bit;
            if ((c.ListsIn & bit) == 0 || (c.ListsPresent & bit) != 0)
            {
                continue;
            }

            c.ListsPresent |= bit;
            m_Items.Insert(UpperBound(c), c);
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
            if (Compare(m_Items[mid], c) > 0)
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
}
