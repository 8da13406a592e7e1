namespace Salvo.Platform;

/// <summary>Named clips made on first use; names are looked up whatever their case.</summary>
public sealed class AudioClipLibrary
{
    readonly Dictionary<string, Lazy<AudioClip>> m_ByName = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Adds a clip that <paramref name="make"/> builds the first time it is asked for.</summary>
    public Lazy<AudioClip> Add(string name, Func<AudioClip> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        var lazy = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        if (!m_ByName.TryAdd(name, lazy)) throw new ArgumentException($"a clip named '{name}' is already in the library", nameof(name));
        return lazy;
    }

    public IReadOnlyCollection<string> Names => m_ByName.Keys;

    /// <summary>The clip of a name, or none.</summary>
    public AudioClip? Find(string name) => m_ByName.TryGetValue(name, out var c) ? c.Value : null;
}
