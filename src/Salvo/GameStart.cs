using MorvelSDKSlim;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo;

/// <summary>Wires the game into the runtime.</summary>
internal static class GameStart
{
    /// <summary>Checks the configuration, registers the game's scenes and returns the first one to load.</summary>
    public static string Register(CommandLineOptions o)
    {
        try { ConfigLoader.Install(Application.ContentPath); MV.Game.Content.LevelContent.Install(Application.ContentPath); }
        catch (ConfigException e) { throw new StartupException(e.Message); }
        catch (MV.Game.Content.LevelFileException e) { throw new StartupException(e.Message); }
        GameManager.LaunchLevel = o.Level;
        return MV.Game.Content.GameScenes.Register();
    }

    /// <summary>The multisampling the project settings ask for; null to choose by the renderer.</summary>
    public static int? ConfiguredMsaa() => GameSettings.Instance()?.Graphics.MsaaSamples;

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
