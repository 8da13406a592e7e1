namespace Salvo.Platform;

/// <summary>A list of listeners; adding and removing during a call takes effect from the next call.</summary>
public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> m_Listeners = new();
    TDelegate[] m_Snapshot = Array.Empty<TDelegate>();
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

    /// <summary>The listeners as they stood at the start of this call (copied only after a change).</summary>
    protected TDelegate[] Snapshot()
    {
        if (m_Dirty) { m_Snapshot = m_Listeners.ToArray(); m_Dirty = false; }
        return m_Snapshot;
    }
}
