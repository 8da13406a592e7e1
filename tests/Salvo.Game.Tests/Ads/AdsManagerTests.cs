/*
 * Drives the ads manager against a recording mediation adapter, in a world whose time the tests
 * advance themselves. A typical test adjusts the remote settings, starts the manager through
 * AdsWorld, makes requests and ends an ad by calling OnClosed on the record the adapter was
 * handed. Delays, polls and timeouts pass through w.Seconds. The manager's notifications are
 * static, so tests subscribe on AdsManagerBase. Results are read from the adapter's calls, the
 * storage counters and lists of heard callbacks.
 */
using MorvelSDKSlim;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class AdsManagerTests
{
    /// <summary>
    /// The point at which a request is stopped; Shown is the case that gets through to the adapter.
    /// </summary>
    public enum Refusal { NotStarted, AdsOff, RewardVideosOff, NoneLoaded, Shown }

    [Theory]
    [InlineData(Refusal.NotStarted, eRewardVideoCallResult.AdsMediationNotInitialized, null)]
    [InlineData(Refusal.AdsOff, eRewardVideoCallResult.AdsMediationIsDisabledByRemoteSettings, "error: AdsManager : ShowRewardVideo() Ads Mediation is disabled by RemoteSettings")]
    [InlineData(Refusal.RewardVideosOff, eRewardVideoCallResult.RewardVideoIsDisabledByRemoteSettings, "error: AdsManager : ShowRewardVideo() RewardVideo is disabled by RemoteSettings")]
    [InlineData(Refusal.NoneLoaded, eRewardVideoCallResult.RewardVideoIsNotAvailable, null)]
    [InlineData(Refusal.Shown, eRewardVideoCallResult.Success, null)]
    public void A_rewarded_video_request_answers_why_it_was_refused(Refusal case_, eRewardVideoCallResult expected, string? logged)
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w);
        if (case_ != Refusal.NotStarted) a.Started();
        var remote = RemoteSettingsManager.Instance().FirebaseRemoteConfig;
        // The switches are turned off after the start, so the refusal has to come from reading
        // them at the time of the request.
        if (case_ == Refusal.AdsOff) remote.IsAdsEnabled.Value = false;
        if (case_ == Refusal.RewardVideosOff) remote.IsRewardVideosEnabled.Value = false;
        a.Mediation.RewardReady = case_ == Refusal.Shown;
        // Capturing begins after the set-up, so the compared text holds what the request itself
        // logged, or nothing.
        using var log = Log.CaptureOutput();
        Log.Enabled = true;
        bool called = false;
        var result = a.Ads.ShowRewardVideo(_ => called = true, "LevelCompleted_ClaimRV", _ => called = true, (_, _) => called = true, (_, _) => called = true);
        Assert.Equal(expected, result);
        Assert.Equal(logged == null ? "" : logged + Environment.NewLine, log.Text);
        Assert.Equal(case_ == Refusal.Shown ? 1 : 0, a.Mediation.RewardShows.Count);
        // A refusal is told by the return value alone, and a shown video has not been closed yet,
        // so no callback may have run in any case.
        Assert.False(called);
    }

    [Fact]
    public void Each_show_resets_the_request_record_so_an_earlier_callers_callbacks_never_fire_again()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w).Started();
        a.Mediation.RewardReady = true;
        var heard = new List<string>();
        AdsManagerBase.RewardVideoEventsGlobal.CloseEvent += (p, s) => heard.Add("global " + p);
        a.Ads.ShowRewardVideo(() => heard.Add("first"), null, RewardVideoPlacementIDs.LevelFailedRevive_ReviveRV);
        a.Ads.ShowRewardVideo(() => heard.Add("second"), null, RewardVideoPlacementIDs.None);
        var (record, dummy) = a.Mediation.RewardShows[^1];
        // Both requests hand the adapter the same record, so the second must have cleared the
        // first one's callback from it.
        Assert.Same(a.Mediation.RewardShows[0].Record, record);
        Assert.False(dummy);
        record.OnClosed(true);
        // "None" kept the placement of the request before it.
        Assert.Equal(new[] { "global LevelFailedRevive_ReviveRV", "second" }, heard);
    }

    [Fact]
    public void The_convenience_form_calls_the_success_or_the_fail_callback_by_the_close()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w).Started();
        a.Mediation.RewardReady = true;
        var heard = new List<string>();
        a.Ads.ShowRewardVideo(() => heard.Add("success"), () => heard.Add("fail"), "Debug");
        // The flag passed to OnClosed says whether the reward was earned: false runs the fail
        // callback, true the success one.
        a.Mediation.RewardShows[^1].Record.OnClosed(false);
        a.Ads.ShowRewardVideo(() => heard.Add("success"), () => heard.Add("fail"), "Debug");
        a.Mediation.RewardShows[^1].Record.OnClosed(true);
        Assert.Equal(new[] { "fail", "success" }, heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_adapter_starts_once_on_the_announcement_or_the_timeout_whichever_comes_first(bool announcementFirst)
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w, setUp: ads => ads.RemoteConfigTimeoutSeconds = 4);
        var remote = RemoteSettingsManager.Instance();
        w.Frames(1);
        Assert.Equal(0, a.Mediation.InitCalls);
        if (announcementFirst)
        {
            // Ready after 1 s, announced (false) 3 s later: before the 4 s timeout.
            w.Seconds(1f);
            AnalyticsManager.Instance().OnFirebaseInitialized();
            w.Seconds(2.9f);
            Assert.Equal(0, a.Mediation.InitCalls);
            w.Seconds(0.2f);
        }
        else
        {
            w.Seconds(4.1f);
        }
        Assert.Equal(1, a.Mediation.InitCalls);
        // Whichever was second still comes and starts nothing.
        if (!announcementFirst) AnalyticsManager.Instance().OnFirebaseInitialized();
        // Waits out whichever start signal is still to come. The settings being final shows that
        // the announcement did arrive, so a count still at one means the later signal was ignored.
        w.Seconds(5f);
        Assert.True(remote.IsRemoteConfigFinal);
        Assert.Equal(1, a.Mediation.InitCalls);
    }

    [Fact]
    public void Ads_off_at_the_timeout_leave_the_door_open_for_a_later_announcement()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w, r => r.IsAdsEnabled.Value = false);
        w.Seconds(1f);
        Assert.Equal(0, a.Mediation.InitCalls);
        // Switched on before the announcement, which follows about 3 s after the initialisation;
        // the 3.5 s below cover that wait.
        RemoteSettingsManager.Instance().FirebaseRemoteConfig.IsAdsEnabled.Value = true;
        AnalyticsManager.Instance().OnFirebaseInitialized();
        w.Seconds(3.5f);
        Assert.Equal(1, a.Mediation.InitCalls);
    }

    [Fact]
    public void Once_started_the_banner_shows_and_an_interstitial_loads_a_second_later()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w, r => { r.IsBannerEnabled.Value = true; r.IsInterstitialEnabled.Value = true; });
        int shown = 0;
        // Subscribed before the start so that the first banner cannot be missed.
        AdsManagerBase.OnBannerShown += () => shown++;
        a.Started();
        // The checks at 0.9 s and 1.1 s bracket the one-second delay.
        w.Seconds(0.9f);
        Assert.Equal(0, a.Mediation.BannerShows);
        w.Seconds(0.2f);
        Assert.Equal(1, a.Mediation.BannerShows);
        Assert.Equal(1, shown);
        Assert.Equal(1, a.Mediation.InterstitialLoads);
    }

    [Fact]
    public void With_dummy_ads_requests_reach_the_adapter_with_the_dummy_flag_though_nothing_is_loaded()
    {
        using var w = TestWorld.ManagersOnly();
        // Dummy ads exist only in development builds; Debug is one by default, Release is not.
        BuildInfo.IsDevelopmentBuild = true;
        w.Config.AdsMediation.SetForceUseDummyAdsOnDevice(true);
        var a = new AdsWorld(w, r => r.IsInterstitialEnabled.Value = true).Started();
        // RewardReady was not set, so without dummy ads this request would answer
        // RewardVideoIsNotAvailable, as in the refusal test.
        Assert.Equal(eRewardVideoCallResult.Success, a.Ads.ShowRewardVideo(null, null, "Debug"));
        a.Ads.ShowInterstitial(null, "None", null, null, null);
        Assert.True(a.Mediation.RewardShows.Single().Dummy);
        Assert.True(a.Mediation.InterstitialShows.Single().Dummy);
    }

    [Fact]
    public void An_interstitial_request_with_nothing_loaded_starts_a_load_and_shows_nothing()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w, r => r.IsInterstitialEnabled.Value = true).Started();
        bool opened = false;
        // No time is advanced after the start, so the load counted below comes from this request
        // and not from the delayed one a second after starting.
        a.Ads.ShowInterstitial(null, "None", _ => opened = true, null, null);
        Assert.Equal(1, a.Mediation.InterstitialLoads);
        Assert.Empty(a.Mediation.InterstitialShows);
        Assert.False(opened);
    }

    [Fact]
    public void With_session_start_on_only_the_first_interstitial_that_loads_is_shown()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w, r => { r.IsInterstitialEnabled.Value = true; r.InterstitalSessionStartEnabled.Value = true; }).Started();
        a.Mediation.InterstitialReady = true;
        // The first report shows the session-start interstitial; the second must show nothing,
        // though the adapter is still ready.
        a.Mediation.RaiseInterstitialReady();
        a.Mediation.RaiseInterstitialReady();
        Assert.Single(a.Mediation.InterstitialShows);
    }

    [Fact]
    public void The_availability_poll_reports_only_changes_about_every_two_seconds()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w).Started();
        var heard = new List<(bool, float)>();
        AdsManagerBase.OnRewardVideoAvailabilityChange += v => heard.Add((v, Time.Now));
        float t0 = Time.Now;
        a.Mediation.RewardReady = true;
        // Five seconds span at least two polls that see a ready video, so a single true in the
        // list shows that unchanged answers are not repeated.
        w.Seconds(5f);
        a.Mediation.RewardReady = false;
        w.Seconds(3f);
        Assert.Equal(new[] { true, false }, heard.Select(h => h.Item1));
        // The change may fall right after a poll, so the report can take a whole 2 s interval;
        // 0.05 allows for frame steps.
        Assert.InRange(heard[0].Item2 - t0, 0f, 2.05f);
    }

    [Fact]
    public void A_watched_rewarded_video_counts_and_sets_its_cooldown_a_skipped_one_changes_nothing()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w, r => { r.RewardVideoCoolDown.Value = 60; r.InterstitialCoolDown.Value = 30; }).Started();
        // The start puts the counter at the interstitial cooldown. Closing with false leaves it at
        // 30 and the total at 0; closing with true counts one video and moves the same counter to
        // 60, the reward video's value.
        Assert.Equal(30, a.Storage.InterstitialCoolDownCounter);
        a.Mediation.RewardReady = true;
        a.Ads.ShowRewardVideo(null, null, "Debug");
        a.Mediation.RewardShows[^1].Record.OnClosed(false);
        Assert.Equal(0, a.Storage.TotalVideosWatched);
        Assert.Equal(30, a.Storage.InterstitialCoolDownCounter);
        a.Ads.ShowRewardVideo(null, null, "Debug");
        a.Mediation.RewardShows[^1].Record.OnClosed(true);
        Assert.Equal(1, a.Storage.TotalVideosWatched);
        Assert.Equal(60, a.Storage.InterstitialCoolDownCounter);
    }

    [Fact]
    public void A_shown_interstitial_counts_and_restarts_the_cooldown()
    {
        using var w = TestWorld.ManagersOnly();
        var a = new AdsWorld(w, r => { r.IsInterstitialEnabled.Value = true; r.InterstitialCoolDown.Value = 30; }).Started();
        // Cleared so that the 30 read below has to come from this show and not from the start. The
        // record is not closed here: counting and cooldown happen on showing.
        a.Storage.InterstitialCoolDownCounter = 0;
        a.Mediation.InterstitialReady = true;
        a.Ads.ShowInterstitial(null, "None", null, null, null);
        Assert.Equal(1, a.Storage.TotalInterstitialsWatched);
        Assert.Equal(30, a.Storage.InterstitialCoolDownCounter);
    }

    [Fact]
    public void Banner_shown_and_hidden_records_raise_the_managers_notifications()
    {
        using var w = TestWorld.ManagersOnly();
        new AdsWorld(w).Started();
        var heard = new List<string>();
        AdsManagerBase.OnBannerShown += () => heard.Add("shown");
        AdsManagerBase.OnBannerHidden += () => heard.Add("hidden");
        // Raised on the shared global record without any request, so what is heard proves that the
        // manager passes the record's events on to its own notifications.
        AdsManagerBase.BannerEventsGlobal.OnShown();
        AdsManagerBase.BannerEventsGlobal.OnHidden();
        Assert.Equal(new[] { "shown", "hidden" }, heard);
    }
}
