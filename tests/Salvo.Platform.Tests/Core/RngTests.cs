/*
 * Checks the shared random source: two fresh runtimes must yield the same sequence, and integer
 * ranges must cover their values up to but not including the end, or give the start when the range
 * is empty or reversed.
 */
namespace Salvo.Platform.Tests;

public class RngTests
{
    static float[] Draws(int n) => Enumerable.Range(0, n).Select(_ => Rng.Value).ToArray();

    [Fact]
    public void A_deterministic_runtime_replays_the_same_draws()
    {
        float[] first, second;
        using (new TestRuntime()) first = Draws(20);
        using (new TestRuntime()) second = Draws(20);
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0f, 1f));
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(0, 10)]
    [InlineData(-5, -1)]
    public void Whole_numbers_stay_below_the_exclusive_end(int min, int max)
    {
        using var rt = new TestRuntime();
        // 400 draws over at most ten values leave a miss practically impossible; 3 to 4 may give
        // only 3.
        var seen = Enumerable.Range(0, 400).Select(_ => Rng.RangeInt(min, max)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void An_empty_range_gives_its_start()
    {
        Assert.Equal(7, Rng.RangeInt(7, 7));
        Assert.Equal(7, Rng.RangeInt(7, 2));
        Assert.Equal(2.5f, Rng.Range(2.5f, 2.5f));
    }
}
