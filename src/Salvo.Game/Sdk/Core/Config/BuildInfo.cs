namespace MorvelSDKSlim;

/// <summary>Whether this is a development build; debug switches only take effect in one.</summary>
public static class BuildInfo
{
#if DEBUG
    const bool k_Default = true;
#else
    const bool k_Default = false;
#endif
    static bool s_IsDevelopmentBuild = k_Default;

    static BuildInfo() => SdkStatics.OnReset(() => s_IsDevelopmentBuild = k_Default);

    public static bool IsDevelopmentBuild
    {
        get => s_IsDevelopmentBuild;
        internal set => s_IsDevelopmentBuild = value;
    }
}
