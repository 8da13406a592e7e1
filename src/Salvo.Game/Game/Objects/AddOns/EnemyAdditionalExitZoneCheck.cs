using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>An enemy that must not escape: reaching an exit zone reports it, once.</summary>
public class EnemyAdditionalExitZoneCheck : EnemyAdditionalBase
{
    public delegate void ExitEvent(Enemy i_Enemy);

    public static event ExitEvent OnExit = delegate { };

    static EnemyAdditionalExitZoneCheck() => SdkStatics.OnReset(() => OnExit = delegate { });

    internal bool m_IsWork = true;

    public bool IsWork => m_IsWork;

    public override bool IsCanContinue => false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!m_IsWork || other == null || !other.GameObject.HasTag(eTags.ExitZone)) return;
        m_IsWork = false;
        OnExit(m_Enemy!);
    }

    // A dead enemy cannot escape.
    public override void EnemyDied() => m_IsWork = false;
}
