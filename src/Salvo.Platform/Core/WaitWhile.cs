namespace Salvo.Platform;

/// <summary>Waits while the condition holds, checked once a frame.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}
