/*
 * Checks what the analytics manager writes for level results, app launch and ad outcomes, by
 * reading back the log of each service. The constructor points the static AnalyticsLog.Current at
 * a temporary directory, the test drives the game or raises ad events, and Lines flushes the log
 * and turns a service's JSON lines into short strings. Whole sequences are then compared, so
 * order, names and parameter spelling all count. Because the log is shared static state, it has to
 * be in place before a test builds its managers.
 */
using System.Text.Json;
using MorvelSDKSlim;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public sealed class AnalyticsTests : IDisposable
{
    readonly string m_Dir = Directory.CreateTempSubdirectory("salvo-analytics-").FullName;

    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so every case starts
    /// with an empty directory.
    /// </summary>
    public AnalyticsTests() => AnalyticsLog.Current = new AnalyticsLog(m_Dir);

    public void Dispose()
    {
        // The log is closed before its directory is deleted, since a file still open can block the
        // deletion on some systems.
        AnalyticsLog.Current?.Dispose();
        Directory.Delete(m_Dir, true);
    }

    /// <summary>Each line of a sink as "event name-or-pairs", for comparing whole sequences.</summary>
    List<string> Lines(string service)
    {
        // Without a completed flush, events still waiting to be written would be missing from the
        // file and the comparison would fail at random.
        Assert.True(AnalyticsLog.Current!.Flush());
        var path = Path.Combine(m_Dir, service + ".jsonl");
        // A service that has reported nothing may have no file yet, which counts as an empty
        // sequence. The banner rows rely on this for event-report.
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var root = doc.RootElement;
            Assert.Equal(service, root.GetProperty("service").GetString());
            Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
            // Raw JSON text keeps numbers and booleans as written, and trimming removes the quotes
            // of strings: level 1 with result "win" becomes "level=1 result=win". An event without
            // parameters keeps the separating space, hence "initialize " in the launch test.
            var pairs = root.GetProperty("parameters").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetRawText().Trim('"'));
            return root.GetProperty("event").GetString() + " " + string.Join(" ", pairs);
        }).ToList();
    }

    [Fact]
    public void A_scripted_win_and_a_scripted_loss_reach_the_sinks_with_their_names_and_parameters()
    {
        using var w = TestWorld.ManagersOnly();
        // Both preferences are written before GameFlow is created, so they are in place when its
        // managers start.
        Prefs.SetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "1");
        Prefs.SetInt("MaxContinueAmount", 0);
        var f = new GameFlow(w);
        AnalyticsManager.Instance().IsCurrentLevelZeroBased = false;
        Lines("game-analytics");
        f.Start();
        f.Level.AllDied();
        // The win needs some game time to reach Finished, whereas the loss further down must be
        // GameOver as soon as the ammo runs out.
        w.Seconds(0.3f);
        Assert.Equal(eGameState.Finished, f.Game.GameState);
        f.Game.ResetGame();
        w.Frames(3);
        f.Start();
        f.Level.AmmoOut();
        Assert.Equal(eGameState.GameOver, f.Game.GameState);
        var design = Lines("game-analytics").Where(l => l.StartsWith("design") || l.StartsWith("progression")).ToList();
        Assert.Equal(new[]
        {
            "design name=LevelStarted:LevelId:01 value=0", "progression status=Start level=01",
            "design name=LevelCompleted:LevelId:01 value=0", "progression status=Complete level=01",
            "design name=LevelStarted:LevelId:02 value=0", "progression status=Start level=02",
            "design name=LevelFailed:LevelId:02 value=0", "progression status=Fail level=02",
        }, design);
        // Frame rate figures vary from run to run, so their digits are masked. The optional group
        // keeps the suffix, so both fps=58 and fps_ticks=90 keep their names and end in N.
        var report = Lines("event-report").Select(l => System.Text.RegularExpressions.Regex.Replace(l, @"fps(_ticks)?=\d+", "fps$1=N")).ToList();
        Assert.Equal(new[]
        {
            "level_start level=1 fps=N fps_ticks=N", "level_finish level=1 result=win fps=N fps_ticks=N",
            "level_start level=2 fps=N fps_ticks=N", "level_finish level=2 result=lose fps=N fps_ticks=N",
        }, report);
    }

    [Fact]
    public void The_app_launch_is_reported_two_seconds_after_the_first_run_without_the_remote_service()
    {
        using var w = TestWorld.ManagersOnly();
        AnalyticsManager? a = null;
        // The service flags leave out the remote service, so the launch report has nothing to wait
        // for but its two-second delay.
        w.Build(() => { w.Add<StorageManager>(); w.Add<RemoteSettingsManager>(); a = w.Add<AnalyticsManager>(); a.AnalyticsServices = eAnalyticsServices.GameAnalytics | eAnalyticsServices.Facebook; a.SendGameLaunchEventAppsFlyer = true; });
        // 1.9 s and then 2.1 s bracket that delay from both sides.
        w.Seconds(1.9f);
        Assert.DoesNotContain(Lines("game-analytics"), l => l.Contains("LogAppLaunchEvent"));
        w.Seconds(0.2f);
        Assert.Contains("design name=LogAppLaunchEvent:GameLaunchCount:1 value=0", Lines("game-analytics"));
        Assert.Contains("app_launch GameLaunchCount=1", Lines("attribution"));
        Assert.Equal(new[] { "initialize ", "activate_app " }, Lines("social-platform"));
    }

    [Fact]
    public void With_the_remote_service_flag_on_the_launch_waits_for_the_service()
    {
        using var w = TestWorld.ManagersOnly();
        w.Build(() => { w.Add<StorageManager>(); w.Add<RemoteSettingsManager>(); w.Add<AnalyticsManager>(); });
        // Three seconds would be enough for a launch that did not wait. The two-second delay
        // starts only with OnFirebaseInitialized, so another 2.1 s must pass before the report is
        // expected.
        w.Seconds(3f);
        Assert.DoesNotContain(Lines("game-analytics"), l => l.Contains("LogAppLaunchEvent"));
        AnalyticsManager.Instance().OnFirebaseInitialized();
        w.Seconds(2.1f);
        Assert.Contains(Lines("game-analytics"), l => l.Contains("LogAppLaunchEvent:GameLaunchCount:1"));
    }

    /// <summary>
    /// Each row names an outcome and then the exact lines expected from game-analytics,
    /// event-report and attribution. Failures add the error code and text to attribution only, and
    /// banners send nothing to event-report. Letter case matters too: videos report True or False,
    /// the other two kinds true or false.
    /// </summary>
    [Theory]
    [InlineData("interstitial shown", new[] { "design name=ad_show:interstitial:true value=0", "design name=ad_show:interstitial:Inter value=0" },
        new[] { "video_ads_watch level=1 ad_type=interstitial placement=Inter result=watched" },
        new[] { "ad_intersititial Network=ironSource Placement=Inter", "ad_show Network=ironSource Placement=Inter Success=true" })]
    [InlineData("interstitial failed", new[] { "design name=ad_show:interstitial:false value=0" },
        new[] { "video_ads_watch level=1 ad_type=interstitial placement=Inter result=failed" },
        new[] { "ad_show Network=ironSource Placement=Inter Success=false ErrCode=204 ErrDesc=unit-i" })]
    [InlineData("video succeeded", new[] { "design name=ad_show:rewardVideo:True value=0", "design name=ad_show:rewardVideo:LevelCompleted_ClaimRV value=0" },
        new[] { "video_ads_watch level=1 ad_type=rewarded placement=LevelCompleted_ClaimRV result=watched" },
        new[] { "ad_reward Network=ironSource Placement=LevelCompleted_ClaimRV", "ad_show Network=ironSource Type=reward Placement=LevelCompleted_ClaimRV Success=true" })]
    [InlineData("video failed", new[] { "design name=ad_show:rewardVideo:False value=0" },
        new[] { "video_ads_watch level=1 ad_type=rewarded placement=LevelCompleted_ClaimRV result=failed" },
        new[] { "ad_show Network=ironSource Type=reward Placement=LevelCompleted_ClaimRV Success=false ErrCode=-4205 ErrDesc=unit-r" })]
    [InlineData("banner shown", new[] { "design name=ad_show:banner:true value=0" }, new string[0],
        new[] { "ad_banner Network=ironSource Placement=Bottom", "ad_show Network=ironSource Type=banner Placement=Bottom Success=true" })]
    [InlineData("banner failed", new[] { "design name=ad_show:banner:false value=0" }, new string[0],
        new[] { "ad_show Network=ironSource Type=banner Placement=Bottom Success=false ErrCode=204 ErrDesc=unit-b" })]
    public void Each_ad_outcome_is_reported_to_the_three_services(string outcome, string[] design, string[] report, string[] attribution)
    {
        using var w = TestWorld.ManagersOnly();
        AnalyticsManager? a = null;
        w.Build(() =>
        {
            w.Add<StorageManager>();
            w.Add<RemoteSettingsManager>();
            a = w.Add<AnalyticsManager>();
            a.SendAdsBannersEvents = true;
            a.SendAdsEventsAppsFlyer = true;
            a.IsCurrentLevelZeroBased = false;
        });
        StorageManager.Instance().CurrentLevel = 1;
        // Two frames let the managers start up. Whatever they logged by then is counted and
        // skipped below, so only the lines caused by the outcome are compared. The event-report
        // log is compared whole, so it must still be empty here.
        w.Frames(2);
        Lines("attribution");
        int designBefore = Lines("game-analytics").Count, attributionBefore = Lines("attribution").Count;
        var interstitial = new InterstitialEvents { PlacementId = "Inter" };
        // The manager is reached through the global events, so each local set of events is linked
        // to its global one. Raising an event on the local set then carries its placement into the
        // reports.
        interstitial.InjectCallBacks(AdsManagerBase.InterstitialEventsGlobal, false);
        var video = new RewardVideoEvents { PlacementId = "LevelCompleted_ClaimRV" };
        video.InjectCallBacks(AdsManagerBase.RewardVideoEventsGlobal, false);
        var banner = new BannerEvents { PlacementId = "Bottom" };
        banner.InjectCallBacks(AdsManagerBase.BannerEventsGlobal, false);
        switch (outcome)
        {
            case "interstitial shown": interstitial.OnShownSuccess(); break;
            case "interstitial failed": interstitial.OnShownFailed(new IAdNetworkError(204, "unit-i")); break;
            case "video succeeded": video.OnSuccess(); break;
            case "video failed": video.OnFailed(new IAdNetworkError(-4205, "unit-r")); break;
            case "banner shown": banner.OnShown(); break;
            case "banner failed": banner.OnFailed(new IAdNetworkError(204, "unit-b")); break;
        }
        Assert.Equal(design, Lines("game-analytics").Skip(designBefore));
        Assert.Equal(report, Lines("event-report"));
        Assert.Equal(attribution, Lines("attribution").Skip(attributionBefore));
    }

    [Fact]
    public void Without_banner_reports_switched_on_banners_report_nothing()
    {
        using var w = TestWorld.ManagersOnly();
        // Attribution events are on and banner events are left at their default, so silence here
        // comes from the banner switch alone.
        w.Build(() => { w.Add<StorageManager>(); w.Add<RemoteSettingsManager>(); w.Add<AnalyticsManager>().SendAdsEventsAppsFlyer = true; });
        w.Frames(2);
        int before = Lines("game-analytics").Count + Lines("attribution").Count;
        AdsManagerBase.BannerEventsGlobal.OnShown();
        AdsManagerBase.BannerEventsGlobal.OnFailed(new IAdNetworkError(204, "b"));
        // The logs only grow, so an unchanged sum means that neither service received a line.
        Assert.Equal(before, Lines("game-analytics").Count + Lines("attribution").Count);
    }

    /// <summary>
    /// A zero-based level is raised by one before it is formatted: 6 becomes 7 and then "07". Two
    /// digits is a minimum, so 123 stays whole.
    /// </summary>
    [Theory]
    [InlineData(6, true, "07")]
    [InlineData(8, true, "09")]
    [InlineData(123, false, "123")]
    [InlineData(1, false, "01")]
    public void The_level_id_is_the_reported_number_in_at_least_two_digits(int stored, bool zeroBased, string id)
    {
        using var w = TestWorld.ManagersOnly();
        w.Build(() => { w.Add<StorageManager>(); w.Add<AnalyticsManager>().IsCurrentLevelZeroBased = zeroBased; });
        StorageManager.Instance().CurrentLevel = stored;
        Assert.Equal(id, AnalyticsManager.Instance().LevelId);
    }
}
