using MV.Game.Managers;

namespace MorvelSDKSlim;

/// <summary>Owns the music and effect sources and their stored mute flags.</summary>
[ExecutionOrder(eExecutionOrder.SoundManager)]
public class SoundManagerBase : Singleton<SoundManager>
{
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
}
