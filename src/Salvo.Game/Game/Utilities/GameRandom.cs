using MorvelSDKSlim;

namespace MV.Game.Utilities;

/// <summary>The random draws of gameplay (intervals, barrels), from one source a test or a replay can seed.</summary>
public static class GameRandom
{
    static Random s_Random = new();

    static GameRandom() => SdkStatics.OnReset(() => s_Random = new Random());

    public static void Seed(int i_Seed) => s_Random = new Random(i_Seed);

    /// <summary>Uniform in [min, max], both ends included; min when the range is empty.</summary>
    public static float Range(float i_Min, float i_Max)
    {
        if (!(i_Max > i_Min)) return i_Min;
        // NextDouble never reaches 1; stretching by the next float above 1 lets max come up.
        float t = MathF.Min(1f, (float)s_Random.NextDouble() * 1.0000001f);
        return i_Min + (i_Max - i_Min) * t;
    }

    /// <summary>Uniform index from 0 to count − 1.</summary>
    public static int Index(int i_Count) => i_Count <= 1 ? 0 : s_Random.Next(i_Count);
}
