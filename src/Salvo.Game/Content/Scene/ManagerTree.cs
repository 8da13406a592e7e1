using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.PostProcessing;
using MorvelSDKSlim.Timer;
using MV.Game.Managers;
using _Project_Specific_Folder.Scripts.Managers.CustomTime;
using Salvo.Platform;
using ManagersRegistry = MorvelSDKSlim.Managers;

namespace MV.Game.Content;

/// <summary>The game scene's managers: one child each under the registry object, created in execution order.</summary>
public static class ManagerTree
{
    public const string RootName = "Managers";

    /// <summary>The managers in the order the scene makes them.</summary>
    static readonly Type[] k_Managers =
    {
        typeof(CultureInfoManager), typeof(StorageManager), typeof(AnalyticsManager), typeof(RemoteSettingsManager),
        typeof(PoolManager), typeof(AdsManager), typeof(InputManager), typeof(GameManager), typeof(MenuManager), typeof(SoundManager),
        typeof(HapticManager), typeof(HapticSpawnManager), typeof(TimerManager), typeof(CustomTimeManager),
        typeof(FPSManager), typeof(InteractionManager), typeof(SplashScreenManager), typeof(BannerHelpManager),
        typeof(PostProcessingManager),
    };

    public static void Build() => Build(k_Managers);

    /// <summary>The registry with only the given managers, in the given order (for demos and tools).</summary>
    public static void Build(IReadOnlyList<Type> i_Managers)
    {
        var root = new GameObject(RootName);
        var managers = root.AddComponent<ManagersRegistry>();
        managers.IsHapticEnabled = true;
        foreach (var type in i_Managers)
        {
            var manager = root.CreateChild(type.Name).AddComponent(type);
            if (manager is SoundManager sound) BuildSound(sound);
            if (manager is AdsManager ads) BuildAds(ads);
            if (manager is PostProcessingManager post) BuildPostProcessing(post);
            if (manager is PoolManager pools)
            {
                pools.PoolItemsDefinition = RewardTemplates.Pools();
                pools.Prebake();
            }
            // This game stores level numbers from 1, so analytics reports them as they are.
            if (manager is AnalyticsManager analytics) analytics.IsCurrentLevelZeroBased = false;
        }
        managers.Reset();
    }

    /// <summary>A child of <paramref name="root"/> named for the manager it carries.</summary>
    public static T Add<T>(GameObject root) where T : Component, new() => root.CreateChild(typeof(T).Name).AddComponent<T>();

    /// <summary>The mediation adapter with its banner, interstitial and rewarded-video children, and the dispatcher their callbacks go through.</summary>
    public static void BuildAds(AdsManager ads)
    {
        var mediation = ads.GameObject.CreateChild(nameof(MAXMediation));
        mediation.CreateChild(nameof(MAXBanner)).AddComponent<MAXBanner>();
        mediation.CreateChild(nameof(MAXInterstitial)).AddComponent<MAXInterstitial>();
        mediation.CreateChild(nameof(MAXRewardVideo)).AddComponent<MAXRewardVideo>();
        mediation.AddComponent<MAXMediation>();
        ads.GameObject.AddComponent<MainThreadDispatcher>();
    }

    /// <summary>The rocket-flight volume the manager switches; off, as the manager leaves it when it is made.</summary>
    static void BuildPostProcessing(PostProcessingManager post)
    {
        post.m_Volume = FlightLook.Build(post.GameObject);
        post.m_Volume.Enabled = false;
    }

    /// <summary>The music, game and interface sources, the click and the looping engine hum of a flying rocket.</summary>
    static void BuildSound(SoundManager sound)
    {
        var go = sound.GameObject;
        sound.MusicSource = go.CreateChild("Music").AddComponent<AudioSource>();
        sound.MusicSource.Loop = true;
        sound.MusicSource.Clip = GameClips.Music;
        sound.MusicSource.PlayOnAwake = true;
        sound.SFXGameAudioSource = go.CreateChild("SFXGame").AddComponent<AudioSource>();
        sound.SFXUIAudioSource = go.CreateChild("SFXUI").AddComponent<AudioSource>();
        sound.UIClickSFX = GameClips.Click;
        var sounds = go.AddComponent<GameSounds>();
        sounds.EngineSource = go.CreateChild("Engine").AddComponent<AudioSource>();
        sounds.EngineSource.Volume = 0.45f;
    }
}
