/*
 * Runs the ads managers against a simulated ad network and checks start-up times, load retries,
 * callback threads and order, muting, banners, failures and consent. Most tests build a
 * NetworkWorld, whose settings string shapes the network's latency, fill and failures, and call
 * Started before using any ad. They then advance time with Seconds or Until and compare what the
 * game heard. The network raises its callbacks on a thread of its own, while the game's global
 * events have to arrive on the main thread.
 */
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class MediationTests
{
    [Fact]
    public void The_children_start_five_ten_and_fourteen_seconds_after_the_sdk()
    {
        using var w = TestWorld.ManagersOnly();
        var n = new NetworkWorld(w);
        float start = n.Started();
        // Each wait continues from the previous one but is measured from the same start, so the
        // children have to be checked in the order they start. Checking a later child first would
        // give the earlier one too large a time.
        float Of(Func<bool> started) { w.Until(started, 20f); return Time.UnscaledNow - start; }
        Assert.InRange(Of(() => n.Mediation.MAXBanner!.IsInitialized), 5f, 5.05f);
        Assert.InRange(Of(() => n.Mediation.MAXInterstitial!.IsInitialized), 10f, 10.05f);
        Assert.InRange(Of(() => n.Mediation.MAXRewardVideo!.IsInitialized), 14f, 14.05f);
        // The rewarded child asks for its first video as it starts.
        n.RewardedLoaded();
        // The test never requests this video, so its arrival shortly after 14 s shows that the
        // child's own request was made.
        Assert.InRange(Time.UnscaledNow - start, 14.3f, 14.9f);
    }

    [Fact]
    public void Failed_loads_retry_after_two_four_eight_and_then_sixteen_seconds()
    {
        using var w = TestWorld.ManagersOnly();
        // No load is ever filled, and with latency and start-up at zero the gaps between failures
        // consist of the retry delay alone.
        var n = new NetworkWorld(w, "fill=0,latency=0,init=0");
        n.Started();
        var video = n.Mediation.MAXRewardVideo!;
        var failures = new List<float>();
        int seen = 0;
        w.Until(() =>
        {
            // A change in RetryAttempt marks one failed load. Six failures give the five gaps
            // compared below. They add up to 46 s on top of the 14 s before the child starts,
            // which fits in the 90 s limit.
            if (video.RetryAttempt != seen) { seen = video.RetryAttempt; failures.Add(Time.UnscaledNow); }
            return failures.Count == 6;
        }, 90f);
        var gaps = failures.Zip(failures.Skip(1), (a, b) => b - a).ToArray();
        var expected = new[] { 2f, 4f, 8f, 16f, 16f };
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i], expected[i] + 0.1f);
        // The delay stays at 16 s after the fourth failure instead of doubling to 32.
        Assert.Equal(16, video.RetryDelay);
    }

    [Fact]
    public void A_callback_raised_on_the_network_thread_reaches_the_game_on_the_main_thread_only()
    {
        using var w = TestWorld.ManagersOnly();
        var n = new NetworkWorld(w);
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        int sdkThread = 0;
        // Listening on the network itself records the thread the callback was raised on. The two
        // global events below record where the game hears it, so the test sees both ends of the
        // handover.
        n.Network.RewardedAdReceivedReward += _ => sdkThread = Environment.CurrentManagedThreadId;
        AdsManagerBase.RewardVideoEventsGlobal.SuccessEvent += _ => threads.Add(Environment.CurrentManagedThreadId);
        AdsManagerBase.RewardVideoEventsGlobal.CloseEvent += (_, _) => threads.Add(Environment.CurrentManagedThreadId);
        n.Started();
        n.RewardedLoaded();
        // Success only says that the show was accepted. The reward and close events arrive during
        // the half second that follows.
        Assert.Equal(eRewardVideoCallResult.Success, n.Ads.ShowRewardVideo(null, null, "Debug"));
        w.Seconds(0.5f);
        Assert.NotEqual(0, sdkThread);
        Assert.NotEqual(main, sdkThread);
        Assert.Equal(sdkThread, n.Network.CallbackThreadId);
        // Two entries mean one reward and one close, both on the main thread.
        Assert.Equal(new[] { main, main }, threads);
    }

    /// <summary>The frames on which the game hears of the SDK's start, each load and an interstitial's open, display and close.</summary>
    static List<string> HeardFrames(int slowListenerMs)
    {
        using var w = TestWorld.ManagersOnly();
        var n = new NetworkWorld(w, "latency=0.4,init=0.5", r => r.IsInterstitialEnabled.Value = true);
        // Another listener on the network's thread that takes its time: the game must not notice.
        n.Network.InterstitialLoaded += _ => Thread.Sleep(slowListenerMs);
        n.Network.InterstitialDisplayed += _ => Thread.Sleep(slowListenerMs);
        n.Ads.ShowInterstitialPreview = false;
        var heard = new List<string>();
        int Frame() => Runtime.Current!.Clock.FrameCount;
        AdsManagerBase.InterstitialEventsGlobal.OpenEvent += _ => heard.Add($"open {Frame()}");
        AdsManagerBase.InterstitialEventsGlobal.ShownEvent += _ => heard.Add($"shown {Frame()}");
        AdsManagerBase.InterstitialEventsGlobal.CloseEvent += _ => heard.Add($"close {Frame()}");
        n.Started();
        heard.Add($"started {Frame()}");
        w.Until(() => n.Mediation.MAXInterstitial!.IsInitialized, 15f);
        heard.Add($"child started {Frame()}");
        w.Until(() => n.Ads.IsInterstitialLoaded);
        heard.Add($"loaded {Frame()}");
        n.Ads.ShowInterstitial(null, "None", null, null, null);
        // This pause lets open, shown and close be heard before the wait for the next load begins,
        // which keeps "loaded again" last in the list.
        w.Seconds(0.5f);
        w.Until(() => n.Ads.IsInterstitialLoaded);
        heard.Add($"loaded again {Frame()}");
        return heard;
    }

    [Fact]
    public void At_a_fixed_step_the_game_hears_every_callback_on_the_same_frame_however_slow_the_network_thread()
    {
        // The two runs differ only in how long the extra listener blocks the network's thread, 0
        // or 30 ms per callback.
        var quick = HeardFrames(0);
        var slow = HeardFrames(30);
        // The frame number follows the last space, so cutting there turns "child started 640" into
        // "child started". Checking the names first makes sure that the runs really contain every
        // event before their frame numbers are compared.
        Assert.Equal(new[] { "started", "child started", "loaded", "open", "shown", "close", "loaded again" }, quick.Select(e => e[..e.LastIndexOf(' ')]));
        Assert.Equal(quick, slow);
    }

    [Fact]
    public void The_reward_comes_before_the_close_with_success_and_a_skip_closes_without_it()
    {
        using var w = TestWorld.ManagersOnly();
        // With atOnce false the ad stays up until the test closes it, and the video runs for 2 s.
        // Closing after 2.1 s therefore earns the reward, and closing after 0.5 s is a skip.
        var n = new NetworkWorld(w, "latency=0.2,init=0.5,video=2", atOnce: false);
        n.Started();
        n.RewardedLoaded();
        var heard = new List<(string, float)>();
        void Show() => n.Ads.ShowRewardVideo(p => heard.Add(("success", Time.UnscaledNow)), "LevelFailedRevive_ReviveRV", null,
            (p, ok) => heard.Add(("close " + ok, Time.UnscaledNow)), null);
        Show();
        w.Until(() => n.Network.IsFullscreenAdShowing);
        w.Seconds(2.1f);
        Assert.True(n.Network.CloseFullscreenAd());
        w.Seconds(0.3f);
        Assert.Equal(new[] { "success", "close True" }, heard.Select(h => h.Item1));
        // The gap shows that the reward is given when the video ends and not at the moment of
        // closing, about 0.1 s later here.
        Assert.InRange(heard[1].Item2 - heard[0].Item2, 0.05f, 2f);
        heard.Clear();
        // The first video has been used up, so another must be loaded before the second show.
        n.RewardedLoaded();
        Show();
        w.Until(() => n.Network.IsFullscreenAdShowing);
        w.Seconds(0.5f);
        Assert.True(n.Network.CloseFullscreenAd());
        w.Seconds(0.3f);
        Assert.Equal(new[] { "close False" }, heard.Select(h => h.Item1));
    }

    [Fact]
    public void The_game_is_muted_while_an_ad_is_on_screen_and_heard_again_after()
    {
        using var w = TestWorld.ManagersOnly();
        var n = new NetworkWorld(w, "latency=0.2,init=0.5,close=0.5", r => r.IsInterstitialEnabled.Value = true, atOnce: false);
        var music = w.Add<AudioSource>("Music");
        music.Clip = AudioClip.Synthesize("tone", 1f, t => 0.2f * (float)Math.Sin(2 * Math.PI * 440 * t));
        music.Loop = true;
        music.Play();
        // This source is muted before the ad appears. It must still be muted afterwards, which
        // proves that closing the ad restores each source's earlier state and does not simply
        // unmute everything.
        var quiet = w.Add<AudioSource>("Muted");
        quiet.Clip = music.Clip;
        quiet.Mute = true;
        quiet.Play();
        n.Ads.ShowInterstitialPreview = false;
        n.Started();
        w.Until(() => n.Mediation.MAXInterstitial!.IsInitialized, 15f);
        w.Until(() => n.Ads.IsInterstitialLoaded);
        n.Ads.ShowInterstitial(null, "None", null, null, null);
        w.Until(() => music.Mute);
        Assert.True(n.Network.IsFullscreenAdShowing);
        Assert.Equal("interstitial_android", n.Network.ShowingPlacement);
        // Not closable before its close delay.
        Assert.False(n.Network.CloseFullscreenAd());
        // 0.6 s outlasts the close delay of 0.5 s set above, so the same call that was just
        // refused now succeeds.
        w.Seconds(0.6f);
        Assert.True(n.Network.CloseFullscreenAd());
        w.Seconds(0.2f);
        Assert.False(music.Mute);
        Assert.True(quiet.Mute);
    }

    [Fact]
    public void Showing_the_banner_twice_creates_it_once_and_a_destroyed_banner_is_created_again()
    {
        using var w = TestWorld.ManagersOnly();
        var n = new NetworkWorld(w, remote: r => r.IsBannerEnabled.Value = true);
        n.Started();
        var banner = n.Mediation.MAXBanner!;
        // The banner appears here before the test has called ShowBanner, with only the remote
        // setting switched on.
        w.Until(() => n.Network.IsBannerVisible(n.Settings.MAXBannerAdUnitIdAndroid));
        Assert.True(banner.IsBannerRequested);
        n.Ads.ShowBanner(null, "None", null, null, null);
        Assert.True(n.Network.IsBannerVisible(n.Settings.MAXBannerAdUnitIdAndroid));
        var heard = new List<string>();
        AdsManagerBase.OnBannerHidden += () => heard.Add("hidden");
        // The banner is already visible, yet the callback passed with this call must still be the
        // one that runs on destroy. It is heard before the global hidden event.
        n.Ads.ShowBanner(null, "None", null, null, p => heard.Add("destroyed"));
        n.Ads.DestroyBanner();
        Assert.Equal(new[] { "destroyed", "hidden" }, heard);
        Assert.False(banner.IsBannerRequested);
        Assert.False(n.Network.IsBannerVisible(n.Settings.MAXBannerAdUnitIdAndroid));
        n.Ads.ShowBanner(null, "None", null, null, null);
        Assert.True(banner.IsBannerRequested);
        // The request is registered at once, but the new banner needs time to load before it can
        // be seen.
        w.Seconds(1f);
        Assert.True(n.Network.IsBannerVisible(n.Settings.MAXBannerAdUnitIdAndroid));
    }

    /// <summary>
    /// The settings string in each row creates the failure. The enum names the case and selects the
    /// extra checks for failed displays.
    /// </summary>
    public enum Failure { EveryLoad, EveryDisplay, NeverStarts, NoSdk }

    /// <summary>
    /// A failed display still returns Success, because a video was loaded and the show was
    /// accepted. The failure is reported later through the callback. The other three rows are
    /// refused by the call itself.
    /// </summary>
    [Theory]
    [InlineData(Failure.EveryLoad, "fill=0", eRewardVideoCallResult.RewardVideoIsNotAvailable)]
    [InlineData(Failure.EveryDisplay, "showfail=1", eRewardVideoCallResult.Success)]
    [InlineData(Failure.NeverStarts, "init=never", eRewardVideoCallResult.AdsMediationNotInitialized)]
    [InlineData(Failure.NoSdk, "off", eRewardVideoCallResult.AdsMediationNotInitialized)]
    public void A_failing_network_leaves_rewarded_videos_unavailable_and_the_game_playing(Failure failure, string settings, eRewardVideoCallResult expected)
    {
        using var w = TestWorld.WithShippedContent();
        // The row's settings are applied on top of these latencies and can override them. With
        // "off" no network is added at all, so the game runs without an SDK.
        var options = new AdNetworkOptions { LoadLatency = 0.3f, InitLatency = 0.5f }.Apply(settings);
        if (options.Enabled) w.Rt.AddSystem(new LocalAdNetwork(options));
        Prefs.SetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "1");
        var remote = new FirebaseRemoteConfig();
        remote.IsInterstitialEnabled.Value = true;
        remote.IsBannerEnabled.Value = true;
        remote.InterstitialLevelCompleteCounter.Value = 1;
        w.LoadGameScene();
        // The rewarded child starts 14 s after the SDK, so with 0.5 s for start-up and 0.3 s for a
        // load, 16 s is enough for its first load to finish or fail.
        w.Seconds(16f);
        var fails = new List<int>();
        var closes = new List<bool>();
        var result = MorvelSDKSlim.AdsManager.Instance().ShowRewardVideo(null, "LevelFailedRevive_ReviveRV", null, (_, ok) => closes.Add(ok), (_, e) => fails.Add(e.code));
        w.Seconds(1f);
        Assert.Equal(expected, result);
        if (failure == Failure.EveryDisplay)
        {
            // A display that fails ends with the fail callback alone, and no close follows it.
            Assert.Equal(new[] { AdError.DisplayFailed }, fails);
            Assert.Empty(closes);
        }
        // Win, reset with an interstitial due, and the next level is there to play.
        var game = w.Game;
        w.Until(() => w.HasLevel);
        game.StartGame();
        game.LevelCompleted();
        game.ResetGame();
        // The completion counter of 1 makes an interstitial due on this win. These seconds give a
        // failing ad time to hold up the reset if it could, and the game must be idle with a level
        // ready regardless.
        w.Seconds(4f);
        Assert.Equal(eGameState.Idle, game.GameState);
        Assert.True(w.HasLevel);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void The_dummy_fail_button_reports_code_100_then_a_close_without_success()
    {
        using var w = TestWorld.ManagersOnly();
        var n = new NetworkWorld(w);
        n.Started();
        var heard = new List<string>();
        AdsManagerBase.RewardVideoEventsGlobal.FailEvent += (p, e) => heard.Add("fail " + e.code);
        AdsManagerBase.RewardVideoEventsGlobal.CloseEvent += (p, ok) => heard.Add("close " + ok);
        // Only about a start-up has passed, well short of the 14 s at which the rewarded child
        // begins, so these events come from the simulated failure and not from a real load.
        n.Mediation.RewardVideo.SimulateFailedRewardVideoLoad();
        w.Seconds(0.3f);
        Assert.Equal(new[] { "fail 100", "close False" }, heard);
    }

    [Fact]
    public void Consent_is_asked_for_through_the_menu_manager_when_required_and_not_given()
    {
        using var w = TestWorld.ManagersOnly();
        // The requirement and the screen, registered under the name the mediation looks up, have
        // to be in place before the SDK starts, because the screen must be open one frame after
        // that start.
        w.Config.Menus.GDPR.IsGDPRRequired = true;
        RecordingScreen? gdpr = null;
        w.Build(() =>
        {
            w.Add<MenuManager>();
            var refs = w.Add<MenuScreensRefs>("Refs");
            var go = new GameObject(MAXMediation.k_GDPRScreen);
            go.SetActive(false);
            gdpr = go.AddComponent<RecordingScreen>();
            refs.AddScreen(MAXMediation.k_GDPRScreen, gdpr);
        });
        var n = new NetworkWorld(w, "init=0.5,consent=applies");
        n.Started();
        w.Frames(1);
        Assert.Equal(1, gdpr!.Opens);
        Assert.True(n.Network.HasUserConsent);
    }
}
