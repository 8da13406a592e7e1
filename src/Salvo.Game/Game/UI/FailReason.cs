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
    public const string k_PlayerDied = "Your launcher was destroyed!";

    public string LastFailure { get; private set; } = "";

    Level.AmmoIsOutEvent? m_OnAmmo;
    Level.TargetIsExitEvent? m_OnExit;
    Level.FriendDiedEvent? m_OnFriend;
    Action? m_OnDied;
    GameManagerBase.LevelEvent? m_OnStart;

    protected override void OnEnable()
    {
        m_OnAmmo ??= _ => Note(k_AmmoOut);
        m_OnExit ??= (_, _) => Note(k_TargetEscaped);
        m_OnFriend ??= (_, _) => Note(k_FriendLost);
        m_OnDied ??= () => Note(k_PlayerDied);
        m_OnStart ??= () => LastFailure = "";
        Level.OnAmmoIsOut += m_OnAmmo;
        Level.OnTargetIsExit += m_OnExit;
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
        Level.OnFriendDied -= m_OnFriend;
        PlayerHealth.OnPlayerDied -= m_OnDied;
        GameManagerBase.OnLevelStarted -= m_OnStart;
        GameManagerBase.OnLevelContinue -= m_OnStart;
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
