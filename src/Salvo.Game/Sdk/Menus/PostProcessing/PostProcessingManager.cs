/*
 * Switches one post-processing volume on and off from static weapon, rocket and game events. The
 * handlers are attached only while the component is enabled, and all of them go through SetVolume,
 * so the last event to arrive decides the state.
 */
using MV.Game.Objects;
using Salvo.Platform;

namespace MorvelSDKSlim.PostProcessing;

/// <summary>
/// The rocket-flight screen effect: the post-processing volume is on from the shot until the rocket
/// explodes or dies, and off after a game reset.
/// </summary>
public class PostProcessingManager : Singleton<PostProcessingManager>
{
    public PostProcessVolume? m_Volume;

    Weapon.ShootedEvent? m_OnShooted;
    Rocket.ExplosionEvent? m_OnExplosion;
    Rocket.DieEvent? m_OnDie;
    GameManagerBase.GameEvent? m_OnReset;

    public bool IsOn => m_Volume != null && m_Volume.Enabled;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        SetVolume(false);
    }

    protected override void OnEnable()
    {
        // The delegates are made on the first enable and kept, so later enables allocate none and
        // OnDisable removes the very instances added here.
        m_OnShooted ??= shootedCallback;
        m_OnExplosion ??= rocketEndCallback;
        m_OnDie ??= rocketEndCallback;
        m_OnReset ??= gameResetCallback;
        Weapon.OnShooted += m_OnShooted;
        Rocket.OnExplosion += m_OnExplosion;
        Rocket.OnDie += m_OnDie;
        GameManagerBase.OnGameReset += m_OnReset;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Weapon.OnShooted -= m_OnShooted;
        Rocket.OnExplosion -= m_OnExplosion;
        Rocket.OnDie -= m_OnDie;
        GameManagerBase.OnGameReset -= m_OnReset;
    }

    void SetVolume(bool i_On)
    {
        // With no volume assigned the events still arrive but change nothing, and IsOn stays
        // false.
        if (m_Volume != null) m_Volume.Enabled = i_On;
    }

    void shootedCallback(Weapon i_Weapon, Rocket i_Rocket) => SetVolume(true);

    void rocketEndCallback(Rocket i_Rocket) => SetVolume(false);

    void gameResetCallback() => SetVolume(false);
}
