using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Base of the add-on behaviours an enemy is assembled from.</summary>
public class EnemyAdditionalBase : Behaviour
{
    /// <summary>Whether a revive may be offered while this enemy lives.</summary>
    public virtual bool IsCanContinue => true;

    /// <summary>Called when the enemy dies, before it is marked dead.</summary>
    public virtual void EnemyDied() { }
}

/// <summary>Reports an enemy that reached an exit zone.</summary>
public class EnemyAdditionalExitZoneCheck : EnemyAdditionalBase
{
    public delegate void ExitEvent(Enemy i_Enemy);

    public static event ExitEvent OnExit = delegate { };

    static EnemyAdditionalExitZoneCheck() => SdkStatics.OnReset(() => OnExit = delegate { });

    public override bool IsCanContinue => false;

    protected void RaiseExit(Enemy i_Enemy) => OnExit(i_Enemy);
}

/// <summary>Reports an enemy missile that finished its move towards the player.</summary>
public class EnemyAdditionalEnemyMissile : EnemyAdditionalBase
{
    public delegate void MoveFinishedEvent(Enemy i_Enemy);

    public static event MoveFinishedEvent OnMoveFinished = delegate { };

    static EnemyAdditionalEnemyMissile() => SdkStatics.OnReset(() => OnMoveFinished = delegate { });

    protected void RaiseMoveFinished(Enemy i_Enemy) => OnMoveFinished(i_Enemy);
}
