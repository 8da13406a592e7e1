using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>The game-flow managers with a recording stand-in for every screen, as the game scene has them, in a managers-only world.</summary>
internal sealed class GameFlow
{
    /// <summary>The game's screens in the order the scene lists them.</summary>
    public static readonly string[] ScreenNames =
    {
        GameManager.k_ScreenWelcome, GameManager.k_ScreenMissionInfo, GameManager.k_ScreenGameplay, GameManager.k_ScreenTutorial,
        GameManager.k_ScreenLevelCompleted, GameManager.k_ScreenLevelFailed, GameManager.k_ScreenLevelFailedWithRevive,
    };

    public readonly TestWorld World;
    public readonly GameManager Game;
    public readonly MenuManager Menu;
    public readonly Dictionary<string, RecordingScreen> Screens = new();
    public readonly TestLevel Level;

    public GameFlow(TestWorld world)
    {
        World = world;
        GameManager? game = null;
        MenuManager? menu = null;
        TestLevel? level = null;
        world.Build(() =>
        {
            world.Add<StorageManager>();
            world.Add<RemoteSettingsManager>();
            world.Add<AdsManager>();
            world.Add<AnalyticsManager>();
            game = world.Add<GameManager>();
            menu = world.Add<MenuManager>();
            // The stand-ins share one type, so each is registered by name rather than found by its type's name.
            var refs = world.Add<MenuScreensRefs>("ScreenRefs");
            var screens = new GameObject("Screens");
            foreach (var name in ScreenNames)
            {
                var go = screens.CreateChild(name);
                go.SetActive(false);
                var screen = go.AddComponent<RecordingScreen>();
                refs.AddScreen(name, screen);
                Screens[name] = screen;
            }
            level = world.Add<TestLevel>("Level");
        });
        Game = game!;
        Menu = menu!;
        Level = level!;
        world.Frames(2);
    }

    public StorageManager Storage => StorageManager.Instance();

    public bool IsOpen(string screen) => Menu.IsScreenOpened(screen);

    /// <summary>Starts the level and lets the screens settle.</summary>
    public void Start()
    {
        Game.StartGame();
        World.Frames(1);
    }

    public int Opens(string screen) => Screens[screen].Opens;
}
