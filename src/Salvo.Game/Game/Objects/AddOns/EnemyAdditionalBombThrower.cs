using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>
/// Carries a hidden bomb and lets it go over bomb zones: the bomb leaves the thrower for the level and
/// cannot touch anything until it is clear of the thrower.
/// </summary>
public class EnemyAdditionalBombThrower : Behaviour
{
    internal GameObject? m_Bomb;
    internal Rigidbody? m_BombBody;
    internal float m_DelayToEnableDetection = 0.25f;

    public GameObject? Bomb => m_Bomb;

    // Made with the thrower, so letting a bomb go in play allocates no handler.
    readonly Action m_EnableDetection;

    public EnemyAdditionalBombThrower() => m_EnableDetection = enableDetection;

    protected override void Awake()
    {
        if (m_Bomb.Alive()) m_Bomb!.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.HasTag(eTags.BombZone) || !m_Bomb.Alive()) return;
        var body = m_BombBody.Alive() ? m_BombBody : null;
        if (body != null) body.DetectCollisions = false;
        var level = LevelSpawner.IsInstanceNull() ? null : LevelSpawner.Instance().CurrentLevel;
        if (level != null) m_Bomb!.Transform.SetParent(level.Transform, true);
        m_Bomb!.SetActive(true);
        if (body != null) Tweens.PooledDelayedCall(m_DelayToEnableDetection, m_EnableDetection);
    }

    void enableDetection()
    {
        if (m_BombBody.Alive()) m_BombBody!.DetectCollisions = true;
    }
}
