using System.Numerics;
using System.Reflection;
using MorvelSDKSlim;
using MorvelSDKSlim.Collectable;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.Timer;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>
/// The game as a player meets it, on plain levels: every manager the screens reach, the play rig with
/// its HUD, the nine screens, the pause menu and the rate-us dialog, with a hand-driven ad adapter whose
/// rewarded video the test ends (with or without the reward). Coins are collectables, as shipped.
/// </summary>
internal sealed class ScreensRig : IDisposable
{
    public readonly TestWorld World;
    public readonly FakeMediation Mediation = new() { RewardReady = true };
    public readonly RateUsPopUp RateUs;
    public readonly PauseMenu Pause;

    public ScreensRig(Action<GameConfig>? configure = null, Action<FirebaseRemoteConfig>? remote = null, PreferenceStore? prefs = null, params LevelLayout[] levels)
    {
        World = TestWorld.WithPlayRig(levels);
        if (prefs != null) Prefs.Store = prefs;
        var config = World.Config;
        config.HUD.IsUseCollectables = true;
        config.HUD.CollectableData[eCollectableType.Coin] = new CollectableData { InitialValue = 0, CollectableSprite = "Coin", Type = eCollectableType.Coin };
        configure?.Invoke(config);
        Prefs.SetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "1");
        remote?.Invoke(new FirebaseRemoteConfig());
        RateUsPopUp rateUs = null!;
        PauseMenu pause = null!;
        World.Build(() =>
        {
            var root = new GameObject(ManagerTree.RootName);
            root.AddComponent<MorvelSDKSlim.Managers>().IsHapticEnabled = true;
            ManagerTree.Add<StorageManager>(root);
            ManagerTree.Add<AnalyticsManager>(root).IsCurrentLevelZeroBased = false;
            ManagerTree.Add<RemoteSettingsManager>(root);
            ManagerTree.Add<PoolManager>(root).PoolItemsDefinition = RewardTemplates.Pools();
            ManagerTree.Add<AdsManager>(root).IMediationNetwork = Mediation;
            ManagerTree.Add<InputManager>(root);
            ManagerTree.Add<GameManager>(root);
            ManagerTree.Add<MenuManager>(root);
            ManagerTree.Add<SoundManager>(root);
            ManagerTree.Add<HapticManager>(root);
            ManagerTree.Add<TimerManager>(root);
            ManagerTree.Add<InteractionManager>(root);
            root.GetComponent<MorvelSDKSlim.Managers>()!.Reset();
            GameplayRig.Build();
            MenuScreens.Build(ScreenTemplates.Game);
            pause = Overlays.BuildPause();
            rateUs = Overlays.BuildRateUs();
            pause.m_RateUs = rateUs;
        });
        RateUs = rateUs;
        Pause = pause;
        World.Frames(2);
        Mediation.FinishInit();
    }

    public void Dispose() => World.Dispose();

    public GameManager Game => GameManager.Instance();
    public MenuManager Menu => MenuManager.Instance();
    public StorageManager Storage => StorageManager.Instance();
    public FakeInput Input => World.Input;
    public T Screen<T>() where T : MenuScreenBase => Menu.GetMenuScreen<T>()!;
    public bool IsOpen<T>() where T : MenuScreenBase => Menu.IsScreenOpened(typeof(T).Name);
    public int Coins => Storage.GetCollectable(eCollectableType.Coin);

    /// <summary>Taps the middle of a control as a finger would.</summary>
    public void TapOn(Component c) => World.Tap(((RectTransform)c.Transform).ScreenRect.Center);

    public static bool Live(ExtendedButton? b) => b != null && b.IsActiveAndEnabled && b.IsInteractable();

    /// <summary>Waits for the welcome screen, taps its start and waits for the weapon to be ready.</summary>
    public void StartLevel()
    {
        World.Until(() => IsOpen<Screen_Welcome>() && World.HasLevel);
        bool armed = false;
        Level.CameraChangeEvent on = _ => armed = true;
        Level.OnWeaponCameraEnabled += on;
        TapOn(Screen<Screen_Welcome>().m_TapToStart!);
        World.Until(() => armed);
        Level.OnWeaponCameraEnabled -= on;
    }

    /// <summary>Destroys every target of the level.</summary>
    public void Win()
    {
        foreach (var e in World.Level.Targets) if (e.Alive() && !e!.IsDie) e.Explosion(null, null, null);
    }

    /// <summary>Spends the rockets: the level reports its ammunition out, as after the last rocket ends.</summary>
    public void RunOutOfRockets()
    {
        var level = World.Level;
        level.AmmoNow = 0;
        typeof(Level).GetMethod("RaiseAmmoIsOut", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(level, null);
    }

    /// <summary>The rewarded video asked for last ends, with or without the reward, as the network reports a close.</summary>
    public void EndVideo(bool i_Rewarded)
    {
        var record = Mediation.RewardShows[^1].Record;
        record.OnOpened();
        if (i_Rewarded) record.OnSuccess();
        record.OnClosed(i_Rewarded);
    }
}
