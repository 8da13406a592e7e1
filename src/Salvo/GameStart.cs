using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo;

/// <summary>Wires the game into the runtime.</summary>
internal static class GameStart
{
    /// <summary>Checks the configuration, registers the game's scenes and returns the first one to load.</summary>
    public static string Register(CommandLineOptions o)
    {
        try
        {
            ConfigLoader.Install(Application.ContentPath);
            if (o.LevelFile != null) LevelContent.InstallFile(o.LevelFile);
            else LevelContent.Install(Application.ContentPath);
        }
        catch (ConfigException e) { throw new StartupException(e.Message); }
        catch (LevelFileException e) { throw new StartupException(e.Message); }
        GameManager.LaunchLevel = o.Level;
        if (o.Watch) LevelFileWatcher.WatchedPath = o.LevelFile;
        return GameScenes.Register();
    }

    /// <summary>The multisampling the project settings ask for; null to choose by the renderer.</summary>
    public static int? ConfiguredMsaa() => GameSettings.Instance()?.Graphics.MsaaSamples;

    /// <summary>Preferences for a level file being tried out: kept in memory, so playing it never moves the player's campaign on.</summary>
    public static void KeepDataInMemory() => Prefs.Store = new PreferenceStore();

    /// <summary>Opens the preferences once the content has been checked.</summary>
    public static void OpenData()
    {
        try { Prefs.Store = new PreferenceStore(Application.PersistentDataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"data directory {Application.PersistentDataPath} cannot be used: {e.Message}");
        }
    }
}
