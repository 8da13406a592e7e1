/*
 * Plays the shipped full-run script in a separate game process, then judges the run by what it
 * leaves in the data directory: totals in the preferences and the order of events in the analytics
 * log.
 */
using Salvo.Platform;

namespace Salvo.Tests;

public class FullRunScriptTests
{
    static string Script => Path.Combine(AppContext.BaseDirectory, "content", "scripts", "full-run.txt");

    [Fact]
    public void The_full_run_wins_level_1_claims_revives_level_2_with_a_video_wins_it_and_stores_the_coins_and_level()
    {
        var data = ExeRunner.TempDir();
        var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--script", Script, "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.StdErr);

        var stored = new PreferenceStore(data);
        // Winning level 1 moves the stored level to 2, and winning level 2 moves it to 3.
        Assert.Equal(3, stored.GetInt("HighScoreLevel"));
        // 90 coins for each of the two wins, credited as they landed.
        Assert.Equal(180, stored.GetInt("Coin"));
        Assert.Equal(1, stored.GetInt("TotalVideosWatched"));

        var events = File.ReadAllText(Path.Combine(data, "analytics", "game-analytics.jsonl"));
        // Gives the first position of the text and fails if it is missing, since a -1 would pass
        // the order checks below as the earlier event.
        int At(string name)
        {
            int i = events.IndexOf(name, StringComparison.Ordinal);
            Assert.True(i >= 0, $"no {name} in the analytics log");
            return i;
        }
        // In this order: level 1 won, level 2 revived through the rewarded video, then won.
        Assert.True(At("LevelCompleted:LevelId:01") < At("ad_show:rewardVideo:LevelFailedRevive_ReviveRV"));
        Assert.True(At("ad_show:rewardVideo:LevelFailedRevive_ReviveRV") < At("LevelContinued:LevelId:02"));
        Assert.True(At("LevelContinued:LevelId:02") < At("LevelCompleted:LevelId:02"));
    }
}
