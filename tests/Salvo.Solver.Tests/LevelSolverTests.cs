/*
 * Runs the solver on small made-up levels and checks whether it wins, with how many rockets and by
 * which approach. Most tests build level text with `Content.Level`, put it in a temporary content
 * folder and solve it as level 1 through `Solve`. The later tests cover a level file outside the
 * campaign list, the command's refusals and errors raised while a level is loaded. Win assertions
 * pass `Describe()` as their message, so a failure shows what the solver found.
 */
namespace Salvo.Solver.Tests;

/// <summary>The solver against small levels whose answer is known.</summary>
public sealed class LevelSolverTests
{
    static Solution Solve(string level)
    {
        // The folder is deleted when this method returns, so a test that needs the path afterwards
        // has to hold the content itself.
        using var content = Content.With(level);
        return new LevelSolver(LevelSource.Campaign(content.Path, 1)).Solve();
    }

    /// <summary>
    /// The tank stands on the launcher's own +Z axis, so no steering is needed to reach it.
    /// </summary>
    [Fact]
    public void ATankDeadAheadFallsToAStraightShot()
    {
        var s = Solve(Content.Level(1, """{ "template": "tank", "name": "tank", "position": [0, 0, 45] }"""));

        Assert.True(s.Won, s.Describe());
        Assert.True(s.WonStraight, s.Describe());
        Assert.Equal(1, s.Rockets);
    }

    [Fact]
    public void ATankBehindAnAmbulanceIsReachedRoundItAndTheAmbulanceSurvives()
    {
        // The ambulance is turned side-on at z = 30, across the straight line to the tank at z =
        // 46. The only rocket has to go round it, hence the checks for a non-direct approach and
        // for frames spent steering.
        var s = Solve(Content.Level(1,
            """{ "template": "ambulance", "name": "ambulance", "position": [0, 0, 30], "rotation": [0, 90, 0] }""",
            """{ "template": "tank", "name": "tank", "position": [0, 0, 46] }"""));

        Assert.True(s.Won, s.Describe());
        Assert.False(s.WonStraight, s.Describe());
        Assert.NotEqual(Approach.Direct, s.Run!.Plans[0].Approach);
        Assert.True(s.Run.SteeringFrames > 0);
    }

    [Fact]
    public void OneRocketThroughAFragileTruckTakesTheTankBehindIt()
    {
        var s = Solve(Content.Level(1,
            """{ "template": "truck", "name": "truck", "position": [-8, 0, 30], "params": { "fragile": true } }""",
            """{ "template": "tank", "name": "tank", "position": [8, 0, 50] }"""));

        Assert.True(s.Won, s.Describe());
        // With one rocket, its single plan has to list both objects. The truck is target 0 and the
        // tank target 1, and the order matters because the sequences are compared element by
        // element.
        Assert.Equal(new[] { 0, 1 }, s.Run!.Plans[0].Targets);
    }

    /// <summary>
    /// Three rockets are given for two tanks that stand 28 apart. The answer has to be 2, so a
    /// solver that stopped at the first win using all its ammunition would fail here.
    /// </summary>
    [Fact]
    public void TheFewestRocketsAreFoundWhenMoreAreGiven()
    {
        var s = Solve(Content.Level(3,
            """{ "template": "tank", "name": "left", "position": [-14, 0, 40] }""",
            """{ "template": "tank", "name": "right", "position": [14, 0, 48] }"""));

        Assert.True(s.Won, s.Describe());
        Assert.Equal(2, s.Rockets);
        Assert.Equal(3, s.Ammo);
    }

