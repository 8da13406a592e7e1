/*
 * Collects haptic requests during a frame and plays at most one of them in Update. Rocket and
 * weapon events go through the configured list, while other callers can pass their own data; both
 * routes write the same pending priority and type. Update then clears the pending request and
 * hands the type to HapticManager if enough time has passed.
 */
using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Managers;

/// <summary>Turns rocket moments into haptics: at most one per frame, the highest priority, spaced by a minimum delay.</summary>
public class HapticSpawnManager : Singleton<HapticSpawnManager>
{
    public enum eEvent
    {
        Shoot = 0,
        RocketExplosion = 1,
        RocketDie = 2,
    }

    protected float m_LastTime;
    /// <summary>
    /// -1 means nothing is pending, so 0 is the lowest priority that can be accepted.
    /// </summary>
    protected int m_LastPriority = -1;
    protected HapticTypes m_HapticType;

    static HapticSpawnData? Data => GameConfig.Instance()?.Settings.Haptic;

    protected override void OnEnable()
    {
        Weapon.OnShooted += onShooted;
        Rocket.OnExplosion += onExplosion;
        Rocket.OnDie += onDie;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Weapon.OnShooted -= onShooted;
        Rocket.OnExplosion -= onExplosion;
        Rocket.OnDie -= onDie;
    }

    void onShooted(Weapon i_Weapon, Rocket i_Rocket) => Haptic(eEvent.Shoot);
    void onExplosion(Rocket i_Rocket) => Haptic(eEvent.RocketExplosion);
    void onDie(Rocket i_Rocket) => Haptic(eEvent.RocketDie);

    public void Haptic(eEvent i_Event)
    {
        var data = Data;
        if (data == null) return;
        HapticData? entry = null;
        // Indexed: the list is an interface, whose enumerator would be boxed on every haptic.
        var list = data.HapticDatas;
        // The first entry for an event wins; later duplicates are ignored.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Event == i_Event) { entry = list[i]; break; }
        }
        // A tie keeps the earlier request: with priority 1 pending, another 1 is ignored and a 2
        // replaces it.
        if (entry == null || !entry.IsWork || entry.Priority <= m_LastPriority || !data.IsWork) return;
        m_LastPriority = entry.Priority;
        m_HapticType = entry.HapticType;
    }

    public void Haptic(HapticDataV2? i_Data)
    {
        if (i_Data == null || !i_Data.IsWork || i_Data.Priority <= m_LastPriority) return;
        m_LastPriority = i_Data.Priority;
        m_HapticType = i_Data.HapticType;
    }

    protected override void Update()
    {
        if (m_LastPriority < 0) return;
        // Cleared before the delay check, so a request that comes too soon is dropped, not
        // postponed.
        m_LastPriority = -1;
        float now = Time.Now;
        if (now - m_LastTime > (Data?.MinDelay ?? 0f))
            HapticManager.Instance().Haptic(m_HapticType, false, true);
        m_LastTime = now;
    }
}
