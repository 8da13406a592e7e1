using Salvo.Platform;

namespace MV.Game.Extensions;

/// <summary>A whole-number tunable drawn anew each time it is read, from <see cref="Min"/> to <see cref="Max"/> inclusive.</summary>
public class RangeIntValue
{
    public int Min;
    public int Max;

    public RangeIntValue() { }
    public RangeIntValue(int i_Value) { Min = Max = i_Value; }
    public RangeIntValue(int i_Min, int i_Max) { Min = i_Min; Max = i_Max; }

    public int Value => Max <= Min ? Min : Rng.RangeInt(Min, Max + 1);

    public RangeIntValue Clone() => new(Min, Max);

    public override string ToString() => string.Format("RangeIntValue min = {0} max = {1}", Min, Max);
}
