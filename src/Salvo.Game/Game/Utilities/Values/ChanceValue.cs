using Salvo.Platform;

namespace MV.Game.Extensions;

/// <summary>A yes-or-no tunable: each read comes out yes with the probability <see cref="Chance"/> (0 to 1).</summary>
public class ChanceValue
{
    public float Chance;

    public ChanceValue() { }
    public ChanceValue(float i_Chance) { Chance = i_Chance; }

    public bool Value => Rng.Value <= Chance;

    public ChanceValue Clone() => new(Chance);
}
