namespace Salvo.Platform;

/// <summary>
/// A list of listeners; adding and removing during a call takes effect from the next call. Rewiring
/// between calls reuses the call buffer, so a button wired afresh on every opening allocates nothing.
/// </summary>
public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> m_Listeners = new();
    TDelegate[] m_Snapshot = Array.Empty<TDelegate>();
    int m_SnapshotCount;
    int m_Calling;
    bool m_Dirty;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_Listeners.Add(listener);
        m_Dirty = true;
    }

    /// <summary>Removes one registration of the listener; returns whether there was one.</summary>
    public bool RemoveListener(TDelegate listener)
    {
        bool removed = m_Listeners.Remove(listener);
        m_Dirty |= removed;
        return removed;
    }

    public void RemoveAllListeners()
    {
        if (m_Listeners.Count == 0) return;
        m_Listeners.Clear();
        m_Dirty = true;
    }

    /// <summary>
    /// The listeners as they stood at the start of this call. The buffer is refilled in place unless a
    /// call is under way, whose loop must keep the listeners it started with.
    /// </summary>
    protected ReadOnlySpan<TDelegate> Snapshot()
    {
        if (m_Dirty)
        {
            int n = m_Listeners.Count;
            if (m_Calling > 0 || m_Snapshot.Length < n) m_Snapshot = new TDelegate[Math.Max(n, m_Snapshot.Length)];
            m_Listeners.CopyTo(m_Snapshot);
            Array.Clear(m_Snapshot, n, m_Snapshot.Length - n);
            m_SnapshotCount = n;
            m_Dirty = false;
        }
        return new ReadOnlySpan<TDelegate>(m_Snapshot, 0, m_SnapshotCount);
    }

    /// <summary>Marks a call over the snapshot; pair with <see cref="EndCall"/>.</summary>
    protected void BeginCall() => m_Calling++;

    protected void EndCall() => m_Calling--;
}
