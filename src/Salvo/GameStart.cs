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
        // The sounds are made beside the reading and the window, so the game scene's build never waits for one.
        WarmUp.BeginMakingSounds();
        LoadConfiguration();
        try
        {
            if (o.LevelFile != null) LevelContent.InstallFile(o.LevelFile);
            else LevelContent.Install(Application.ContentPath);
        }
        catch (LevelFileException e) { throw new StartupException(e.Message); }
        GameManager.LaunchLevel = o.Level;
        if (o.Watch) LevelFileWatcher.WatchedPath = o.LevelFile;
        CampaignOverview.SolverTable = LevelsCommand.InChild(o);
        return GameScenes.Register();
    }

    /// <summary>Checks and installs the configuration and the project settings.</summary>
    public static void LoadConfiguration()
    {
        try { ConfigLoader.Install(Application.ContentPath); }
        catch (ConfigException e) { throw new StartupException(e.Message); }
    }

    /// <summary>The multisampling the project settings ask for; null to choose by the renderer.</summary>
    public static int? ConfiguredMsaa() => GameSettings.Instance()?.Graphics.MsaaSamples;

    /// <summary>Preferences for a level file being tried out: kept in memory, so playing it never moves the player's campaign on.</summary>
    public static void KeepDataInMemory() => Prefs.Store = new PreferenceStore();

    /// <summary>Reads and checks the --remote-config file before anything starts; a bad one is a usage error.</summary>
    public static void ReadRemoteConfig(CommandLineOptions o)
    {
        RemoteSettingsManager.LocalFetchResult = null;
        if (o.RemoteConfig == null) return;
        try { RemoteSettingsManager.LocalFetchResult = RemoteConfigFile.Load(o.RemoteConfig); }
        catch (ConfigException e) { throw new UsageException("--remote-config: " + e.Message); }
    }

    /// <summary>
    /// The stand-ins for the outside services: the local ad network (from the settings section, with
    /// --ads over it; none when it is off) and the analytics sinks under analytics/ in the data folder.
    /// </summary>
    public static void InstallServices(Runtime runtime, CommandLineOptions o, bool writeAnalytics)
    {
        var options = (GameSettings.Instance()?.AdsMediation.LocalNetwork ?? new LocalAdNetworkSettings()).ToOptions();
        if (o.Ads != null) options.Apply(o.Ads);
        if (options.Enabled) runtime.AddSystem(new LocalAdNetwork(options));
        // A level file being tried out saves nothing, its analytics included.
        if (writeAnalytics) AnalyticsLog.Current = new AnalyticsLog(Path.Combine(Application.PersistentDataPath, "analytics"));
    }

    /// <summary>Writes what the analytics sinks still hold and closes them.</summary>
    public static void CloseServices() => AnalyticsLog.Current?.Dispose();

    /// <summary>
    /// Takes the data directory for this run and opens the preferences, once the content has been
    /// checked; the caller lets go of the returned lock when the run ends.
    /// </summary>
    public static DataDirectoryLock OpenData()
    {
        var dir = Application.PersistentDataPath;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"data directory {dir} cannot be used: {e.Message}");
        }
        var dataLock = DataDirectoryLock.Acquire(dir);
        try { Prefs.Store = new PreferenceStore(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dataLock.Dispose();
            throw new StartupException($"data directory {dir} cannot be used: {e.Message}");
        }
        return dataLock;
    }
}
