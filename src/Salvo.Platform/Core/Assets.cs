namespace Salvo.Platform;

/// <summary>
/// Loaded assets by type: configuration objects and other data the game looks up by type rather
/// than by reference. Loaders registered per type load "the packaged resources" on demand.
/// </summary>
public static class Assets
{
    static readonly List<object> s_Loaded = new();
    static readonly Dictionary<Type, Func<IEnumerable<object>>> s_Loaders = new();

    public static void Register(object asset) { if (!s_Loaded.Contains(asset)) s_Loaded.Add(asset); }
    public static void Unregister(object asset) => s_Loaded.Remove(asset);
    public static void Clear() => s_Loaded.Clear();

    /// <summary>Sets how assets of a type are loaded from the packaged content.</summary>
    public static void SetLoader<T>(Func<IEnumerable<T>> loader) where T : class => s_Loaders[typeof(T)] = () => loader();
    public static void ClearLoaders() => s_Loaders.Clear();

    public static T[] FindLoaded<T>() where T : class => s_Loaded.OfType<T>().ToArray();

    /// <summary>Loads all packaged assets of the type, registering them as loaded.</summary>
    public static T[] LoadAll<T>() where T : class
    {
        if (!s_Loaders.TryGetValue(typeof(T), out var loader)) return Array.Empty<T>();
        var r = loader().OfType<T>().ToArray();
        foreach (var a in r) Register(a);
        return r;
    }
}
