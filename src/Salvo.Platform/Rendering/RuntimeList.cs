namespace Salvo.Platform;

/// <summary>
/// A list of live components that belongs to the running runtime: a new runtime starts with an empty
/// list, so objects of a disposed runtime never leak into the next one (tests make many).
/// </summary>
internal sealed class RuntimeList<T> where T : class
{
    // Room up front, and lookups by reference (no comparer to make), so switching a component on or off
    // in play allocates nothing.
    readonly List<T> m_Items;
    Runtime? m_Owner;

    /// <param name="capacity">Room for the most that are ever on at once: the pieces of a level's wrecks switch on in play.</param>
    public RuntimeList(int capacity = 64) => m_Items = new List<T>(capacity);

    public List<T> Items
    {
        get
        {
            var rt = Runtime.Current;
            if (!ReferenceEquals(rt, m_Owner)) { m_Items.Clear(); m_Owner = rt; }
            return m_Items;
        }
    }

    public void Add(T item)
    {
        var l = Items;
        if (IndexOf(l, item) < 0) l.Add(item);
    }

    public void Remove(T item)
    {
        var l = Items;
        int i = IndexOf(l, item);
        if (i >= 0) l.RemoveAt(i);
    }

    static int IndexOf(List<T> list, T item)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
