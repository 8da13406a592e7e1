namespace Salvo.Platform;

/// <summary>Icons drawn in code, each registered once under a name and shown through its shared sprite.</summary>
public sealed class IconRegistry
{
    readonly Dictionary<string, Sprite> m_ByName = new(StringComparer.Ordinal);
    readonly List<Sprite> m_InOrder = new();

    /// <summary>Adds an icon; its sprite is what images show.</summary>
    public Sprite Register(string name, IconPainter paint)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(paint);
        var sprite = Sprite.FromIcon(name, paint);
        if (!m_ByName.TryAdd(name, sprite)) throw new ArgumentException($"an icon named '{name}' is already registered", nameof(name));
        m_InOrder.Add(sprite);
        return sprite;
    }

    /// <summary>The icons in the order they were registered.</summary>
    public IReadOnlyList<Sprite> All => m_InOrder;

    /// <summary>The sprite of an icon, or none.</summary>
    public Sprite? Find(string name) => m_ByName.GetValueOrDefault(name);

    /// <summary>The sprite of an icon that must exist.</summary>
    public Sprite this[string name] => Find(name) ?? throw new KeyNotFoundException($"no icon named '{name}' is registered");
}
