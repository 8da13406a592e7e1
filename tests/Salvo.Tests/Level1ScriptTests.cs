using Salvo.Platform;

namespace Salvo.Tests;

public class Level1ScriptTests
{
    static string Script => Path.Combine(AppContext.BaseDirectory, "content", "scripts", "level1-win.txt");

    /// <summary>The shipped script, and the same with every tap made quicker than a frame, as a touchpad tap is.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("tap 50% 55% 0")]
    [InlineData("press 50% 55%\nrelease")]
    public void TheLevel1ScriptWinsAndStoresTheNextLevel(string? tap)
    {
        var data = ExeRunner.TempDir();
        var script = Script;
        if (tap != null)
        {
            var text = File.ReadAllText(Script);
            Assert.Contains("tap 50% 55%\n", text);
            script = Path.Combine(data, "quick-taps.txt");
            File.WriteAllText(script, text.Replace("tap 50% 55%\n", tap + "\n"));
        }
        var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--script", script, "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.StdErr);

        var stored = new PreferenceStore(data);
        Assert.True(stored.HasKey("HighScoreLevel"), "the win stored the level reached");
        Assert.Equal(2, stored.GetInt("HighScoreLevel"));
        // The claim's coins landed before the game went on to level 2.
        Assert.Equal(90, stored.GetInt("Coin"));
    }
}
