namespace Salvo.Platform;

/// <summary>
/// The handlers of an event that objects subscribe to and leave as they are switched on and off in
/// play. Unlike a multicast delegate, adding and removing a handler allocates nothing once the list has
/// room, so a subscriber that keeps its delegate in a field can come and go freely. Raising works on a
/// snapshot, as a multicast delegate does: handlers added or removed while it runs take effect for the
/// next raise.
/// </summary>
public sealed class EventHandlers<T> where T : Delegate
{
    T?[] m_Items;
    int m_Count;
    // Snapshot buffers handed back after each raise; raises nest, each takes its own.
    readonly Stack<T?[]> m_Free = new();

    /// <param name="room">Handlers held before the list grows: an event every rocket or unit of a crowded level listens to needs more.</param>
    public EventHandlers(int room = 16)
    {
        m_Items = new T?[Math.Max(1, room)];
        // Room for a raise inside a raise before any buffer has to be made.
        m_Free.Push(new T?[m_Items.Length]);
        m_Free.Push(new T?[m_Items.Length]);
    }

    public int Count => m_Count;

    public void Add(T? handler)
    {
        if (handler == null) return;
        if (m_Count == m_Items.Length) Grow();
        m_Items[m_Count++] = handler;
    }

    // The snapshot buffers grow with the list, here, where the subscriber joins (as a level is built),
    // rather than at the next raise, which may be a hit in play.
    void Grow()
    {
        Array.Resize(ref m_Items, m_Count * 2);
        int buffers = Math.Max(2, m_Free.Count);
        m_Free.Clear();
        for (int i = 0; i < buffers; i++) m_Free.Push(new T?[m_Items.Length]);
    }

    /// <summary>Removes the last occurrence of the handler (an equal delegate: same target and method).</summary>
    public void Remove(T? handler)
    {
        if (handler == null) return;
        for (int i = m_Count - 1; i >= 0; i--)
        {
            if (!handler.Equals(m_Items[i])) continue;
            Array.Copy(m_Items, i + 1, m_Items, i, m_Count - i - 1);
            m_Items[--m_Count] = null;
            return;
        }
    }

    public void Clear()
    {
        Array.Clear(m_Items, 0, m_Count);
        m_Count = 0;
    }

    /// <summary>The handlers as they are now; dispose it when the raise is done.</summary>
    public Snapshot Begin()
    {
        T?[] buffer = m_Free.Count > 0 && m_Free.Peek().Length >= m_Count ? m_Free.Pop() : new T?[m_Items.Length];
        Array.Copy(m_Items, buffer, m_Count);
        return new Snapshot(this, buffer, m_Count);
    }

    public readonly struct Snapshot : IDisposable
    {
        readonly EventHandlers<T> m_Owner;
        readonly T?[] m_Buffer;

        internal Snapshot(EventHandlers<T> owner, T?[] buffer, int count)
        {
            m_Owner = owner;
            m_Buffer = buffer;
            Count = count;
        }

        public int Count { get; }
        public T this[int i] => m_Buffer[i]!;

        public void Dispose()
        {
            Array.Clear(m_Buffer, 0, Count);
            m_Owner.m_Free.Push(m_Buffer);
        }
    }
}
