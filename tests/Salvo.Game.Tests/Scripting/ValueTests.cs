/*
 * Checks the value types that level and game data are built from: float and whole-number ranges,
 * chances, and progressions that interpolate between points. The tests that draw random values
 * open a managers-only world first, while the copy and progression tests run without one. Random
 * results are judged over many draws against wide bounds, and progressions against exact figures
 * worked out by hand.
 */
using MV.Game.Data;
using MV.Game.Extensions;
using Salvo.Platform;

namespace Salvo.Game.Tests.Scripting;

public class ValueTests
{
    [Fact]
    public void A_range_draws_inside_its_ends_and_a_single_value_is_always_itself()
    {
        using var w = TestWorld.ManagersOnly();
        var range = new RangeValue(2f, 5f);
        // ToArray fixes the 500 draws; a lazy query would draw again on each pass, and Max and Min
        // would then come from different samples.
        var draws = Enumerable.Range(0, 500).Select(_ => range.Value).ToArray();
        Assert.All(draws, v => Assert.InRange(v, 2f, 5f));
        // The range is 3 wide, so the lowest and highest draws must lie more than five sixths of
        // it apart.
        Assert.True(draws.Max() - draws.Min() > 2.5f, "the draws spread over the range");
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(7f, new RangeValue(7f).Value));
        Assert.Equal(0f, new RangeValue().Value);
    }

    [Fact]
    public void A_whole_number_range_includes_both_ends()
    {
        using var w = TestWorld.ManagersOnly();
        // With 400 even draws over four numbers, missing one of them is practically impossible.
        // Comparing whole sets also fails on a 0 or a 5.
        var seen = Enumerable.Range(0, 400).Select(_ => new RangeIntValue(1, 4).Value).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3, 4 }, seen);
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(3, new RangeIntValue(3, 3).Value));
    }

    [Fact]
    public void A_chance_comes_out_yes_about_as_often_as_it_says()
    {
        using var w = TestWorld.ManagersOnly();
        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(new ChanceValue(1f).Value));
        // Chance 0 is yes only when the draw is exactly 0, which these draws never are.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.False(new ChanceValue(0f).Value));
        int yes = Enumerable.Range(0, 4000).Count(_ => new ChanceValue(0.25f).Value);
        // A quarter of 4000 is 1000, with a standard deviation of about 27, so the allowed 150
        // either way is more than five deviations.
        Assert.InRange(yes, 850, 1150);
    }

    [Fact]
    public void Copies_are_independent_and_ranges_read_out_their_ends()
    {
        var range = new RangeValue(1.5f, 3f);
        var copy = range.Clone();
        copy.Max = 9f;
        Assert.Equal(3f, range.Max);
        var ints = new RangeIntValue(2, 6);
        var intCopy = ints.Clone();
        intCopy.Min = 5;
        Assert.Equal(2, ints.Min);
        var chance = new ChanceValue(0.3f);
        Assert.Equal(0.3f, chance.Clone().Chance);
        var progress = new ProgressionValue(new ProgressionValue.ProgressionValueData(0f, 1f));
        var progressCopy = progress.Clone();
        // Writes into a point of the copy, not just a field of it: if the clone shared its points,
        // the original would now give 7 instead of 1.
        progressCopy.m_Datas[0].Result = 7f;
        Assert.Equal(1f, progress.GetValue(0f, 0f));
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // ToString would write 1.5 as "1,5" under some cultures, so the culture is pinned for
            // the comparison and put back even when an assertion throws.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            Assert.Equal("RangeValue min = 1.5 max = 3", range.ToString());
            Assert.Equal("RangeIntValue min = 2 max = 6", ints.ToString());
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData(0.5f, 15f)]
    [InlineData(-1f, 10f)]
    [InlineData(2f, 20f)]
    [InlineData(0f, 10f)]
    [InlineData(1f, 20f)]
    [InlineData(0.25f, 12.5f)]
    public void A_progression_runs_straight_between_its_points_and_flat_beyond(float progress, float expected)
    {
        // Halfway gives 10 + 0.5 * 10 = 15, while -1 and 2 hold the end values 10 and 20. The
        // default of -1 must not show up, since there are points.
        var value = new ProgressionValue(new ProgressionValue.ProgressionValueData(0f, 10f), new ProgressionValue.ProgressionValueData(1f, 20f));
        Assert.Equal(expected, value.GetValue(progress, -1f), 4);
    }

    [Fact]
    public void A_progression_of_several_points_takes_the_segment_it_is_in_and_an_empty_one_the_default()
    {
        var value = new ProgressionValue(
            new ProgressionValue.ProgressionValueData(0f, 0f),
            new ProgressionValue.ProgressionValueData(1f, 10f),
            new ProgressionValue.ProgressionValueData(3f, 0f));
        Assert.Equal(5f, value.GetValue(0.5f, 99f), 4);
        // Progress 2 is halfway from 1 to 3, where the result falls from 10 to 0, so it gives 5
        // again, this time from the second segment.
        Assert.Equal(5f, value.GetValue(2f, 99f), 4);
        Assert.Equal(10f, value.GetValue(1f, 99f), 4);
        Assert.Equal(99f, new ProgressionValue().GetValue(0.5f, 99f));
    }
}
