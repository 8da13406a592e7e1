/*
 * Plays music and sound effects through audio sources that may each be absent, while the mute
 * flags live in StorageManager. SetMusicMute and SetSFXMute store the flag first, then call
 * UpdateAudioSourcesMuteState, which reads the flags back and copies them onto the sources. The
 * same copy runs on awake, so the stored choice applies without a toggle.
 */
using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Owns the music and sound-effect sources and their stored mute flags.</summary>
[ExecutionOrder(eExecutionOrder.SoundManager)]
public class SoundManagerBase : Singleton<SoundManager>
{
    public AudioSource? MusicSource;
    public AudioSource? SFXGameAudioSource;
    public AudioSource? SFXUIAudioSource;
    public AudioClip? UIClickSFX;

    /// <summary>
    /// Setting this stores the flag but leaves the source as it was; SetMusicMute does both.
    /// </summary>
    public bool IsMusicMuted
    {
        get => StorageManager.Instance().IsMusicMuted;
        set => StorageManager.Instance().IsMusicMuted = value;
    }

    public bool IsSFXMuted
    {
        get => StorageManager.Instance().IsSFXMuted;
        set => StorageManager.Instance().IsSFXMuted = value;
    }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        UpdateAudioSourcesMuteState();
    }

    protected override void OnEnable() => GameManagerBase.OnGameReset += OnGameReset;

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= OnGameReset;
    }

    public virtual void OnGameReset() { }

    public virtual void PlayUIClickSound()
    {
        if (SFXUIAudioSource != null) SFXUIAudioSource.PlayOneShot(UIClickSFX);
    }

    public virtual void PlaySFX(AudioClip? i_Clip, float i_VolumeScale)
    {
        // A volume scale of zero or below ends here, so the source is not asked to play a silent
        // clip.
        if (i_VolumeScale > 0f && SFXGameAudioSource != null) SFXGameAudioSource.PlayOneShot(i_Clip, i_VolumeScale);
    }

    public virtual void PlayMusic(AudioClip? i_Clip)
    {
        // The clip must be in place before the parameterless overload runs, because that one plays
        // whatever the source holds.
        if (MusicSource != null) MusicSource.Clip = i_Clip;
        PlayMusic();
    }

    public virtual void PlayMusic() => MusicSource?.Play();

    public virtual void ToggleMusicMute() => SetMusicMute(!IsMusicMuted);

    public virtual void SetMusicMute(bool i_IsMuted)
    {
        IsMusicMuted = i_IsMuted;
        UpdateAudioSourcesMuteState();
    }

    public virtual void ToggleSFXMute() => SetSFXMute(!IsSFXMuted);

    public virtual void SetSFXMute(bool i_IsMuted)
    {
        IsSFXMuted = i_IsMuted;
        UpdateAudioSourcesMuteState();
    }

    public void UpdateAudioSourcesMuteState()
    {
        if (MusicSource != null) MusicSource.Mute = IsMusicMuted;
        if (SFXUIAudioSource != null)
        {
            SFXUIAudioSource.Mute = IsSFXMuted;
            if (SFXGameAudioSource != null) SFXGameAudioSource.Mute = IsSFXMuted;
        }
    }
}
