/*
 * Plays the game's screens through ScreensRig, tapping controls and stepping frames, and checks
 * what the launch, a win, a failure, a revive, the settings and the consent screen do. Most tests
 * make a rig, end the level with Win or RunOutOfRockets, wait for a screen and then compare
 * screens, coins and game state. A rewarded video ends only when the test calls EndVideo. Handlers
 * put on static events are mostly left attached, because disposing the rig resets that state. The
 * allocation tests count the bytes allocated in each frame while coins are paid out.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.Collectable;
using MorvelSDKSlim.UI;
using MV.Game.Managers;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests.UI;

public class GameScreensTests
{
    const float NoThanksShows = 0.5f + 2f;

    [Fact]
    public void The_launch_opens_the_welcome_and_mission_screens_and_the_start_tap_plays_the_level()
    {
        using var r = new ScreensRig();
        // Leaves time for the screens to finish opening before a tap is sent.
        r.World.Seconds(0.5f);
        Assert.True(r.IsOpen<Screen_Welcome>());
        Assert.True(r.IsOpen<Screen_MissionInfo>());
        Assert.False(r.IsOpen<Screen_Gameplay>());
        // Counting begins after the launch, so the tap alone can account for a start or a shot.
        int starts = 0;
        GameManagerBase.OnLevelStarted += () => starts++;
        // The welcome screen takes the first tap, wherever it falls; it does not fire.
        int shots = 0;
        Weapon.OnShooted += (_, _) => shots++;
        // The point lies away from the centre (540, 960) of the rig's 1080 by 1920 screen, so the
        // tap does not depend on hitting one spot.
        r.World.Tap(new Vector2(300f, 1200f));
        Assert.Equal(1, starts);
        Assert.Equal(eGameState.Playing, r.Game.GameState);
        Assert.Equal(0, shots);
        // The game state changes within the tap's own frames, but the screens take a moment to
        // swap.
        r.World.Seconds(0.5f);
        Assert.True(r.IsOpen<Screen_Gameplay>());
        Assert.False(r.Screen<Screen_Welcome>().GameObject.ActiveSelf);
    }

    [Fact]
    public void A_win_opens_the_completed_screen_after_its_delay_and_no_thanks_pays_90_as_the_coins_land()
    {
        // The delay is set here so that the time checked below does not rest on the
        // configuration's default.
        using var r = new ScreensRig(c => c.Menus.LevelCompleted.DelayToShow = 0.8f);
        r.StartLevel();
        r.Win();
        var shown = r.World.Until(() => r.IsOpen<Screen_LevelCompleted>());
        // Until counts from the win, so the screen has to report itself open between 0.9 and 1.25
        // seconds after it.
        Assert.InRange(shown, 0.8f + 0.1f, 0.8f + 0.1f + 0.25f + 0.1f);
        var screen = r.Screen<Screen_LevelCompleted>();
        // "LEVEL 1": the stored level has moved on to 2 already.
        Assert.Equal("LEVEL 1", screen.m_LevelNumber!.Value);
        Assert.Equal(2, r.Storage.CurrentLevel);
        // No-thanks is neither visible nor tappable for its first two seconds.
        Assert.False(ScreensRig.Live(screen.m_NoThanks));
        var credits = new List<int>();
        StorageManagerBase.OnCollectableAmountChanged += (_, _, total) => credits.Add(total);
        // The button is tapped while it is still dead, and the tap must not pay anything, now or
        // later: the list of credits below would show it.
        r.TapOn(screen.m_NoThanks!);
        Assert.Empty(credits);
        r.World.Until(() => ScreensRig.Live(screen.m_NoThanks));
        r.TapOn(screen.m_NoThanks!);
        // The dial stops with the choice.
        var needle = screen.m_ClaimRV!.m_RewardArrowTransform!;
        // Read straight after the tap's two frames; ten further frames must not move it at all.
        var stopped = needle.LocalRotation;
        r.World.Frames(10);
        Assert.Equal(stopped, needle.LocalRotation);
        r.World.Until(() => r.Coins == 90, 4f);
        // The 90 comes in as ten coins of 9, so the running totals are 9, 18, 27 and so on up to
        // 90. A single payment, or a coin counted twice, would break the sequence.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i * 9), credits);
        // The screen closes half a second after the last coin, and the game goes on to level 2.
        r.World.Until(() => r.Game.GameState == eGameState.Idle && r.IsOpen<Screen_Welcome>(), 4f);
        // The level was already moved on by the win, so going back to the welcome screen must not
        // advance it again.
        Assert.Equal(2, r.Storage.CurrentLevel);
        Assert.Equal(90, r.Coins);
    }

    [Fact]
    public void A_claim_after_a_rewarded_video_pays_90_times_the_sector_under_the_needle_and_a_failed_video_pays_nothing()
    {
        using var r = new ScreensRig();
        r.StartLevel();
        r.Win();
        r.World.Until(() => r.IsOpen<Screen_LevelCompleted>());
        var claim = r.Screen<Screen_LevelCompleted>().m_ClaimRV!;
        var button = claim.m_ClaimRV!;
        Assert.True(ScreensRig.Live(button));

        // A video watched without its reward pays nothing and the claim can be tried again.
        r.TapOn(button);
        // EndVideo works on the latest show in this list, so the tap must have asked for one
        // before the video can be ended.
        Assert.Single(r.Mediation.RewardShows);
        // Reports the video opened and closed with no success in between.
        r.EndVideo(false);
        r.World.Frames(2);
        Assert.Equal(0, r.Coins);
        // The button is not expected back at once, so the check comes 3.2 seconds after the close.
        r.World.Seconds(3.2f);
        Assert.True(ScreensRig.Live(button));

        // Tap with the needle over some sector; the video's reward pays that multiple.
        r.World.Seconds(0.4f);
        r.TapOn(button);
        // Read after the tap, when the needle has stopped, so this is the multiple that the video
        // will pay.
        int multiplier = claim.m_MoneyMultiplier;
        Assert.InRange(multiplier, 2, 5);
        // With the needle in the x4 sector, for example, the sum is 90 * 4 = 360. The text below
        // must show it before the video has ended.
        int expected = 90 * multiplier;
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), claim.m_MultipliedCoinSender!.m_CollectableText!.Value);
        // Two seconds without an end to the video show that the payment waits for the reward and
        // not for a timer.
        r.World.Seconds(2f);
        Assert.Equal(0, r.Coins);
        r.EndVideo(true);
        r.World.Until(() => r.Coins == expected, 4f);
        r.World.Until(() => r.Game.GameState == eGameState.Idle, 4f);
        Assert.Equal(expected, r.Coins);
    }

    /// <summary>
    /// Two rows lie on a border: 40 belongs to x2 and x3 and gives 2, while 0 belongs to x3 and x4
    /// and gives 3. The row with -85 lies past the last border at -80 and hits no sector.
    /// </summary>
    [Theory]
    [InlineData(45f, 2)]
    [InlineData(0f, 3)]
    [InlineData(-20f, 4)]
    [InlineData(-60f, 5)]
    [InlineData(79f, 2)]
    [InlineData(40f, 2)]
    [InlineData(-85f, -1)]
    public void The_needle_picks_the_sector_it_points_into(float degrees, int multiplier)
    {
        // The dial's borders: x2 80..40, x3 40..0, x4 0..-40, x5 -40..-80; the first match wins on a border.
        int k = Button_ClaimMoney_RV_1.SectorOf(MV.Game.Content.GameScreens.DialBorders, Button_ClaimMoney_RV_1.NeedleAngle(Mathf.Euler(new Vector3(0f, 0f, degrees))));
        // SectorOf counts from 0 and the first sector pays 2, so the index plus 2 is the multiple:
        // -20 falls into index 2 and pays 4. A miss is kept apart, because -1 plus 2 would read as
        // a multiple of 1.
        Assert.Equal(multiplier, k < 0 ? -1 : k + 2);
        // The example dial [90, 30, -30, -90].
        float[] dial = { 90f, 30f, -30f, -90f };
        // Other borders show that the result comes from the array passed in. Here 30 closes the
        // first sector and opens the second, and the first is taken; 120 lies above the top border
        // and gives -1.
        Assert.Equal(0, Button_ClaimMoney_RV_1.SectorOf(dial, 45f));
        Assert.Equal(1, Button_ClaimMoney_RV_1.SectorOf(dial, 0f));
        Assert.Equal(2, Button_ClaimMoney_RV_1.SectorOf(dial, -60f));
        Assert.Equal(-1, Button_ClaimMoney_RV_1.SectorOf(dial, 120f));
        Assert.Equal(0, Button_ClaimMoney_RV_1.SectorOf(dial, 30f));
    }

    [Fact]
    public void The_needle_swings_over_the_dial_while_a_video_can_be_watched_and_rests_without_one()
    {
        using var r = new ScreensRig();
        // Switched off before the win, so the claim button comes up with no video behind it.
        r.Mediation.RewardReady = false;
        r.StartLevel();
        r.Win();
        r.World.Until(() => r.IsOpen<Screen_LevelCompleted>());
        var claim = r.Screen<Screen_LevelCompleted>().m_ClaimRV!;
        var needle = claim.m_RewardArrowTransform!;
        var rest = needle.LocalRotation;
        Assert.False(claim.m_ClaimRV!.Interactable);
        r.World.Seconds(1f);
        Assert.Equal(rest, needle.LocalRotation);
        // The ads manager's poll notices a loaded video within about two seconds.
        r.Mediation.RewardReady = true;
        // Nothing but the flag is changed, so the button has to find the video by itself within
        // the limit.
        r.World.Until(() => claim.m_ClaimRV.Interactable, 2.5f);
        var seen = new HashSet<int>();
        // At the 60 frames a second that TestWorld counts with, 200 frames are about 3.3 seconds.
        // Collecting the multiple in each frame shows whether the swing reaches both end sectors
        // and the two between.
        for (int i = 0; i < 200; i++) { r.World.Frames(1); seen.Add(claim.m_MoneyMultiplier); }
        Assert.Equal(new[] { 2, 3, 4, 5 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void A_tap_when_the_video_is_gone_reports_it_turns_the_button_off_and_shows_nothing()
    {
        using var r = new ScreensRig();
        r.StartLevel();
        r.Win();
        r.World.Until(() => r.IsOpen<Screen_LevelCompleted>());
        var claim = r.Screen<Screen_LevelCompleted>().m_ClaimRV!;
        var results = new List<eRewardVideoCallResult>();
        claim.SetEvents(results.Add, null, null, null);
        // No frame runs between this line and the click, so the poll cannot turn the button off
        // first. The click itself has to discover that the video is gone.
        r.Mediation.RewardReady = false;
        claim.m_ClaimRV!.OnClick.Invoke();
        Assert.Equal(new[] { eRewardVideoCallResult.RewardVideoIsNotAvailable }, results);
        Assert.Empty(r.Mediation.RewardShows);
        Assert.False(claim.m_ClaimRV.Interactable);
    }

    [Fact]
    public void Without_resetting_on_disable_the_owners_callbacks_pile_up_and_each_fires_once_per_opening()
    {
        using var r = new ScreensRig();
        var claim = r.Screen<Screen_LevelCompleted>().m_ClaimRV!;
        claim.m_ResetEventsOnDisable = false;
        int results = 0;
        // Each pass stands for one opening of the claim. With the reset switched off, the callback
        // from the first Set is still held when the second adds its own, so one result raises the
        // count to 2.
        for (int i = 0; i < 2; i++)
        {
            claim.Set(90, _ => results++, null, null, null);
            claim.GameObject.SetActive(false);
            claim.GameObject.SetActive(true);
        }
        // The delegate is invoked directly, so no video has to be played for the count.
        claim.m_OnRewardVideoCallback!(eRewardVideoCallResult.Success);
        Assert.Equal(2, results);
    }

    /// <summary>
    /// Brings a fresh rig to the revive offer by way of a started level that reports its ammunition
    /// out. The level must not have been started before, since StartLevel waits for the welcome
    /// screen. When this returns the countdown is already running, so tests compare against a value
    /// read afterwards and not against a full ten seconds.
    /// </summary>
    static void FailWithRevive(ScreensRig r)
    {
        r.StartLevel();
        r.RunOutOfRockets();
        r.World.Until(() => r.IsOpen<Screen_LevelFailedwithRevive>());
    }

    [Fact]
    public void The_revive_countdown_pops_each_second_and_ends_the_level_at_ten_seconds()
    {
        using var r = new ScreensRig();
        FailWithRevive(r);
        var screen = r.Screen<Screen_LevelFailedwithRevive>();
        Assert.Equal("LEVEL 1", screen.m_LevelNumber!.Value);
        int overs = 0;
        GameManagerBase.OnLevelFailedNoContinue += () => overs++;
        var labels = new List<string>();
        float start = Time.Now;
        // Goes on while either the screen or its tween is alive, so the end is seen whichever of
        // the two stops first.
        while (r.IsOpen<Screen_LevelFailedwithRevive>() || screen.CountdownTween is { IsActive: true })
        {
            string text = screen.m_ReviveTime!.Value;
            // A label is noted only when it differs from the last one, which shrinks hundreds of
            // frames to one entry for each second shown.
            if (labels.Count == 0 || labels[^1] != text) labels.Add(text);
            r.World.Frames(1);
            // A countdown that never ends leaves the loop after 12 seconds and fails in the checks
            // below instead of hanging the run.
            if (Time.Now - start > 12f) break;
        }
        // The loop reads the label before it runs a frame, so a change made in its last frame
        // would be missed without this.
        if (labels[^1] != screen.m_ReviveTime!.Value) labels.Add(screen.m_ReviveTime.Value);
        // Only the first eleven labels count, so a label set anew after "0" does no harm. The
        // joined list is the failure message.
        Assert.True(labels.Take(11).SequenceEqual(new[] { "10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0" }), string.Join(",", labels));
        Assert.Equal(1, overs);
        // Ten seconds from the start of the opening, which the wait above saw end a fade-in later.
        Assert.InRange(Time.Now - start + r.World.Config.Menus.ScreenFadeInDuration, 9.9f, 10.2f);
        r.World.Until(() => r.Game.GameState == eGameState.Idle);
    }

    [Fact]
    public void The_revive_countdown_runs_in_real_time_through_a_slow_motion()
    {
        using var r = new ScreensRig();
        FailWithRevive(r);
        var screen = r.Screen<Screen_LevelFailedwithRevive>();
        float left = screen.CurrReviveDuration;
        // At this scale two seconds of frames would take only 0.4 seconds off a countdown kept in
        // game time; the check expects about 2.
        Time.TimeScale = 0.2f;
        r.World.Seconds(2f);
        Time.TimeScale = 1f;
        Assert.InRange(screen.CurrReviveDuration, left - 2.1f, left - 1.9f);
    }

    [Fact]
    public void The_revive_countdown_waits_while_the_window_is_away()
    {
        using var r = new ScreensRig();
        FailWithRevive(r);
        var screen = r.Screen<Screen_LevelFailedwithRevive>();
        r.World.Seconds(1f);
        r.World.Rt.SetApplicationPaused(true);
        // Read once the pause is set, so the comparison can be exact: no frame may take anything
        // off.
        float left = screen.CurrReviveDuration;
        r.World.Seconds(3f);
        Assert.Equal(left, screen.CurrReviveDuration);
        r.World.Rt.SetApplicationPaused(false);
        r.World.Seconds(1f);
        // One second after the return about one second is gone, so the three seconds away are not
        // caught up.
        Assert.InRange(screen.CurrReviveDuration, left - 1.1f, left - 0.9f);
        Assert.True(r.IsOpen<Screen_LevelFailedwithRevive>());
    }

    [Fact]
    public void The_offer_line_says_when_no_video_can_be_watched()
    {
        using var r = new ScreensRig();
        // Switched off before the level fails, so the screen opens with the offer already
        // unavailable.
        r.Mediation.RewardReady = false;
        FailWithRevive(r);
        var caption = r.Screen<Screen_LevelFailedwithRevive>().GetComponentInChildren<VideoOfferCaption>()!;
        var label = caption.GetComponent<Text>()!;
        Assert.Equal(VideoOfferCaption.k_NoVideo, label.Value);
        // The line comes back with the button, when the ads manager's poll notices the video.
        r.Mediation.RewardReady = true;
        var button = r.Screen<Screen_LevelFailedwithRevive>().m_ReviveButton!;
        r.World.Until(() => button.IsInteractable(), 3f);
        Assert.Equal("Watch a video to get all your rockets back", label.Value);
    }

    [Fact]
    public void A_revive_with_a_watched_video_continues_the_level_with_every_rocket_back()
    {
        using var r = new ScreensRig();
        FailWithRevive(r);
        var screen = r.Screen<Screen_LevelFailedwithRevive>();
        r.World.Seconds(1f);
        r.TapOn(screen.m_ReviveButton!);
        // Read after the tap has run its frames; from here the value has to stand still until the
        // video ends.
        float paused = screen.CurrReviveDuration;
        r.World.Seconds(1f);
        // The countdown waits while the video plays.
        Assert.Equal(paused, screen.CurrReviveDuration);
        // A video closed without its reward lets the countdown go on from where it stopped.
        r.EndVideo(false);
        r.World.Seconds(0.5f);
        Assert.InRange(screen.CurrReviveDuration, paused - 0.6f, paused - 0.4f);
        // About four and a half of the ten seconds are used by now, so the offer is still open for
        // the second tap.
        r.World.Seconds(3f);
        r.TapOn(screen.m_ReviveButton!);
        r.EndVideo(true);
        r.World.Frames(2);
        Assert.Equal(eGameState.Playing, r.Game.GameState);
        // RunOutOfRockets left the ammunition at 0, so the full count can only come from the
        // revive.
        Assert.Equal(r.World.Level.AmmoStart, r.World.Level.AmmoNow);
        // Two videos were shown but only the rewarded one counts as a continue.
        Assert.Equal(1, r.Game.CurrContinueAmount);
        r.World.Seconds(0.5f);
        Assert.True(r.IsOpen<Screen_Gameplay>());
        Assert.False(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void Declining_the_revive_ends_the_level_and_goes_back_to_the_same_level()
    {
        using var r = new ScreensRig();
        FailWithRevive(r);
        var screen = r.Screen<Screen_LevelFailedwithRevive>();
        r.World.Until(() => ScreensRig.Live(screen.m_NoThanks));
        int overs = 0;
        GameManagerBase.OnLevelFailedNoContinue += () => overs++;
        r.TapOn(screen.m_NoThanks!);
        // The level is over within the tap itself, without waiting for the countdown.
        Assert.Equal(1, overs);
        r.World.Until(() => r.Game.GameState == eGameState.Idle && r.IsOpen<Screen_Welcome>());
        // A lost level is played again, where a win would have moved the stored level to 2.
        Assert.Equal(1, r.Storage.CurrentLevel);
        Assert.False(r.IsOpen<Screen_LevelFailed>());
    }

    [Fact]
    public void No_revive_is_offered_once_the_revives_are_used_up()
    {
        // A limit of 0 means that the revives are used up from the start, with none to spend
        // first. The rig applies the remote values before it builds the managers.
        using var r = new ScreensRig(remote: c => c.MaxContinueAmount.Value = 0);
        r.StartLevel();
        r.RunOutOfRockets();
        r.World.Until(() => r.IsOpen<Screen_LevelFailed>());
        Assert.False(r.IsOpen<Screen_LevelFailedwithRevive>());
        var failed = r.Screen<Screen_LevelFailed>();
        Assert.Equal("LEVEL 1", failed.m_LevelNumber!.Value);
        Assert.Equal(FailureWatch.k_AmmoOut, failed.Transform.FindDeepChild<Text>(FailReason.k_LabelName)!.Value);
        r.TapOn(failed.m_TapToRestart!);
        r.World.Until(() => r.Game.GameState == eGameState.Idle && r.IsOpen<Screen_Welcome>());
    }

    /// <summary>
    /// Losing the friend leads to the plain failed screen in both cases. What differs is whether a
    /// rocket is named as the cause, and the label's text has to follow that.
    /// </summary>
    [Theory]
    [InlineData(true, FailureWatch.k_FriendLost)]
    [InlineData(false, FailureWatch.k_FriendDestroyed)]
    public void The_failed_screen_says_whether_the_player_or_something_else_destroyed_the_friend(bool byRocket, string reason)
    {
        using var r = new ScreensRig(levels: new LevelLayout { Friend = true });
        r.StartLevel();
        var friend = r.World.Named("Friend");
        // The rocket is handed the friend's collider directly, so the hit does not depend on
        // steering it there.
        if (byRocket) r.World.Fire().TriggerCallback(friend);
        // An enemy's missile takes the friend with it and names no rocket.
        else friend.GetComponentInParent<Enemy>()!.Explosion(null, null, null);
        r.World.Until(() => r.IsOpen<Screen_LevelFailed>());
        Assert.Equal(reason, r.Screen<Screen_LevelFailed>().Transform.FindDeepChild<Text>(FailReason.k_LabelName)!.Value);
    }

    [Fact]
    public void No_revive_is_offered_while_a_target_that_forbids_it_lives()
    {
        using var r = new ScreensRig();
        r.World.Until(() => r.World.HasLevel);
        var enemy = r.World.Enemy(0);
        enemy.GameObject.AddComponent<NoContinueAddOn>();
        // The add-on joins an enemy that is already built, so its references are gathered again.
        // This comes before the level starts, and the enemy is never destroyed, so the ban still
        // holds when the rockets run out.
        enemy.initRefs();
        r.StartLevel();
        r.RunOutOfRockets();
        r.World.Until(() => r.IsOpen<Screen_LevelFailed>());
        Assert.False(r.IsOpen<Screen_LevelFailedwithRevive>());
    }

    [Fact]
    public void The_settings_toggles_write_the_settings_and_they_hold_after_a_restart()
    {
        // Two runs of the game over the same data folder, the second reading what the first wrote to disk.
        var dir = Directory.CreateTempSubdirectory("salvo-settings").FullName;
        try
        {
            // This rig has to be closed before the second is made, because the managers and the
            // preferences are class-level state that both would share.
            using (var r = new ScreensRig(c => c.Menus.UseScreenSettings = true, prefs: new PreferenceStore(dir)))
            {
                r.World.Seconds(0.5f);
                var welcome = r.Screen<Screen_Welcome>();
                Assert.True(welcome.m_SettingsButton!.ActiveSelf);
                Assert.False(welcome.m_VibrationButton!.ActiveSelf);
                r.TapOn(welcome.m_SettingsButton.GetComponentInChildren<ExtendedButton>()!);
                r.World.Until(() => r.IsOpen<Screen_Settings>());
                var settings = r.Screen<Screen_Settings>();
                Assert.Equal(new[] { "MUSIC", "SFX", "VIBRATION" }, settings.m_Toggles.Select(t => t.m_Title!.Value));
                Assert.All(settings.m_Toggles, t => Assert.True(t.IsOn));
                // Music and vibration are switched off and the sound effects left on, so the
                // second run can tell that each toggle is stored by itself.
                r.TapOn(settings.m_Toggles[0].m_Button!);
                r.TapOn(settings.m_Toggles[2].m_Button!);
                Assert.True(SoundManager.Instance().IsMusicMuted);
                Assert.False(r.Storage.IsVibrationOn);
                r.TapOn(settings.m_CloseButton!);
                r.World.Until(() => !settings.GameObject.ActiveSelf && r.IsOpen<Screen_Welcome>());
            }
            // A new store on the same folder holds nothing in memory from the first run, so what
            // it returns has been read from disk.
            using (var r = new ScreensRig(c => c.Menus.UseScreenSettings = true, prefs: new PreferenceStore(dir)))
            {
                r.World.Seconds(0.5f);
                // Opened directly, since the way through the welcome screen's button was checked
                // in the first run.
                r.Screen<Screen_Settings>().Open();
                r.World.Seconds(0.5f);
                var toggles = r.Screen<Screen_Settings>().m_Toggles;
                Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
                Assert.True(SoundManager.Instance().IsMusicMuted);
                Assert.False(r.Storage.IsVibrationOn);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Without_a_settings_screen_the_welcome_screen_shows_the_vibration_switch_also_after_a_reset()
    {
        using var r = new ScreensRig();
        r.World.Seconds(0.5f);
        var welcome = r.Screen<Screen_Welcome>();
        Assert.False(welcome.m_SettingsButton!.ActiveSelf);
        Assert.True(welcome.m_VibrationButton!.ActiveSelf);
        var toggle = welcome.m_VibrationButton.GetComponentInChildren<ImageToggle>()!;
        Assert.True(toggle.State);
        r.TapOn(welcome.m_VibrationButton.GetComponentInChildren<ExtendedButton>()!);
        Assert.False(r.Storage.IsVibrationOn);
        Assert.False(toggle.State);
        // The reset sends the game back to the welcome screen, so the same button is used over a
        // second opening.
        r.Game.ResetGame();
        r.World.Until(() => r.IsOpen<Screen_Welcome>());
        Assert.False(welcome.m_SettingsButton.ActiveSelf);
        Assert.True(welcome.m_VibrationButton.ActiveSelf);
        // Still live after the screen closed and opened again.
        r.TapOn(welcome.m_VibrationButton.GetComponentInChildren<ExtendedButton>()!);
        // A single tap must flip the setting exactly once. If the second opening had attached the
        // handler again, the two flips would cancel out and vibration would stay off.
        Assert.True(r.Storage.IsVibrationOn);
    }

    [Fact]
    public void The_tutorial_line_of_a_level_shows_on_the_gameplay_screen_for_the_close_up()
    {
        using var r = new ScreensRig(levels: new LevelLayout { Tutorials = 1 });
        r.World.Until(() => r.World.HasLevel && r.IsOpen<Screen_Welcome>());
        // The start is tapped here without StartLevel, which returns only when the weapon camera
        // is on, and the line may be gone by then.
        r.TapOn(r.Screen<Screen_Welcome>().m_TapToStart!);
        var text = r.Screen<Screen_Gameplay>().m_TutorialText!;
        r.World.Until(() => text.GameObject.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(text.Value));
        r.World.Until(() => !text.GameObject.ActiveSelf, 3f);
    }

    [Fact]
    public void The_consent_screen_writes_its_texts_opens_its_links_through_the_opener_and_stores_the_consent()
    {
        var launcher = new RecordingLauncher();
        // The opener is process-wide, so the finally block clears it even when an assertion fails.
        // With the recorder in place, a tapped link is noted and no browser opens.
        UrlOpener.Launcher = launcher;
        try
        {
            using var r = new ScreensRig(c =>
            {
                c.Menus.GDPR.TermsOfServiceURL = "https://example.com/terms";
                c.Menus.GDPR.PrivacyPolicyURL = "https://example.com/privacy";
            });
            int accepted = 0;
            Screen_GDPR.OnAcceptButtonPressed += () => accepted++;
            // The screen is opened by its type's name, the same key that IsOpen uses.
            r.Menu.OpenMenuScreen(nameof(Screen_GDPR));
            r.World.Seconds(0.5f);
            var gdpr = r.Screen<Screen_GDPR>();
            Assert.Equal("We've updated our Terms", gdpr.m_TitleText!.Value);
            Assert.Equal("Terms of Service", gdpr.m_TermsOfServiceLinkText!.Value);
            Assert.Equal("Privacy Policy", gdpr.m_PrivacyPolicyLinkText!.Value);
            Assert.Equal("By tapping \"Accept\" you agree to them", gdpr.m_AgreeConditionText!.Value);
            Assert.Equal("Accept", gdpr.m_AcceptButtonText!.Value);
            r.TapOn(gdpr.m_TermsOfServiceButton!);
            r.TapOn(gdpr.m_PrivacyPolicyButton!);
            Assert.Equal(new[] { "https://example.com/terms", "https://example.com/privacy" }, launcher.Urls);
            // Following the links must leave the screen open; only accepting closes it.
            Assert.True(r.IsOpen<Screen_GDPR>());
            r.TapOn(gdpr.m_AcceptButton!);
            Assert.True(r.Storage.IsGDPRConsentGiven);
            Assert.Equal(1, accepted);
            r.World.Seconds(0.5f);
            Assert.False(gdpr.GameObject.ActiveSelf);
        }
        finally { UrlOpener.Launcher = null; }
    }

    /// <summary>
    /// Notes the last argument of each start, which is taken to be the address, and reports
    /// success. A start with an empty argument list would throw here.
    /// </summary>
    sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<string> Urls = new();
        public bool Start(System.Diagnostics.ProcessStartInfo i_Info) { Urls.Add(i_Info.ArgumentList[^1]); return true; }
    }
}

/// <summary>
/// Each test plays the same claim twice on one rig. The first run fills whatever is created once
/// and its numbers are thrown away; the second is the one judged.
/// </summary>
public class GameScreensAllocationTests
{
    [Fact]
    public void Once_warm_the_wait_for_no_thanks_the_claim_and_the_coins_flight_allocate_nothing()
    {
        using var r = new ScreensRig(levels: new[] { new LevelLayout(), new LevelLayout() });
        // Plays one level to its payout and returns the bytes allocated in each measured frame, in
        // order.
        long[] Claim()
        {
            r.StartLevel();
            r.Win();
            var frames = new List<long>();
            var screen = r.Screen<Screen_LevelCompleted>();
            void Frame()
            {
                // The counter covers the calling thread only, so work done on another thread would
                // not show up here.
                long a = GC.GetAllocatedBytesForCurrentThread();
                r.World.Frames(1);
                // The difference is taken before Add runs, so growth of the list itself falls
                // outside every measured frame.
                frames.Add(GC.GetAllocatedBytesForCurrentThread() - a);
            }
            // From the screen's coming up: the wait for no-thanks, the tap, the coins' flight and bursts,
            // up to the frame the screen closes and the game resets.
            r.World.Until(() => r.IsOpen<Screen_LevelCompleted>());
            while (!ScreensRig.Live(screen.m_NoThanks)) Frame();
            // The tap is made by hand because TapOn would run its frames unmeasured. The release
            // is set here and takes effect in the first frame of the loop that follows.
            r.Input.Position = ((RectTransform)screen.m_NoThanks!.Transform).ScreenRect.Center;
            r.Input.Down = true;
            Frame();
            r.Input.Down = false;
            while (r.Game.GameState == eGameState.Finished) Frame();
            // The last frame is the one in which the game left the Finished state. It carries the
            // reset, which is not part of the payout, so it is dropped.
            frames.RemoveAt(frames.Count - 1);
            return frames.ToArray();
        }
        Claim();
        r.World.Until(() => r.IsOpen<Screen_Welcome>() && r.World.HasLevel);
        var frames = Claim();
        // Two claims of 90 each show that both runs really paid out.
        Assert.Equal(180, r.Coins);
        // The test's own input makes a little garbage every frame: the game's is what comes on top of it.
        long baseline = frames.Min();
        // Subtracting the smallest frame leaves what the game adds: frames of 64, 64 and 1064
        // bytes would become 0, 0 and 1000, which is one allocating frame.
        var allocating = frames.Select((b, i) => (b: b - baseline, i)).Where(p => p.b != 0).ToArray();
        // One frame may see the won level's leftovers destroyed; anything made per frame would show in hundreds.
        Assert.True(allocating.Length <= 1, string.Join(", ", allocating.Select(p => $"frame {p.i}: {p.b} B")) + $" of {frames.Length}");
    }

    [Fact]
    public void Once_warm_the_multiplied_coins_after_a_video_fly_without_garbage()
    {
        using var r = new ScreensRig(levels: new[] { new LevelLayout(), new LevelLayout() });
        // Adds up both claims, because each pays 90 times whatever the needle showed at its tap.
        int total = 0;
        long[] Claim()
        {
            r.StartLevel();
            r.Win();
            r.World.Until(() => r.IsOpen<Screen_LevelCompleted>());
            var claim = r.Screen<Screen_LevelCompleted>().m_ClaimRV!;
            r.World.Until(() => ScreensRig.Live(claim.m_ClaimRV));
            r.TapOn(claim.m_ClaimRV!);
            // Read after the tap, once the dial has stopped, so it matches the multiple that is
            // paid.
            total += 90 * claim.m_MoneyMultiplier;
            r.World.Frames(2);
            r.EndVideo(true);
            // From the video's close: the multiplied coins' flight and bursts, up to the reset.
            var frames = new List<long>();
            // Measuring starts after the video has closed, so the tap and the video's own calls
            // are left out.
            while (r.Game.GameState == eGameState.Finished)
            {
                long a = GC.GetAllocatedBytesForCurrentThread();
                r.World.Frames(1);
                frames.Add(GC.GetAllocatedBytesForCurrentThread() - a);
            }
            // Drops the frame that carries the reset, as in the test above.
            frames.RemoveAt(frames.Count - 1);
            return frames.ToArray();
        }
        Claim();
        r.World.Until(() => r.IsOpen<Screen_Welcome>() && r.World.HasLevel);
        var frames = Claim();
        Assert.Equal(total, r.Coins);
        // A run of only a few frames could pass the check below without the coins having flown;
        // more than 30 frames is over half a second of flight.
        Assert.True(frames.Length > 30, $"{frames.Length} frames");
        long baseline = frames.Min();
        var allocating = frames.Select((b, i) => (b: b - baseline, i)).Where(p => p.b != 0).ToArray();
        // One frame may see the won level's leftovers destroyed; anything made per coin would show in many.
        Assert.True(allocating.Length <= 1, string.Join(", ", allocating.Select(p => $"frame {p.i}: {p.b} B")) + $" of {frames.Length}");
    }
}
