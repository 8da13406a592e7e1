using System.Collections;
using MorvelSDKSlim;
using MV.Game.Utilities;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// A launcher that fires projectiles (usually small homing rockets) from its barrels at random
/// intervals, from its first start event until the level ends, its ammunition runs out or it dies.
/// </summary>
public class EnemyProjectileShooter : Behaviour
{
    /// <summary>One barrel and what it fires.</summary>
    public class ProjectileData
    {
        public Transform? Barrel;
        /// <summary>Makes the projectile; the level's pool hands out copies made when the level was built.</summary>
        public Func<GameObject>? Projectile;
        public bool AttachToBarrel;
        public ParticleEffect? MuzzleEffect;
    }

    internal RocketTarget? m_Target;
    internal Enemy? m_Enemy;
    internal bool m_ShootOnPlayerTrigger;
    internal bool m_ShootOnShooted = true;
    internal float m_ShotIntervalMin = 3f;
    internal float m_ShotIntervalMax = 5f;
    internal bool m_DelayInitialShot;
    internal bool m_AddAsTarget;
    internal int m_AmmoCount = -1;
    internal ProjectileData[] m_ProjectileDataList = Array.Empty<ProjectileData>();
    protected bool m_CanShoot;
    protected bool m_IsStartedShooting;
    // Room for a long fight's shots up front: the list is only read at a reset.
    protected readonly List<GameObject> m_Projectiles = new(64);

    Coroutine? m_Routine;
    bool m_ShotDue;
    DelayedCall? m_NextShot;
    readonly WaitForEndOfFrame m_EndOfFrame = new();

    public bool CanShoot => m_CanShoot;
    public bool IsStartedShooting => m_IsStartedShooting;
    public int AmmoCount => m_AmmoCount;
    public IReadOnlyList<GameObject> Projectiles => m_Projectiles;

    /// <summary>Takes its own enemy from the same object.</summary>
    public void SetRefs()
    {
        if (!m_Enemy.Alive()) m_Enemy = GetComponent<Enemy>();
    }

    readonly Weapon.ShootedEvent m_OnShooted;
    readonly Enemy.DieEvent m_OnEnemyDied;
    readonly GameManagerBase.GameEvent m_OnGameReset;
    readonly GameManagerBase.LevelEvent m_OnLevelEnd;
    readonly Action m_OnPlayerTrigger, m_FireShot;

    // The handlers are made with the launcher, so its first shot and its death in play allocate none.
    public EnemyProjectileShooter()
    {
        m_OnShooted = weaponShootedCallback;
        m_OnEnemyDied = enemyDiedCallback;
        m_OnGameReset = gameResetCallback;
        m_OnLevelEnd = levelEndCallback;
        m_OnPlayerTrigger = playerTriggerCallback;
        m_FireShot = fireShot;
    }

    protected override void Awake() => SetRefs();

    protected override void PrepareForUse()
    {
        // The routine that fires the shots is made now and started at the first shot, as it always was.
        m_ReadyRoutine ??= PrepareCoroutine(shotRoutine());
        if (m_NextShot != null) return;
        m_NextShot = Tweens.DelayedCall(0f, m_FireShot);
        m_NextShot.Kill();
    }

    Coroutine? m_ReadyRoutine;

    // The routine made with the launcher serves its first start; one stopped later is made anew.
    Coroutine? StartShotRoutine()
    {
        var ready = m_ReadyRoutine;
        m_ReadyRoutine = null;
        return (ready != null ? StartCoroutine(ready) : null) ?? StartCoroutine(shotRoutine());
    }

    protected override void OnEnable()
    {
        Weapon.OnShooted += m_OnShooted;
        Enemy.OnDie += m_OnEnemyDied;
        GameManagerBase.OnGameReset += m_OnGameReset;
        GameManagerBase.OnLevelCompleted += m_OnLevelEnd;
        GameManagerBase.OnLevelFailed += m_OnLevelEnd;
        GameManagerBase.OnLevelFailedNoContinue += m_OnLevelEnd;
        RocketTrigger.OnTriggered += m_OnPlayerTrigger;
    }