    /// <summary>
    /// The positions depend on each other: the track begins at the missile's own position and ends
    /// at the tent's x and z, while the trigger at z = 28.5 lies between the weapon and the
    /// launcher at z = 58. Moving one object means moving the others with it.
    /// </summary>
    [Fact]
    public void AHeadOnHitThatSetsOffATripwireIsPassedOverForARocketThatClimbsAboveIt()
    {
        // Under the trigger the launcher fires its missile at the tent; the first hit on the launcher
        // comes too late to stop it, and the second rocket too late to catch it.
        using var content = Content.With("""
            {
              "timeOfDay": "Day", "ammo": 2, "terrain": { "size": [80, 120] }, "weapon": { "position": [0, 0, 0] },
              "tracks": [ { "name": "flight", "points": [[-6.43, 3.38, 58.61], [-3, 7, 53], [3, 10, 46], [7, 7, 40], [9, 1.6, 37]] } ],
              "objects": [
                { "template": "missile-launcher", "name": "launcher", "position": [-6, 0, 58], "rotation": [0, 145, 0] },
                { "template": "missile", "name": "missile", "position": [-6.43, 3.38, 58.61], "rotation": [-30, 145, 0], "target": false,
                  "addons": [ { "type": "enemyMissile", "track": "flight", "speed": 7, "targetEnemy": "tent", "allyEnemy": "launcher",
                    "startData": { "autoPlayStart": false, "shootOnPlayerTrigger": true, "delay": 0.3, "registerAsTarget": true } } ] },
                { "template": "tent", "name": "tent", "position": [9, 0, 37], "rotation": [0, -30, 0] },
                { "template": "rocket-trigger", "position": [0, 3.9, 28.5], "params": { "size": [60, 5.8, 1.6] } }
              ]
            }
            """);
        var s = new LevelSolver(LevelSource.Campaign(content.Path, 1)).Solve();

        Assert.True(s.Won, s.Describe());
        // Two rockets are allowed but one has to do, and either approach from above counts.
        Assert.Equal(1, s.Rockets);
        Assert.Contains(s.Run!.Plans[0].Approach, new[] { Approach.Over, Approach.Dive });
    }

    /// <summary>
    /// The targets are 50 apart and there is one rocket. An unwon level still returns a solution,
    /// with the reason in `Problem` and no script.
    /// </summary>
    [Fact]
    public void TwoSolidTargetsApartCannotBeWonWithOneRocket()
    {
        var s = Solve(Content.Level(1,
            """{ "template": "tank", "name": "left", "position": [-25, 0, 40] }""",
            """{ "template": "radar", "name": "right", "position": [25, 0, 40] }"""));

        Assert.False(s.Won);
        Assert.Contains("no win with 1 rocket", s.Problem);
        Assert.Null(s.Script);
    }

    [Fact]
    public void ALevelFileOutsideTheListIsSolvedAndItsScriptStartsIt()
    {
        using var content = Content.With(Content.Level(1, """{ "template": "radar", "name": "dish", "position": [0, 0, 45] }"""));
        var file = System.IO.Path.Combine(content.Path, "levels", "test1.json");

        // The configuration comes from the shipped content while the level lies in the temporary
        // folder, so the script has to name the file by its path instead of a level number.
        var s = new LevelSolver(LevelSource.File(Content.Root, file)).Solve();

        Assert.True(s.Won, s.Describe());
        Assert.Contains($"--level-file {file} ", s.Script);
    }

    /// <summary>
    /// Covers options that exclude each other, a level that is not a number, an unknown option and,
    /// in the last case, no arguments at all.
    /// </summary>
    [Theory]
    [InlineData("--all", "--level", "2")]
    [InlineData("--all", "--script", "x.txt")]
    [InlineData("--level", "zero")]
    [InlineData("--frobnicate")]
    [InlineData]
    public void BadOptionsAreRefusedWithTheUsage(params string[] args)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        Assert.Equal(2, SolverCommand.Run(args, output, errors));
        Assert.Contains("usage: Salvo.Solver", errors.ToString());
    }

    [Fact]
    public void ALevelNumberPastTheCampaignIsRefused()
    {
        var e = Assert.Throws<SolverException>(() => LevelSource.Campaign(Content.Root, 1000));
        Assert.Contains("not in the campaign", e.Message);
    }

    [Fact]
    public void BrokenContentIsRefusedWithTheLoadersMessage()
    {
        using var content = Content.With("""{ "timeOfDay": "Noon", "ammo": 1 }""");
        // The error comes from loading the level, before a solver exists, and names both the file
        // and the JSON path of the bad value.
        var e = Assert.Throws<SolverException>(() => LevelSource.Campaign(content.Path, 1));
        Assert.Contains("levels/test1.json: $.timeOfDay", e.Message);
    }
}
