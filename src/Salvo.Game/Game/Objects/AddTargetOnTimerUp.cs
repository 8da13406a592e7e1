using MorvelSDKSlim.Timer;
using Salvo.Platform;

namespace MV.Game.Objects;

/// <summary>Makes its enemies targets of the level (with their indicators) when the level timer runs out.</summary>
public class AddTargetOnTimerUp : BaseLevelBehaviour
{
    internal List<Enemy?> m_TargetsToAdd = new();

    public IReadOnlyList<Enemy?> TargetsToAdd => m_TargetsToAdd;

    protected override void OnEnable() => TimerManager.OnTimerIsUp += onTimerIsUp;
    protected override void OnDisable() => TimerManager.OnTimerIsUp -= onTimerIsUp;

    void onTimerIsUp()
    {
        if (!m_Level.Alive()) return;
        foreach (var enemy in m_TargetsToAdd) if (enemy.Alive()) m_Level!.AddTarget(enemy!);
    }
}
