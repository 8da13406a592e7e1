using Salvo.Platform;

namespace Salvo;

/// <summary>Wires the game into the runtime.</summary>
internal static class GameStart
{
    /// <summary>Registers the game's scenes; returns the first one to load.</summary>
    public static string Register(CommandLineOptions o) => Demos.Register("tweens");

    /// <summary>Opens the preferences once the content has been checked.</summary>
    public static void OpenData()
    {
        Prefs.Store = new PreferenceStore(Application.PersistentDataPath);
    }
}
