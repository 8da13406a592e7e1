namespace Salvo.Platform;

/// <summary>A coordinate in window pixels or in percent of the window size.</summary>
public readonly record struct ScriptCoord(float Value, bool Percent)
{
    public float Resolve(int size) => Percent ? Value / 100f * size : Value;
}
