using MorvelSDKSlim;
using MV.Game.Objects;
using MV.Game.Content;
using Salvo.Platform;

namespace MV.Game.Managers;

/// <summary>
/// Gives the game's moments their sounds through the sound manager, so the player's sound-effect
/// setting applies: the launch whoosh and an engine hum while a rocket flies, the blast, the splash,
/// and a jingle or a sting when a level ends.
/// </summary>
public class GameSounds : Behaviour
{
    /// <summary>Loops while a rocket is in the air; muted with the other sound effects.</summary>
    public AudioSource? EngineSource;
    public float LaunchVolume = 0.9f;
    public float ExplosionVolume = 1f;
    public float SplashVolume = 0.8f;
    public float ResultVolume = 0.7f;

    protected override void OnEnable()
    {
        Weapon.OnShooted += shootedCallback;
        Rocket.OnExplosion += rocketEndedCallback;
        Rocket.OnExplosion += explosionCallback;
        Rocket.OnDie += rocketEndedCallback;
        Rocket.OnDie += dieCallback;
        GameManagerBase.OnLevelCompleted += levelCompletedCallback;
        GameManagerBase.OnLevelFailed += levelFailedCallback;
        GameManagerBase.OnLevelFailedNoContinue += levelFailedCallback;
        GameManagerBase.OnGameReset += stopEngine;
    }

    protected override void OnDisable()
    {
        Weapon.OnShooted -= shootedCallback;
        Rocket.OnExplosion -= rocketEndedCallback;
        Rocket.OnExplosion -= explosionCallback;
        Rocket.OnDie -= rocketEndedCallback;
        Rocket.OnDie -= dieCallback;
        GameManagerBase.OnLevelCompleted -= levelCompletedCallback;
        GameManagerBase.OnLevelFailed -= levelFailedCallback;
        GameManagerBase.OnLevelFailedNoContinue -= levelFailedCallback;
        GameManagerBase.OnGameReset -= stopEngine;
        stopEngine();
    }

    static void play(AudioClip i_Clip, float i_Volume)
    {
        if (!SoundManager.IsInstanceNull()) SoundManager.Instance().PlaySFX(i_Clip, i_Volume);
    }

    void shootedCallback(Weapon i_Weapon, Rocket i_Rocket)
    {
        play(GameClips.RocketLaunch, LaunchVolume);
        if (EngineSource == null) return;
        EngineSource.Clip = GameClips.EngineHum;
        EngineSource.Loop = true;
        EngineSource.Mute = !SoundManager.IsInstanceNull() && SoundManager.Instance().IsSFXMuted;
        EngineSource.Play();
    }

    void rocketEndedCallback(Rocket i_Rocket) => stopEngine();
    void explosionCallback(Rocket i_Rocket) => play(GameClips.Explosion, ExplosionVolume);
    void dieCallback(Rocket i_Rocket) => play(GameClips.Splash, SplashVolume);
    void levelCompletedCallback() => play(GameClips.Success, ResultVolume);
    void levelFailedCallback() => play(GameClips.Failure, ResultVolume);

    void stopEngine()
    {
        if (EngineSource != null && EngineSource.IsPlaying) EngineSource.Stop();
    }
}
