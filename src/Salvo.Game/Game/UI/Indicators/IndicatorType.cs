/// <summary>What an indicator shows: a box around a target on screen, an arrow at the edge, or a timer.</summary>
public enum IndicatorType
{
    BOX = 0,
    ARROW = 1,
    TIMER = 2,
}
