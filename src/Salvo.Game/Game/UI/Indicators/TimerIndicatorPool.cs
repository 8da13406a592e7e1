using Salvo.Platform;

/// <summary>Hands out the timer indicators.</summary>
public class TimerIndicatorPool : Behaviour
{
    public enum TimerType
    {
        Train = 0,
        Rocket = 1,
    }
}
