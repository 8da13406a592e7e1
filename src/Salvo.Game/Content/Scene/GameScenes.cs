using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>The game's two scenes: the small loading scene and the game scene it loads.</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Game = "Game";

    /// <summary>Registers both scenes; returns the one to start in.</summary>
    public static string Register()
    {
        SceneManager.Register(Loading, BuildLoading);
        SceneManager.RegisterInSteps(Game, BuildGameInSteps);
        return Loading;
    }

    /// <summary>A title over a progress bar; the loader fills the bar and switches to the game scene.</summary>
    public static void BuildLoading() => LoadingScreen.Build(Game);

    /// <summary>The managers under one registry object, created in execution order, the play rig, the times of day, the screens, the curtain, the pause menu and the rate-us dialog and, for a watched level file, its watcher.</summary>
    public static void BuildGame()
    {
        foreach (var _ in BuildGameInSteps()) { }
    }

    /// <summary>The same in steps, so the loader can build the scene over its frames behind the bar.</summary>
    public static IEnumerable<object?> BuildGameInSteps()
    {
        GameLayers.ApplyContactRules();
        ManagerTree.Build();
        yield return null;
        GameplayRig.Build();
        yield return null;
        SceneContent.Build();
        yield return null;
        MenuScreens.Build(ScreenTemplates.Game);
        new GameObject(nameof(ScreensWarmUp)).AddComponent<ScreensWarmUp>();
        yield return null;
        Curtain.Build();
        Overlays.BuildPause().m_RateUs = Overlays.BuildRateUs();
        LevelFileWatcher.BuildIfWatching();
        CampaignOverviewPanel.Build();
        AdsUi.Build();
    }
}
