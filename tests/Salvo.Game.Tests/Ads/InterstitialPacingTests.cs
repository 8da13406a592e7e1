using MorvelSDKSlim;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class InterstitialPacingTests
{
    /// <summary>
    /// Level-counter mode from a fresh start at level 1: W wins, L loses, R a rewarded video watched to
    /// the end during the next level. Each level end is followed by a reset's two decisions; the
    /// expected text counts the interstitials each level end brought. "-" marks a load failing (no
    /// interstitial ready) until the next "+".
    /// </summary>
    [Theory]
    // Completed every 3rd counting decision, from level 2 on: the Part's example.
    [InlineData(3, 0, 2, "WWWWWWWW", "00110110")]
    // Failing never counts when the failed counter is 0.
    [InlineData(3, 0, 0, "LLLLLL", "000000")]
    [InlineData(0, 2, 0, "LLLLLL", "111111")]
    // A due ad with nothing loaded waits and is shown at the next decision of either kind once loaded;
    // the counter left at 0 then restarts one decision late.
    [InlineData(2, 0, 0, "W-W+LW", "1010")]
    // A watched rewarded video makes the first decision of the next reset skip the pacing.
    [InlineData(1, 0, 0, "WRWW", "212")]
    [InlineData(1, 0, 0, "WWW", "222")]
    public void Level_counters_decide_which_level_ends_bring_an_interstitial(int completeEvery, int failedEvery, int minLevel, string plays, string expected)
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w, r =>
        {
            r.IsInterstitialEnabled.Value = true;
            r.InterstitialLevelCompleteCounter.Value = completeEvery;
            r.InterstitialLevelFailedCounter.Value = failedEvery;
            r.InterstitialMinLevel.Value = minLevel;
        }, setUp: ads => ads.ShowInterstitialPreview = false).Started();
        a.Storage.CurrentLevel = 1;
        a.Mediation.InterstitialReady = true;
        a.Ads.LevelLoaded();
        Assert.Empty(a.Mediation.InterstitialShows);
        var counts = "";
        foreach (char play in plays)
        {
            int before = a.Mediation.InterstitialShows.Count;
            switch (play)
            {
                case '-': a.Mediation.InterstitialReady = false; continue;
                case '+': a.Mediation.InterstitialReady = true; continue;
                case 'R':
                    a.Ads.ShowRewardVideo(null, null, "LevelCompleted_ClaimRV");
                    AdsManagerBase.RewardVideoEventsGlobal.OnClosed(true);
                    continue;
                case 'W': a.Win(); break;
                case 'L': a.Lose(); break;
            }
            counts += (a.Mediation.InterstitialShows.Count - before).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Equal(expected, counts);
    }

    [Fact]
    public void A_due_interstitial_during_the_cooldown_restarts_the_counter_and_waits_for_the_cooldown()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w, r => { r.IsInterstitialEnabled.Value = true; r.InterstitialLevelCompleteCounter.Value = 2; },
            setUp: ads => ads.ShowInterstitialPreview = false).Started();
        a.Storage.CurrentLevel = 1;
        a.Mediation.InterstitialReady = true;
        var handler = a.Ads.InterstitialHandler;
        a.Storage.InterstitialCoolDownCounter = 100;
        a.Win();
        // 2 -> 1, then 1 -> 0 while the cooldown runs: the counter restarts at once (the read reloads it) and the ad waits.
        Assert.True(handler.IsInterstitialPendingToShow);
        Assert.Equal(2, handler.GetInterstitialCounter(InterstitialHandler.InterstitialType.LevelCompleted));
        a.Win();
        Assert.Empty(a.Mediation.InterstitialShows);
        a.Storage.InterstitialCoolDownCounter = 0;
        a.Lose();
        Assert.Single(a.Mediation.InterstitialShows);
        Assert.False(handler.IsInterstitialPendingToShow);
    }

    [Fact]
    public void Time_based_pacing_follows_the_cooldowns_in_game_time()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w, r =>
        {
            r.IsInterstitialEnabled.Value = true;
            r.InterstitialCoolDown.Value = 30;
            r.RewardVideoCoolDown.Value = 60;
            r.InterstitialLevelCompleteCounter.Value = 1;
        }, setUp: ads => ads.ShowInterstitialPreview = false).Started();
        a.Storage.CurrentLevel = 1;
        a.Mediation.InterstitialReady = true;
        a.Ads.LevelLoaded();
        var shows = new List<int>();
        void At(float seconds, char play)
        {
            w.Seconds(seconds - Time.Now);
            int before = a.Mediation.InterstitialShows.Count;
            if (play == 'W') a.Win();
            else if (play == 'L') a.Lose();
            else
            {
                a.Ads.ShowRewardVideo(null, null, "Debug");
                AdsManagerBase.RewardVideoEventsGlobal.OnClosed(true);
                return;
            }
            shows.Add(a.Mediation.InterstitialShows.Count - before);
        }
        // The first 30 s after start are blocked; each shown ad blocks the next 30 s; a watched video 60 s.
        At(20f, 'W');
        At(33f, 'L');
        At(50f, 'W');
        At(66f, 'W');
        At(70f, 'R');
        At(110f, 'L');
        At(134f, 'W');
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1 }, shows);
        Assert.False(a.Ads.InterstitialHandler.IsInterstitialPendingToShow);
    }

    [Fact]
    public void The_level_number_compared_with_the_minimum_is_the_one_analytics_reports()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w, r => { r.IsInterstitialEnabled.Value = true; }, zeroBasedLevels: true);
        a.Storage.CurrentLevel = 6;
        Assert.Equal(7, a.Ads.InterstitialHandler.CurrentLevel);
    }
}
