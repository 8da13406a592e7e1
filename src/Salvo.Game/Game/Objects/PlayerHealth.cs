using MorvelSDKSlim;

namespace MV.Game.Objects;

/// <summary>The player's health; enemy attacks reduce it.</summary>
public class PlayerHealth : Singleton<PlayerHealth>
{
    public static Action? OnPlayerDied;
    public static Action<float>? OnPlayerHealthChange;

    static PlayerHealth() => SdkStatics.OnReset(() => { OnPlayerDied = null; OnPlayerHealthChange = null; });
}
