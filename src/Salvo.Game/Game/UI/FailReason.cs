using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>Notes why the level being played was lost, for the failed screen to say.</summary>
public class FailureWatch : Singleton<FailureWatch>
{
    public const string k_AmmoOut = "You ran out of rockets.";
    public const string k_TargetEscaped = "A target got away!";
    public const string k_FriendLost = "You hit a friendly unit!";
    public const string k_FriendDestroyed = "A friendly unit was destroyed!";
    public const string k_PlayerDied = "Your launcher was destroyed!";

    public string LastFailure { get; private set; } = "";

    Level.AmmoIsOutEvent? m_OnAmmo;
    Level.TargetIsExitEvent? m_OnExit;
    Level.FriendDiedEvent? m_OnFriend;
    Action? m_OnDied;
    Enemy.DieEvent? m_OnEnemyDie;
    GameManagerBase.LevelEvent? m_OnStart;
    // The friend that died last and whether one of the player's rockets (or its blast) did it.
    Enemy? m_LastFriend, m_FriendReported;
    bool m_LastFriendByRocket;

    protected override void OnEnable()
    {
        m_OnAmmo ??= _ => Note(k_AmmoOut);
        m_OnExit ??= (_, _) => Note(k_TargetEscaped);
        m_OnEnemyDie ??= enemyDied;
        m_OnFriend ??= friendDied;
        m_OnDied ??= () => Note(k_PlayerDied);
        m_OnStart ??= () => { LastFailure = ""; m_LastFriend = m_FriendReported = null; };
        Level.OnAmmoIsOut += m_OnAmmo;
        Level.OnTargetIsExit += m_OnExit;
        Enemy.OnDie += m_OnEnemyDie;
        Level.OnFriendDied += m_OnFriend;
        PlayerHealth.OnPlayerDied += m_OnDied;
        GameManagerBase.OnLevelStarted += m_OnStart;
        GameManagerBase.OnLevelContinue += m_OnStart;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Level.OnAmmoIsOut -= m_OnAmmo;
        Level.OnTargetIsExit -= m_OnExit;
        Enemy.OnDie -= m_OnEnemyDie;
        Level.OnFriendDied -= m_OnFriend;
        PlayerHealth.OnPlayerDied -= m_OnDied;
        GameManagerBase.OnLevelStarted -= m_OnStart;
        GameManagerBase.OnLevelContinue -= m_OnStart;
    }

    // Whoever hears the death first, the level or this, the line ends up naming the cause: one of the
    // player's rockets (or its blast), or something else, such as an enemy's missile.
    void enemyDied(Enemy i_Enemy, Rocket? i_Rocket)
    {
        if (!i_Enemy.IsFriend) return;
        m_LastFriend = i_Enemy;
        m_LastFriendByRocket = i_Rocket != null;
        if (m_FriendReported == i_Enemy && !m_LastFriendByRocket && LastFailure == k_FriendLost) LastFailure = k_FriendDestroyed;
    }

    void friendDied(Level i_Level, Enemy i_Friend)
    {
        m_FriendReported = i_Friend;
        Note(ReferenceEquals(i_Friend, m_LastFriend) && !m_LastFriendByRocket ? k_FriendDestroyed : k_FriendLost);
    }

    // The first cause counts: what follows it (rockets running out after a friend was hit) is not why.
    void Note(string i_Reason)
    {
        if (LastFailure.Length == 0) LastFailure = i_Reason;
    }
}

/// <summary>The failed screen's line saying why the level was lost.</summary>
public class FailReason : Behaviour
{
    public const string k_LabelName = "Reason";

    protected override void OnEnable()
    {
        var label = GetComponent<Text>();
        if (label != null && !FailureWatch.IsInstanceNull()) label.Value = FailureWatch.Instance().LastFailure;
    }
}
