using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// Names the events of play as they happen, for benchmarks that time them: each shot, each blast, each
/// break-up by the kind of unit (its template), a rocket lost without a blast (in the water), and each
/// hit the player takes from an enemy attack; and the level's start, win and loss. The labels are made when a level is spawned, so marking
/// allocates nothing in play.
/// </summary>
public sealed class PlayEventMarks : IDisposable
{
    public const string Shot = "shot", Blast = "blast", Splash = "rocket lost (splash)", AttackHit = "enemy attack hits";
    public const string LevelStart = "level start (tap)", LevelWon = "level won", LevelLost = "level lost";
    public const string BreakUpPrefix = "break-up ";

    readonly Action<string> m_Mark;
    readonly Dictionary<string, string> m_BreakUps = new(StringComparer.Ordinal);
    readonly HashSet<Rocket> m_Exploded = new(64);
    readonly Weapon.ShootedEvent m_OnShot;
    readonly Rocket.ExplosionEvent m_OnBlast;
    readonly Rocket.DieEvent m_OnRocketDie;
    readonly Enemy.DieEvent m_OnBreakUp;
    readonly LevelSpawner.LevelEvent m_OnSpawned;
    readonly Action<float> m_OnHealth;
    readonly GameManagerBase.LevelEvent m_OnStarted, m_OnWon, m_OnLost;
    float m_LastHealth = float.NaN;

    public PlayEventMarks(Action<string> mark)
    {
        m_Mark = mark;
        m_OnShot = (_, _) => m_Mark(Shot);
        m_OnBlast = r => { m_Exploded.Add(r); m_Mark(Blast); };
        m_OnRocketDie = r => { if (!m_Exploded.Remove(r)) m_Mark(Splash); };
        m_OnBreakUp = (e, _) => m_Mark(m_BreakUps.TryGetValue(e.GameObject.Name, out var label) ? label : BreakUpPrefix + e.GameObject.Name);
        m_OnSpawned = onSpawned;
        m_OnHealth = h =>
        {
            if (!float.IsNaN(m_LastHealth) && h < m_LastHealth) m_Mark(AttackHit);
            m_LastHealth = h;
        };
        m_OnStarted = () => m_Mark(LevelStart);
        m_OnWon = () => m_Mark(LevelWon);
        m_OnLost = () => m_Mark(LevelLost);
        GameManagerBase.OnLevelStarted += m_OnStarted;
        GameManagerBase.OnLevelCompleted += m_OnWon;
        GameManagerBase.OnLevelFailed += m_OnLost;
        Weapon.OnShooted += m_OnShot;
        Rocket.OnExplosion += m_OnBlast;
        Rocket.OnDie += m_OnRocketDie;
        Enemy.OnDie += m_OnBreakUp;
        LevelSpawner.OnLevelSpawned += m_OnSpawned;
        PlayerHealth.OnPlayerHealthChange += m_OnHealth;
    }

    public void Dispose()
    {
        GameManagerBase.OnLevelStarted -= m_OnStarted;
        GameManagerBase.OnLevelCompleted -= m_OnWon;
        GameManagerBase.OnLevelFailed -= m_OnLost;
        Weapon.OnShooted -= m_OnShot;
        Rocket.OnExplosion -= m_OnBlast;
        Rocket.OnDie -= m_OnRocketDie;
        Enemy.OnDie -= m_OnBreakUp;
        LevelSpawner.OnLevelSpawned -= m_OnSpawned;
        PlayerHealth.OnPlayerHealthChange -= m_OnHealth;
    }

    // A unit is named in its level file; the file says which template built it.
    void onSpawned(Level i_Level)
    {
        m_BreakUps.Clear();
        m_Exploded.Clear();
        m_LastHealth = float.NaN;
        var template = GameConfig.Instance()?.Levels.GetLevel()?.Template;
        var files = LevelContent.Installed;
        var file = files.FirstOrDefault(f => f.File == template) ?? (files.Count == 1 ? files[0] : null);
        if (file == null) return;
        foreach (var o in file.Objects) if (o.IsUnit) m_BreakUps.TryAdd(o.Name, BreakUpPrefix + o.Template.Name);
    }
}
