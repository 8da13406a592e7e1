namespace Salvo.Platform;

/// <summary>
/// A list of live components that belongs to the running runtime: a new runtime starts with an empty
/// list, so objects of a disposed runtime never leak into the next one (tests make many).
/// </summary>
internal sealed class RuntimeList<T> where T : class
{
    readonly List<T> m_Items = new();
    Runtime? m_Owner;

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
        if (!l.Contains(item)) l.Add(item);
    }

    public void Remove(T item) => Items.Remove(item);
}
