namespace Salvo.Platform;

/// <summary>A tween that calls back once after a delay.</summary>
public sealed class DelayedCall : Tween
{
    internal DelayedCall() { Ease = Ease.Linear; }

    /// <summary>Schedules the same call again after a new delay; see <see cref="Tween.Rearm"/>.</summary>
    public DelayedCall Rearm(float delay)
    {
        Duration = MathF.Max(0f, delay);
        Rearm();
        return this;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        Ease = Ease.Linear;
    }

    internal override void Apply(float eased, float localTime, bool jump) { }
}
