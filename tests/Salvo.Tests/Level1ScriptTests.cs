using Salvo.Platform;

namespace Salvo.Tests;

public class Level1ScriptTests
{
    static string Script => Path.Combine(AppContext.BaseDirectory, "content", "scripts", "level1-win.txt");

    [Fact]
    public void TheLevel1ScriptWinsAndStoresTheNextLevel()
    {
        var data = ExeRunner.TempDir();
        var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--script", Script, "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.StdErr);

        var stored = new PreferenceStore(data);
        Assert.True(stored.HasKey("HighScoreLevel"), "the win stored the level reached");
        Assert.Equal(2, stored.GetInt("HighScoreLevel"));
    }
}
