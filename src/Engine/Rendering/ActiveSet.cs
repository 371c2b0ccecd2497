namespace Engine.Rendering;

/// <summary>
/// Components of one kind that are active and enabled, in creation order. They join on enable
/// and leave on disable, so the host walks a ready list without allocating each frame.
/// </summary>
internal sealed class ActiveSet<T>
    where T : Component
{
    private readonly List<T> m_Items = new(64);

    public IReadOnlyList<T> Items => m_Items;

    public int Count => m_Items.Count;

    public T this[int index] => m_Items[index];

    public void Add(T c)
    {
        if (m_Items.Contains(c))
        {
            return;
        }

        // Re-enabled components go back to their creation-order place.
        var lo = 0;
        var hi = m_Items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (m_Items[mid].CreationId < c.CreationId)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        m_Items.Insert(lo, c);
    }

    public void Remove(T c) => m_Items.Remove(c);
}
