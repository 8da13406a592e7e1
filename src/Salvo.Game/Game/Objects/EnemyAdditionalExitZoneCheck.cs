/*
 * Passes an exit that a subclass reports through the protected raiser to a static event, which
 * Level answers only for enemies among its targets.
 */
using MorvelSDKSlim;

namespace MV.Game.Objects;

/// <summary>Reports an enemy that reached an exit zone.</summary>
public class EnemyAdditionalExitZoneCheck : EnemyAdditionalBase
{
    public delegate void ExitEvent(Enemy i_Enemy);

    public static event ExitEvent OnExit = delegate { };

    static EnemyAdditionalExitZoneCheck() => SdkStatics.OnReset(() => OnExit = delegate { });

    public override bool IsCanContinue => false;

    protected void RaiseExit(Enemy i_Enemy) => OnExit(i_Enemy);
}
