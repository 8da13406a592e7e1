namespace Salvo.Platform;

/// <summary>Facts and switches of the running application.</summary>
public static class Application
{
    /// <summary>Folder for preferences, logs and downloaded files.</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataDirectory();

    /// <summary>Folder of the packaged content (levels, configuration).</summary>
    public static string ContentPath { get; set; } = DefaultContentDirectory();

    public static bool IsFocused { get; internal set; } = true;
    public static bool IsEditor => false;
    public static string Platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";
    public static string Version { get; set; } = "1.0.0";

    /// <summary>Raised when the application is about to quit.</summary>
    public static event Action? Quitting;

    public static void Quit() => Runtime.Current?.RequestQuit();

    internal static void RaiseQuitting() => Quitting?.Invoke();

    internal static void ResetPaths()
    {
        PersistentDataPath = DefaultDataDirectory();
        ContentPath = DefaultContentDirectory();
        Version = "1.0.0";
        Quitting = null;
    }

    internal static void ResetRun() => IsFocused = true;

    static string DefaultContentDirectory() => Path.Combine(AppContext.BaseDirectory, "content");

    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Salvo");
    }
}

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
