namespace Salvo.Platform;

/// <summary>A tween that calls back once after a delay.</summary>
public sealed class DelayedCall : Tween
{
    internal DelayedCall() { Ease = Ease.Linear; }
    internal override void Apply(float eased, float localTime, bool jump) { }
}
