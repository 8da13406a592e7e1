using Salvo.Platform;

namespace Salvo.Tests;

/// <summary>The shipped scripts the benchmarks play on the levels with the most debris and the most gunfire.</summary>
public class AttackLevelScriptTests
{
    static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "content", "scripts", name);

    [Fact]
    public void TheChainScriptWinsFuelRun()
    {
        var data = ExeRunner.TempDir();
        int level = ExeRunner.LevelNumber("fuel-run");
        var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--level", $"{level}", "--script", Script("fuel-run-chain.txt"), "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal(level + 1, new PreferenceStore(data).GetInt("HighScoreLevel"));
    }

    [Fact]
    public void TheUnderFireScriptIsLostToTheGuns()
    {
        var data = ExeRunner.TempDir();
        int level = ExeRunner.LevelNumber("under-fire");
        var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--level", $"{level}", "--script", Script("under-fire.txt"), "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.StdErr);
        var stored = new PreferenceStore(data);
        Assert.False(stored.HasKey("HighScoreLevel") && stored.GetInt("HighScoreLevel") > level, "the level was not won");
        // One rocket of three fired: the loss is the guns', not the ammunition's.
        Assert.Contains($"LevelFailed:LevelId:{level:00}", File.ReadAllText(Path.Combine(data, "analytics", "game-analytics.jsonl")));
    }
}
