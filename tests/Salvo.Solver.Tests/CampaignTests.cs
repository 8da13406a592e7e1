namespace Salvo.Solver.Tests;

/// <summary>Every level the game ships is won by the solver, and only the tutorials fall to shots with no steering.</summary>
public sealed class CampaignTests
{
    /// <summary>Levels up to this one teach the controls and may be won without steering.</summary>
    const int TutorialLevels = 5;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= LevelSource.CampaignLength(Content.Root); i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevelIsWonAndNeedsSteeringAfterTheTutorials(int level)
    {
        var solution = new LevelSolver(LevelSource.Campaign(Content.Root, level)).Solve();

        Assert.True(solution.Won, solution.Describe());
        Assert.InRange(solution.Rockets, 1, solution.Ammo);
        if (level > TutorialLevels)
            Assert.False(solution.WonStraight, $"a level past the tutorials is won without steering:\n{solution.Describe()}");
    }
}
