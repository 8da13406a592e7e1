namespace MV.Game.Objects;

/// <summary>A level behaviour that keeps a range of target counts and a backup of targets; starting it does nothing more than any behaviour.</summary>
public class EnableRandomTargets : BaseLevelBehaviour
{
    internal int minTargetCount = 4;
    internal int maxTargetCount = 6;
    internal Enemy?[] m_TargetsBackup = Array.Empty<Enemy>();

    public override void OnStart() => base.OnStart();
}
