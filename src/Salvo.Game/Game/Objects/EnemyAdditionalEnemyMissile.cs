using MorvelSDKSlim;

namespace MV.Game.Objects;

/// <summary>Reports an enemy missile that finished its move towards the player.</summary>
public class EnemyAdditionalEnemyMissile : EnemyAdditionalBase
{
    public delegate void MoveFinishedEvent(Enemy i_Enemy);

    public static event MoveFinishedEvent OnMoveFinished = delegate { };

    static EnemyAdditionalEnemyMissile() => SdkStatics.OnReset(() => OnMoveFinished = delegate { });

    protected void RaiseMoveFinished(Enemy i_Enemy) => OnMoveFinished(i_Enemy);
}