    protected override void OnDisable()
    {
        // Switching off stops its routine; a later shot starts it again.
        m_Routine = null;
        Weapon.OnShooted -= m_OnShooted;
        Enemy.OnDie -= m_OnEnemyDied;
        GameManagerBase.OnGameReset -= m_OnGameReset;
        GameManagerBase.OnLevelCompleted -= m_OnLevelEnd;
        GameManagerBase.OnLevelFailed -= m_OnLevelEnd;
        GameManagerBase.OnLevelFailedNoContinue -= m_OnLevelEnd;
        RocketTrigger.OnTriggered -= m_OnPlayerTrigger;
    }

    void playerTriggerCallback()
    {
        if (m_ShootOnPlayerTrigger) shoot();
    }

    void weaponShootedCallback(Weapon i_Weapon, Rocket i_Rocket)
    {
        if (m_ShootOnShooted) shoot();
    }

    void levelEndCallback() => m_CanShoot = false;

    void enemyDiedCallback(Enemy i_Enemy, Rocket? i_Rocket)
    {
        if (i_Enemy != m_Enemy || m_Enemy == null) return;
        m_CanShoot = false;
        if (m_Routine != null) StopCoroutine(m_Routine);
        m_Routine = null;
    }

    void gameResetCallback()
    {
        foreach (var go in m_Projectiles) if (go.Alive()) Destroy(go);
        m_Projectiles.Clear();
    }

    /// <summary>Starts firing; only the first call does anything.</summary>
    protected void shoot()
    {
        if (m_IsStartedShooting) return;
        m_CanShoot = true;
        m_IsStartedShooting = true;
        if (m_DelayInitialShot) scheduleShot();
        else fireShot();
    }

    // The one pending next shot, rearmed each time, so a launcher firing all level allocates no timers.
    void scheduleShot()
    {
        if (m_NextShot == null) m_NextShot = Tweens.DelayedCall(NextInterval(), m_FireShot);
        else m_NextShot.Rearm(NextInterval());
    }

    float NextInterval() => Rng.Range(m_ShotIntervalMin, m_ShotIntervalMax);

    // Fire a shot: the routine that waits for shots runs all the time the launcher fires, so a shot
    // starts nothing new; a shot asked for between frames is taken up at the start of the next one.
    void fireShot()
    {
        if (!m_CanShoot || !this.Alive() || !IsActiveAndEnabled) return;
        m_ShotDue = true;
        m_Routine ??= StartShotRoutine();
    }

    IEnumerator shotRoutine()
    {
        while (true)
        {
            while (!m_ShotDue) yield return null;
            m_ShotDue = false;
            if (!m_CanShoot || m_ProjectileDataList.Length == 0) continue;
            var entry = m_ProjectileDataList[Rng.RangeInt(0, m_ProjectileDataList.Length)];
            yield return m_EndOfFrame;
            if (!m_CanShoot) continue;
            if (entry.MuzzleEffect.Alive()) entry.MuzzleEffect!.Play();
            var copy = instantiate(entry);
            if (m_AmmoCount-- == 1) m_CanShoot = false;
            if (copy != null)
            {
                var rocket = copy.GetComponent<EnemyAdditionalSmallRocket>();
                if (rocket != null)
                {
                    rocket.m_Target = m_Target;
                    var level = LevelSpawner.IsInstanceNull() ? null : LevelSpawner.Instance().CurrentLevel;
                    if (m_AddAsTarget && level != null && rocket.Enemy != null) level.AddTarget(rocket.Enemy);
                }
                copy.SetActive(true);
                if (entry.AttachToBarrel && entry.Barrel.Alive()) copy.Transform.SetParent(entry.Barrel, true);
                m_Projectiles.Add(copy);
            }
            scheduleShot();
        }
    }

    /// <summary>A copy of the entry's projectile at the barrel, inactive until the shot lets it go.</summary>
    static GameObject? instantiate(ProjectileData i_Entry)
    {
        if (i_Entry.Projectile == null) return null;
        var barrel = i_Entry.Barrel;
        GameObject go;
        using (Runtime.Current!.Batch())
        {
            go = i_Entry.Projectile();
            go.SetActive(false);
            if (go.Transform.Parent == null && !LevelSpawner.IsInstanceNull() && LevelSpawner.Instance().CurrentLevel is { } level)
                go.Transform.SetParent(level.Transform, true);
            if (barrel.Alive()) go.Transform.SetPositionAndRotation(barrel!.Position, barrel.Rotation);
        }
        return go;
    }
}
