using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>The ads managers with the real adapter over a local ad network, headless, with the UI and sound systems.</summary>
internal sealed class NetworkWorld
{
    public readonly TestWorld World;
    public readonly LocalAdNetwork Network;
    public readonly AdsManager Ads;
    public readonly MAXMediation Mediation;

    public NetworkWorld(TestWorld world, string settings = "latency=0.5,init=1", Action<FirebaseRemoteConfig>? remote = null, bool atOnce = true)
    {
        World = world;
        PlatformSetup.Install(world.Rt, EngineSystems.Ui | EngineSystems.Audio);
        Network = world.Rt.AddSystem(new LocalAdNetwork(new AdNetworkOptions().Apply(settings)));
        Network.CompletesAdsAtOnce = atOnce;
        Prefs.SetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "1");
        remote?.Invoke(new FirebaseRemoteConfig());
        AdsManager? ads = null;
        world.Build(() =>
        {
            world.Add<StorageManager>();
            world.Add<RemoteSettingsManager>();
            world.Add<AnalyticsManager>().IsCurrentLevelZeroBased = false;
            ads = world.Add<AdsManager>();
            ManagerTree.BuildAds(ads);
        });
        Ads = ads!;
        Mediation = (MAXMediation)Ads.IMediationNetwork!;
    }

    public AdsMediationSettings Settings => MAXMediation.Settings;

    /// <summary>Runs until the SDK reported its start to the ads manager; the time it happened.</summary>
    public float Started()
    {
        World.Until(() => Ads.IsInit);
        return Time.UnscaledNow;
    }

    /// <summary>Runs until the rewarded-video child has its first video.</summary>
    public void RewardedLoaded() => World.Until(() => Ads.IsRewardVideoLoaded, 30f);
}
