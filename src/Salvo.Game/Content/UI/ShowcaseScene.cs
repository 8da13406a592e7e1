using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Managers;
using MV.Game.UI;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The scene of the screens demo: the managers the screens use (storage, sound, haptics, the game flow
/// for its curtained reset), the showcase screens on the menu canvas and the curtain. The test screen
/// opens at start and again after every reset.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Demo.Screens";

    static readonly Type[] k_Managers =
    {
        typeof(CultureInfoManager), typeof(StorageManager), typeof(AnalyticsManager), typeof(RemoteSettingsManager),
        typeof(AdsManager), typeof(GameManager), typeof(MenuManager), typeof(SoundManager), typeof(HapticManager),
    };

    public static void Build()
    {
        ManagerTree.Build(k_Managers);
        ShowcaseBackdrop.Build();
        MenuScreens.Build(ScreenTemplates.Showcase);
        Curtain.Build();
        new GameObject(nameof(ShowcaseOpener)).AddComponent<ShowcaseOpener>();
    }
}

/// <summary>Opens the test screen at start and after each reset, as the game manager does the welcome screen.</summary>
public sealed class ShowcaseOpener : Behaviour
{
    GameManagerBase.GameEvent? m_OnReset;

    protected override void OnEnable()
    {
        m_OnReset ??= open;
        GameManagerBase.OnGameReset += m_OnReset;
    }

    protected override void OnDisable() => GameManagerBase.OnGameReset -= m_OnReset;

    protected override void Start() => open();

    void open() => MenuManager.Instance().OpenMenuScreen(nameof(Screen_Showcase));
}
