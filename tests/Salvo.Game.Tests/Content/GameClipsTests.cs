/*
 * Checks the game's synthesised sounds sample by sample: each named clip must be found, finite, of
 * sensible length and loud enough, and the looping ones must join end to start without a click.
 */
using MV.Game.Content;

namespace Salvo.Game.Tests.Content;

public class GameClipsTests
{
    [Fact]
    public void EverySynthesisedClipIsAudibleFiniteAndFindableByName()
    {
        Assert.Equal(9, GameClips.Names.Count);
        foreach (var name in GameClips.Names)
        {
            var clip = GameClips.Find(name)!;
            Assert.Equal(name, clip.Name);
            // Length is checked against a range of 0.03 to 10, and the peak below must reach 0.2
            // without going over full scale at 1.
            Assert.InRange(clip.Length, 0.03f, 10f);
            float peak = 0f;
            foreach (var s in clip.Samples) { Assert.True(float.IsFinite(s)); peak = MathF.Max(peak, MathF.Abs(s)); }
            Assert.InRange(peak, 0.2f, 1f);
        }
        Assert.Same(GameClips.Click, GameClips.Find("click"));
        Assert.Null(GameClips.Find("Nope"));
    }

    [Theory]
    [InlineData("EngineHum")]
    [InlineData("Music")]
    public void LoopClipsJoinWithoutAJump(string name)
    {
        var s = GameClips.Find(name)!.Samples;
        // The step across the seam is no bigger than the largest step inside the clip.
        float maxStep = 0f;
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        // When a loop repeats, the last sample is followed by the first, so that step is compared
        // with the steps between neighbours inside the clip.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep, $"seam {MathF.Abs(s[0] - s[^1])} > {maxStep}");
    }
}
