using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.Timer;
using _Project_Specific_Folder.Scripts.Managers.CustomTime;
using Salvo.Platform;
using ManagersRegistry = MorvelSDKSlim.Managers;

namespace MV.Game.Managers;

/// <summary>The game's two scenes: the small loading scene and the game scene it loads.</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Game = "Game";

    /// <summary>Registers both scenes; returns the one to start in.</summary>
    public static string Register()
    {
        SceneManager.Register(Loading, BuildLoading);
        SceneManager.Register(Game, BuildGame);
        return Loading;
    }

    public static void BuildLoading()
    {
        var go = new GameObject("Loader");
        go.AddComponent<Loader>().SceneName = Game;
    }

    /// <summary>The managers under one registry object, created in execution order.</summary>
    public static void BuildGame()
    {
        var root = new GameObject("Managers");
        var managers = root.AddComponent<ManagersRegistry>();
        managers.IsHapticEnabled = true;
        Child<StorageManager>(root);
        Child<AnalyticsManager>(root);
        Child<RemoteSettingsManager>(root);
        Child<AdsManager>(root);
        Child<InputManager>(root);
        Child<GameManager>(root);
        Child<MenuManager>(root);
        Child<SoundManager>(root);
        Child<HapticManager>(root);
        Child<HapticSpawnManager>(root);
        Child<TimerManager>(root);
        Child<CustomTimeManager>(root);
        Child<FPSManager>(root);
        Child<InteractionManager>(root);
        Child<SplashScreenManager>(root);
        managers.Reset();
        MV.Game.Utilities.GameplayRig.Build();
    }

    static T Child<T>(GameObject i_Parent) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(i_Parent.Transform, false);
        return go.AddComponent<T>();
    }
}
