using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Accessor of a configuration asset: the first loaded asset of the type, loaded on demand.</summary>
public abstract class SingletonAsset<T> where T : class
{
    static T? s_Instance;

    static SingletonAsset() => SdkStatics.OnReset(() => s_Instance = null);

    /// <summary>The asset, or none when no asset of the type exists (the search is retried on every call).</summary>
    public static T? Instance()
    {
        if (s_Instance != null) return s_Instance;
        var found = Assets.FindLoaded<T>();
        if (found.Length == 0) found = Assets.LoadAll<T>();
        if (found.Length > 0 && found[0] != null) s_Instance = found[0];
        return s_Instance;
    }
}
