using Salvo.Platform;

namespace MV.Game.Extensions;

/// <summary>A tunable drawn anew each time it is read: uniformly between <see cref="Min"/> and <see cref="Max"/>.</summary>
public class RangeValue
{
    public float Min;
    public float Max;

    public RangeValue() { }
    public RangeValue(float i_Value) { Min = Max = i_Value; }
    public RangeValue(float i_Min, float i_Max) { Min = i_Min; Max = i_Max; }

    public float Value => Rng.Range(Min, Max);

    public RangeValue Clone() => new(Min, Max);

    public override string ToString() => string.Format("RangeValue min = {0} max = {1}", Min, Max);
}
