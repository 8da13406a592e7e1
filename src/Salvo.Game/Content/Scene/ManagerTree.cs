using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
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

    public static void Build()
    {
        var root = new GameObject(RootName);
        var managers = root.AddComponent<ManagersRegistry>();
        managers.IsHapticEnabled = true;
        Add<CultureInfoManager>(root);
        Add<StorageManager>(root);
        Add<AnalyticsManager>(root);
        Add<RemoteSettingsManager>(root);
        Add<AdsManager>(root);
        Add<InputManager>(root);
        Add<GameManager>(root);
        Add<MenuManager>(root);
        BuildSound(Add<SoundManager>(root));
        Add<HapticManager>(root);
        Add<HapticSpawnManager>(root);
        Add<TimerManager>(root);
        Add<CustomTimeManager>(root);
        Add<FPSManager>(root);
        Add<InteractionManager>(root);
        Add<SplashScreenManager>(root);
        managers.Reset();
    }

    /// <summary>A child of <paramref name="root"/> named for the manager it carries.</summary>
    public static T Add<T>(GameObject root) where T : Component, new() => root.CreateChild(typeof(T).Name).AddComponent<T>();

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
