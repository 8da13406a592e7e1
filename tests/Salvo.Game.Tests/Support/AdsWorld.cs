using MorvelSDKSlim;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>An adapter the test drives by hand: it starts when told, reports what it was asked and answers from its switches.</summary>
public sealed class FakeMediation : IMediationNetwork
{
    Action? m_Initialized;
    public bool IsInit { get; set; }
    public int InitCalls, BannerShows, InterstitialLoads;
    public readonly List<(InterstitialEvents Record, bool Dummy)> InterstitialShows = new();
    public readonly List<(RewardVideoEvents Record, bool Dummy)> RewardShows = new();
    public bool InterstitialReady, RewardReady;
    /// <summary>Shown interstitials report shown and close at once, as a watched ad does.</summary>
    public bool CompleteInterstitials = true;

    public void Init(Action i_InitializedCallback) { InitCalls++; m_Initialized = i_InitializedCallback; }

    /// <summary>The SDK reports that it started.</summary>
    public void FinishInit() { IsInit = true; OnInitializedCallback(); m_Initialized?.Invoke(); }

    public void SetRefs() { }
    public bool IsInterstitialAvailable() => InterstitialReady;
    public bool IsRewardVideoAvailable() => RewardReady;
    public void ShowBanner(BannerEvents i_BannerEvents) { BannerShows++; i_BannerEvents.OnShown(); }

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd)
    {
        InterstitialShows.Add((i_InterstitialEvents, i_IsDummyAd));
        if (!CompleteInterstitials) return;
        i_InterstitialEvents.OnOpened();
        i_InterstitialEvents.OnShownSuccess();
        i_InterstitialEvents.OnClosed();
    }

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) => RewardShows.Add((i_RewardVideoEvents, i_IsDummyAd));
    public void HideBanner() { }
    public void DestroyBanner() { }
    public void LoadInterstitial() => InterstitialLoads++;
    public void ShowMediationDebugger() { }
    public void ApplicationPause(bool i_Pause) { }
    public event Action OnInterstitialAdReadyEvent = delegate { };
    public event Action OnInitializedCallback = delegate { };
    public void RaiseInterstitialReady() => OnInterstitialAdReadyEvent();
    public IBanner Banner => throw new NotSupportedException();
    public IInterstitial Interstitial => throw new NotSupportedException();
    public IRewardVideo RewardVideo => throw new NotSupportedException();
}

/// <summary>
/// The managers the ads side needs, in a managers-only world, with a hand-driven adapter. Remote
/// values given here are stored as an earlier run would have left them.
/// </summary>
internal sealed class AdsWorld
{
    public readonly TestWorld World;
    public readonly AdsManager Ads;
    public readonly FakeMediation Mediation = new();

    public AdsWorld(TestWorld world, Action<FirebaseRemoteConfig>? remote = null, bool zeroBasedLevels = false, Action<AdsManager>? setUp = null)
    {
        World = world;
        Prefs.SetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "1");
        remote?.Invoke(new FirebaseRemoteConfig());
        AdsManager? ads = null;
        world.Build(() =>
        {
            world.Add<StorageManager>();
            world.Add<RemoteSettingsManager>();
            world.Add<AnalyticsManager>().IsCurrentLevelZeroBased = zeroBasedLevels;
            ads = world.Add<AdsManager>();
            ads.IMediationNetwork = Mediation;
            setUp?.Invoke(ads);
        });
        Ads = ads!;
    }

    public StorageManager Storage => StorageManager.Instance();

    /// <summary>Lets the ads manager's timeout start the adapter and the adapter report that it started.</summary>
    public AdsWorld Started()
    {
        World.Frames(2);
        Mediation.FinishInit();
        return this;
    }

    /// <summary>As the game-state machine does for a win: counted, reported, the level number advanced, then a reset's two level loads.</summary>
    public void Win()
    {
        Storage.GameWonSessionAttempts += 1;
        Ads.LevelCompleted();
        Storage.CurrentLevel += 1;
        Ads.LevelLoaded();
        Ads.LevelLoaded();
    }

    /// <summary>As the game-state machine does for a final loss and the reset after it.</summary>
    public void Lose()
    {
        Storage.GameOverSessionAttempts += 1;
        Ads.LevelFailed();
        Ads.LevelLoaded();
        Ads.LevelLoaded();
    }
}
