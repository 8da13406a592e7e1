using System.Numerics;
using MV.Game.Objects;
using Salvo.Platform;

/// <summary>The part of an enemy the indicators track: whether it is registered, locked, and which indicator it uses.</summary>
public class Target : Behaviour
{
    public bool needBoxIndicator = true;
    public bool needArrowIndicator = true;
    public bool needDistanceText;
    internal Enemy? m_Enemy;
    public bool isLocked;
    internal bool m_IsTimer;
    internal TimerIndicatorPool.TimerType m_TimerType = TimerIndicatorPool.TimerType.Train;
    protected bool m_IsIndicatorAdded;
    public Indicator? indicator;

    public bool IsLocked => isLocked;
    public bool NeedBoxIndicator => needBoxIndicator;
    public bool NeedArrowIndicator => needArrowIndicator;
    public bool NeedDistanceText => needDistanceText;
    public bool IsIndicatorAdded => m_IsIndicatorAdded;
    public bool IsTimer => m_IsTimer;
    public Enemy? Enemy => m_Enemy;

    bool isFriend => m_Enemy.Alive() && m_Enemy!.IsFriend;

    // Made with the target, so leaving the events at its death allocates nothing.
    readonly Enemy.DieEvent m_OnDie;
    readonly LevelSpawner.LevelEvent m_OnLevelSpawned;

    public Target()
    {
        m_OnDie = onDie;
        m_OnLevelSpawned = onLevelSpawned;
    }

    protected override void OnEnable()
    {
        m_Enemy = GetComponentInParent<Enemy>(true);
        Enemy.OnDie += m_OnDie;
        LevelSpawner.OnLevelSpawned += m_OnLevelSpawned;
    }

    protected override void OnDisable()
    {
        Enemy.OnDie -= m_OnDie;
        LevelSpawner.OnLevelSpawned -= m_OnLevelSpawned;
        RemoveIndicator();
    }

    public void AddIndicator()
    {
        if (m_IsIndicatorAdded) return;
        m_IsIndicatorAdded = true;
        OffScreenIndicator.Instance().HandleTargetStateChanged(this, true, m_IsTimer, m_TimerType, isFriend);
    }

    public void RemoveIndicator()
    {
        if (!m_IsIndicatorAdded) return;
        m_IsIndicatorAdded = false;
        // During shutdown the registry may already be gone; there is nothing left to tell then.
        if (OffScreenIndicator.IsInstanceNull()) return;
        OffScreenIndicator.Instance().HandleTargetStateChanged(this, false, m_IsTimer, m_TimerType, isFriend);
    }

    // Timed targets show their indicator as soon as their level exists.
    void onLevelSpawned(Level i_Level)
    {
        if (m_IsTimer) AddIndicator();
    }

    void onDie(Enemy i_Enemy, Rocket? i_Rocket)
    {
        // An enemy added after its target was enabled is found here.
        if (!m_Enemy.Alive()) m_Enemy = GetComponentInParent<Enemy>(true);
        if (i_Enemy == m_Enemy) GameObject.SetActive(false);
    }

    public void SetLocked(bool b_isLocked) => isLocked = b_isLocked;

    public float GetDistanceFromCamera(Vector3 i_CameraPosition) => Vector3.Distance(i_CameraPosition, Transform.Position);
}
