/*
 * Keeps behaviours in one sorted array that can be walked by index while behaviours join and
 * leave. A walk is bracketed by BeginIterate and EndIterate; between them Add only queues and
 * Remove only blanks a slot or drops a queued entry, so indexes stay put and a reader must skip
 * nulls. The outermost EndIterate closes the holes, then sorts the queued behaviours in.
 */
namespace Salvo.Platform;

/// <summary>Behaviours sorted by execution order, then by the order they were enabled; safe to change while iterated.</summary>
internal sealed class BehaviourList
{
    // Room for a busy level from the start, so behaviours switched on in play do not grow the list.
    Behaviour?[] m_Items = new Behaviour?[1024];
    int m_Count;
    readonly List<Behaviour> m_PendingAdds = new(256);
    /// <summary>
    /// Depth of nested walks; adds and removals reshape the array directly only at 0.
    /// </summary>
    int m_Iterating;
    bool m_HasHoles;

    public int Count => m_Count;
    public Behaviour? this[int i] => m_Items[i];

    static int Compare(Behaviour a, Behaviour b)
    {
        int c = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return c != 0 ? c : a.m_EnableSequence.CompareTo(b.m_EnableSequence);
    }

    public void Add(Behaviour b)
    {
        if (m_Iterating > 0) { m_PendingAdds.Add(b); return; }
        Insert(b);
    }

    void Insert(Behaviour b)
    {
        // The search below dereferences the slots it probes, so holes must go first.
        if (m_HasHoles) Compact();
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Count * 2);
        int lo = 0, hi = m_Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            // Equal keys go right, so the search ends just past the last item not greater than b:
            // among orders 0, 0, 5, another 0 with a higher enable sequence lands at index 2.
            if (Compare(m_Items[mid]!, b) <= 0) lo = mid + 1; else hi = mid;
        }
        Array.Copy(m_Items, lo, m_Items, lo + 1, m_Count - lo);
        m_Items[lo] = b;
        m_Count++;
    }

    public void Remove(Behaviour b)
    {
        // A behaviour still in the queue has no live slot in the array.
        if (m_PendingAdds.Remove(b)) return;
        for (int i = 0; i < m_Count; i++)
        {
            if (!ReferenceEquals(m_Items[i], b)) continue;
            if (m_Iterating > 0) { m_Items[i] = null; m_HasHoles = true; }
            else { Array.Copy(m_Items, i + 1, m_Items, i, m_Count - i - 1); m_Items[--m_Count] = null; }
            return;
        }
    }

    public void BeginIterate() => m_Iterating++;

    public void EndIterate()
    {
        if (--m_Iterating > 0) return;
        if (m_HasHoles) Compact();
        if (m_PendingAdds.Count > 0)
        {
            foreach (var b in m_PendingAdds) Insert(b);
            m_PendingAdds.Clear();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Count; r++) if (m_Items[r] != null) m_Items[w++] = m_Items[r];
        for (int i = w; i < m_Count; i++) m_Items[i] = null;
        m_Count = w;
        m_HasHoles = false;
    }
}
