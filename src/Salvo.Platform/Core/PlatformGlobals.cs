namespace Salvo.Platform;

/// <summary>
/// The engine-wide settings and registries that live outside any one object, and their reset. A
/// runtime owns them: when it is disposed every one returns to what a fresh process has, so the next
/// runtime starts clean. What only a running game sets (the scene's look, the log switch and counts,
/// focus, the haptic record) is reset again when a runtime is created; what a host chooses for the
/// run it is about to start (data and content folders, the log writer, the URL launcher,
/// preferences, registered scenes and assets) is kept until that run ends.
/// </summary>
public static class PlatformGlobals
{
    /// <summary>Everything back to its default, as a disposed runtime leaves it.</summary>
    public static void Reset()
    {
        ResetRunState();
        Application.ResetPaths();
        Log.Output = null;
        UrlOpener.Launcher = null;
        UiFonts.Shared.Reset();
        Prefs.Store = new PreferenceStore();
        Assets.Clear();
        Assets.ClearLoaders();
        SceneManager.Clear();
        Haptics.ClearListeners();
    }

    /// <summary>What only a running game sets, reset when a runtime is created.</summary>
    internal static void ResetRunState()
    {
        RenderSettings.Reset();
        Log.ResetRun();
        Application.ResetRun();
        Haptics.Clear();
    }
}
