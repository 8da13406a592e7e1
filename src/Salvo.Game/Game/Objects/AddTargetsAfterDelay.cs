namespace MV.Game.Objects;

/// <summary>
/// Behaves as <see cref="AddTargetOnTimerUp"/>: its enemies become targets when the level timer runs out.
/// The delay record is kept for content that lists a delay per enemy; the timer is what decides.
/// </summary>
public class AddTargetsAfterDelay : AddTargetOnTimerUp
{
    public class TargetDelayData
    {
        public Enemy? Enemy;
        public float Delay;
    }
}
