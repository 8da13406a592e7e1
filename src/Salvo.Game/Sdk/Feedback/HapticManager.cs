using MV.Game.Managers;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The single gate to vibration: a haptic plays only while haptics and the player's vibration setting are on.</summary>
public class HapticManager : Singleton<HapticManager>
{
    public delegate void HapticPlayedEvent(HapticTypes i_Type);

    /// <summary>Raised for every haptic that passed the gate and was played.</summary>
    public static event HapticPlayedEvent OnHapticPlayed = delegate { };

    static HapticManager() => SdkStatics.OnReset(() => OnHapticPlayed = delegate { });

    public void Haptic(HapticTypes i_Type, bool defaultToRegularVibrate, bool allowVibrationOnLegacyDevices)
    {
        if (Managers.IsInstanceNull() || !Managers.Instance().IsHapticEnabled) return;
        if (!StorageManager.Instance().IsVibrationOn) return;
        if (i_Type == HapticTypes.None) return;
        play(i_Type);
    }

    protected virtual void play(HapticTypes i_Type)
    {
        Haptics.Play((HapticType)(int)i_Type);
        OnHapticPlayed(i_Type);
    }
}
