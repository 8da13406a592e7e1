namespace Salvo.Platform;

/// <summary>
/// The game's random numbers: one stream on the main thread. A deterministic runtime starts it from a
/// fixed seed, so scripted runs and tests replay the same draws; otherwise each run starts fresh.
/// </summary>
public static class Rng
{
    public const int DeterministicSeed = 20240611;

    static System.Random s_Random = new();

    /// <summary>Restarts the stream from a seed.</summary>
    public static void Seed(int seed) => s_Random = new System.Random(seed);

    internal static void Reseed(bool deterministic) => s_Random = deterministic ? new System.Random(DeterministicSeed) : new System.Random();

    /// <summary>A uniform number in [0, 1], both ends included.</summary>
    public static float Value => (float)(s_Random.Next(0, 16777217) / 16777216.0);

    /// <summary>A uniform number between the two bounds, both included; the bounds may come in either order.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public static int RangeInt(int min, int maxExclusive) => maxExclusive <= min ? min : s_Random.Next(min, maxExclusive);
}
