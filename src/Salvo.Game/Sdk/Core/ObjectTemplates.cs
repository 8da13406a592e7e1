using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Object templates by name: each builds a fresh object tree when instantiated.</summary>
public static class ObjectTemplates
{
    static readonly Dictionary<string, Func<GameObject>> s_Builders = new(StringComparer.Ordinal);

    public static void Register(string i_Name, Func<GameObject> i_Build) => s_Builders[i_Name] = i_Build;

    public static bool IsRegistered(string i_Name) => s_Builders.ContainsKey(i_Name);

    /// <summary>Builds the named template; none when the name is empty or unknown.</summary>
    public static GameObject? TryInstantiate(string i_Name)
    {
        if (string.IsNullOrEmpty(i_Name) || !s_Builders.TryGetValue(i_Name, out var build)) return null;
        using (Runtime.Current!.Batch()) return build();
    }
}
