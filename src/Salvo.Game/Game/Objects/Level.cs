using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>The controller at the root of every level: its targets and the outcomes it reports.</summary>
public class Level : Behaviour
{
    public delegate void AmmoIsOutEvent(Level i_Level);
    public delegate void AllEnemiesDiedEvent(Level i_Level);
    public delegate void TargetIsExitEvent(Level i_Level, Enemy i_Enemy);
    public delegate void FriendDiedEvent(Level i_Level, Enemy i_Enemy);

    public static event AmmoIsOutEvent OnAmmoIsOut = delegate { };
    public static event AllEnemiesDiedEvent OnAllEnemiesDied = delegate { };
    public static event TargetIsExitEvent OnTargetIsExit = delegate { };
    public static event FriendDiedEvent OnFriendDied = delegate { };

    static Level() => SdkStatics.OnReset(() =>
    {
        OnAmmoIsOut = delegate { };
        OnAllEnemiesDied = delegate { };
        OnTargetIsExit = delegate { };
        OnFriendDied = delegate { };
    });

    protected readonly List<Enemy?> m_Targets = new();

    public List<Enemy?> Targets => m_Targets;

    /// <summary>Every target is dead; an empty list counts as all dead.</summary>
    public bool AllTargetsDied => m_Targets.All(e => e == null || e.IsDie);

    /// <summary>A revive may be offered only when every target allows it.</summary>
    public bool IsCanContinue => m_Targets.All(e => e == null || e.IsCanContinue);

    protected void RaiseAmmoIsOut() => OnAmmoIsOut(this);
    protected void RaiseAllEnemiesDied() => OnAllEnemiesDied(this);
    protected void RaiseTargetIsExit(Enemy i_Enemy) => OnTargetIsExit(this, i_Enemy);
    protected void RaiseFriendDied(Enemy i_Enemy) => OnFriendDied(this, i_Enemy);
}
