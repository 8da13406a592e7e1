/*
 * Checks how the game manager moves between states, and what it raises, opens and stores on the
 * way. A test takes a world, builds a GameFlow on it (which creates the managers, screens and
 * level and runs two frames), drives play through level events or direct calls, then reads the
 * state, screen counts and storage. The manager's events are static, so where a handler is
 * attached matters: before GameFlow it also hears the startup load, after it only what the test
 * causes. Preferences, configuration and the launch level have to be set before GameFlow is built,
 * because startup reads them.
 */
using MorvelSDKSlim;
using MV.Game.Managers;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class GameManagerTests
{
    /// <summary>
    /// Short names for use in InlineData, which accepts constants only. GameFlow.Opens looks
    /// screens up by class name, so these values must equal the names of the recording screen
    /// classes or the lookup throws.
    /// </summary>
    const string Completed = GameManager.k_ScreenLevelCompleted;
    const string Failed = GameManager.k_ScreenLevelFailed;
    const string Revive = GameManager.k_ScreenLevelFailedWithRevive;

    /// <summary>Puts the game in a state the way play would reach it.</summary>
    static void Reach(GameFlow f, eGameState state)
    {
        // GameOver takes a flag that decides the outcome: false stops at GamePreOver, where a
        // revive can still be accepted, and true goes straight to GameOver. States without a case
        // of their own are assigned directly, with no start and no events from play.
        switch (state)
        {
            case eGameState.Idle: break;
            case eGameState.Playing: f.Start(); break;
            case eGameState.Paused: f.Start(); f.Game.PauseGame(); break;
            case eGameState.GamePreOver: f.Start(); f.Game.GameOver(false); break;
            case eGameState.GameOver: f.Start(); f.Game.GameOver(true); break;
            case eGameState.Finished: f.Start(); f.Game.LevelCompleted(); break;
            default: f.Game.GameState = state; break;
        }
        // Confirms the setup itself, so a broken transition is reported here and not as a wrong
        // result of the behaviour under test.
        Assert.Equal(state, f.Game.GameState);
    }

    /// <summary>
    /// Built from the enum, so a newly added state joins the theories by itself and is reached
    /// through the default case of Reach.
    /// </summary>
    public static TheoryData<eGameState> AllStates()
    {
        var d = new TheoryData<eGameState>();
        foreach (var s in Enum.GetValues<eGameState>()) d.Add(s);
        return d;
    }

    [Fact]
    public void First_run_reports_the_level_loaded_and_opens_welcome_and_mission()
    {
        using var w = TestWorld.ManagersOnly();
        int loaded = 0;
        // Attached before GameFlow, since its constructor runs the startup that reports the level
        // loaded. Attached later, the count would stay at 0.
        GameManagerBase.OnLevelLoaded += () => loaded++;
        var f = new GameFlow(w);
        Assert.Equal(1, loaded);
        Assert.Equal(eGameState.Idle, f.Game.GameState);
        Assert.True(f.IsOpen(GameManager.k_ScreenWelcome));
        Assert.True(f.IsOpen(GameManager.k_ScreenMissionInfo));
        Assert.False(f.IsOpen(GameManager.k_ScreenGameplay));
        Assert.Equal(60, Time.TargetFrameRate);
    }

    [Fact]
    public void Starting_plays_the_level_and_opens_the_gameplay_screen()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        int started = 0;
        GameManagerBase.OnLevelStarted += () => started++;
        // A leftover count makes the clearing visible: without it the value would be 0 whether or
        // not StartGame resets it.
        f.Game.CurrContinueAmount = 3;
        f.Start();
        Assert.Equal(eGameState.Playing, f.Game.GameState);
        Assert.Equal(0, f.Game.CurrContinueAmount);
        Assert.Equal(1, started);
        Assert.True(f.IsOpen(GameManager.k_ScreenGameplay));
    }

    [Theory]
    [MemberData(nameof(AllStates))]
    public void Ammo_out_fails_the_level_only_while_playing(eGameState state)
    {
        // The IsReloading row ends here, before a world is built, so it says nothing about that
        // state.
        if (state == eGameState.IsReloading) return;
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        Reach(f, state);
        f.Level.AmmoOut();
        // Running out of ammo can still be revived, so Playing goes to GamePreOver and not
        // GameOver. Paused, for example, must stay Paused.
        Assert.Equal(state == eGameState.Playing ? eGameState.GamePreOver : state, f.Game.GameState);
    }

    [Theory]
    [MemberData(nameof(AllStates))]
    public void A_target_exit_or_a_friend_death_fails_without_revive_only_when_idle_or_playing(eGameState state)
    {
        if (state == eGameState.IsReloading) return;
        // Unlike running out of ammo, these outcomes also count in Idle, and they skip
        // GamePreOver, so no revive is offered.
        var expected = state is eGameState.Idle or eGameState.Playing ? eGameState.GameOver : state;
        foreach (var friend in new[] { false, true })
        {
            // A fresh world per pass, because the first event may already have ended the level. It
            // is disposed at the end of the pass, before the next one is created.
            using var w = TestWorld.ManagersOnly();
            var f = new GameFlow(w);
            Reach(f, state);
            var enemy = w.Add<Enemy>();
            if (friend) f.Level.FriendDied(enemy);
            else f.Level.TargetExit(enemy);
            Assert.Equal(expected, f.Game.GameState);
        }
    }

    [Theory]
    [MemberData(nameof(AllStates))]
    public void The_players_death_always_fails_without_revive(eGameState state)
    {
        if (state == eGameState.IsReloading) return;
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        Reach(f, state);
        // The death is a static event that does not go through the level. It is expected to end
        // the game from whatever state Reach set up, even Finished or GamePreOver.
        PlayerHealth.OnPlayerDied?.Invoke();
        Assert.Equal(eGameState.GameOver, f.Game.GameState);
    }

    [Theory]
    [MemberData(nameof(AllStates))]
    public void All_targets_dead_wins_a_tenth_of_a_second_later_only_if_still_playing(eGameState state)
    {
        if (state == eGameState.IsReloading) return;
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        Reach(f, state);
        int completed = 0;
        // Attached after Reach, so the completion that Reach itself causes for the Finished row is
        // not counted and that row expects 0.
        GameManagerBase.OnLevelCompleted += () => completed++;
        f.Level.AllDied();
        // The win is not decided inside the event. The state must be unchanged right after the
        // call, and is looked at again once the 0.2 seconds below have passed the delay.
        Assert.Equal(state, f.Game.GameState);
        w.Seconds(0.2f);
        Assert.Equal(state == eGameState.Playing ? eGameState.Finished : state, f.Game.GameState);
        Assert.Equal(state == eGameState.Playing ? 1 : 0, completed);
    }

    [Fact]
    public void A_failure_within_the_win_check_delay_keeps_the_level_lost()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        f.Start();
        f.Level.AllDied();
        // Two frames are about 0.033 seconds, well inside the tenth of a second, so the player
        // dies while the win check is still pending. When the check runs it finds GameOver instead
        // of Playing and must leave it alone.
        w.Frames(2);
        PlayerHealth.OnPlayerDied?.Invoke();
        w.Seconds(0.5f);
        Assert.Equal(eGameState.GameOver, f.Game.GameState);
    }

    [Fact]
    public void Slow_motion_does_not_stretch_the_win_check()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        f.Start();
        // At this scale 0.15 seconds advance scaled time by only 0.015, so a check on scaled time
        // would still be waiting. Reaching Finished shows that the delay runs on unscaled time.
        Time.TimeScale = 0.1f;
        f.Level.AllDied();
        w.Seconds(0.15f);
        Assert.Equal(eGameState.Finished, f.Game.GameState);
    }

    /// <summary>
    /// With a limit of 2 the count goes 0, 1, 2: the first two ammo-outs give GamePreOver and are
    /// continued, and the third finds the limit used up and gives GameOver. A limit of 0 fails at
    /// the first ammo-out.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { eGameState.GameOver })]
    [InlineData(1, new[] { eGameState.GamePreOver, eGameState.GameOver })]
    [InlineData(2, new[] { eGameState.GamePreOver, eGameState.GamePreOver, eGameState.GameOver })]
    public void Revives_are_offered_up_to_the_continue_limit(int maxContinue, eGameState[] outcomes)
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        // Set after GameFlow is built, because startup takes the limit from the stored setting.
        f.Game.MaxContinueAmount = maxContinue;
        f.Start();
        foreach (var expected in outcomes)
        {
            f.Level.AmmoOut();
            Assert.Equal(expected, f.Game.GameState);
            if (expected == eGameState.GamePreOver) f.Game.LevelContinue();
        }
        Assert.Equal(maxContinue, f.Game.CurrContinueAmount);
    }

    [Fact]
    public void The_continue_limit_is_the_stored_remote_setting()
    {
        using var w = TestWorld.ManagersOnly();
        // Stored by an earlier run under the same configuration token, so the start keeps it.
        Prefs.SetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "1");
        // Must be stored before GameFlow is built, as the limit is read during startup. Zero
        // leaves no continue to offer, so the first ammo-out is final and leads to the failed
        // screen instead of the revive screen.
        Prefs.SetInt("MaxContinueAmount", 0);
        var f = new GameFlow(w);
        Assert.Equal(0, f.Game.MaxContinueAmount);
        f.Start();
        f.Level.AmmoOut();
        Assert.Equal(eGameState.GameOver, f.Game.GameState);
        w.Seconds(0.6f);
        Assert.True(f.IsOpen(Failed));
        Assert.False(f.IsOpen(Revive));
    }

    [Fact]
    public void A_live_target_that_forbids_a_revive_fails_the_level_outright()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        var enemy = w.Add<Enemy>("Mover");
        enemy.GameObject.AddComponent<NoContinueAddOn>();
        // Called once the add-on is attached, so that the enemy's references can include it.
        enemy.initRefs();
        f.Level.Targets.Add(enemy);
        f.Start();
        f.Level.AmmoOut();
        // No continue has been used at this point, so it is the add-on's refusal and not the limit
        // that rules out GamePreOver.
        Assert.Equal(eGameState.GameOver, f.Game.GameState);
    }

    [Theory]
    [InlineData(true, Completed, 0.5f)]
    [InlineData(false, Revive, 0.5f)]
    public void Result_screens_open_after_their_configured_delay(bool win, string screen, float delay)
    {
        using var w = TestWorld.ManagersOnly();
        // Both delays are written before GameFlow is built, and the row picks which of the two
        // screens is checked.
        w.Config.Menus.LevelCompleted.DelayToShow = delay;
        w.Config.Menus.Revive.DelayToShow = delay;
        var f = new GameFlow(w);
        f.Start();
        if (win) f.Game.LevelCompleted(); else f.Level.AmmoOut();
        // With a delay of 0.5 the screen is checked at 0.4 seconds, when it must not have been
        // opened, and at 0.6, when it must have been opened exactly once.
        w.Seconds(delay - 0.1f);
        Assert.Equal(0, f.Opens(screen));
        w.Seconds(0.2f);
        Assert.Equal(1, f.Opens(screen));
    }

    [Theory]
    [InlineData(Completed)]
    [InlineData(Revive)]
    [InlineData(Failed)]
    public void A_reset_during_the_delay_cancels_the_result_screen(string screen)
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        f.Start();
        // GameOver receives true for the failed screen and false for the revive screen, so one
        // call covers both ways of losing.
        if (screen == Completed) f.Game.LevelCompleted();
        else f.Game.GameOver(screen == Failed);
        w.Seconds(0.2f);
        f.Game.ResetGame();
        // Long enough for a screen that was merely late to appear, so a count of 0 means the
        // pending opening was cancelled.
        w.Seconds(1f);
        Assert.Equal(0, f.Opens(screen));
        Assert.Equal(eGameState.Idle, f.Game.GameState);
    }

    [Fact]
    public void Declining_a_revive_resets_at_once_unless_the_failed_screen_is_wanted()
    {
        foreach (var showFailed in new[] { false, true })
        {
            using var w = TestWorld.ManagersOnly();
            // This setting decides what GameOver(true) does from GamePreOver. Off, the game resets
            // within the call and the failed screen is not opened. On, there is no reset yet, and
            // the failed screen opens after its delay.
            w.Config.Menus.OpenLevelFailedScreenAfterReviveScreen = showFailed;
            var f = new GameFlow(w);
            int resets = 0;
            GameManagerBase.OnGameReset += () => resets++;
            f.Start();
            f.Level.AmmoOut();
            w.Seconds(0.6f);
            Assert.True(f.IsOpen(Revive));
            f.Game.GameOver(true);
            Assert.Equal(showFailed ? 0 : 1, resets);
            w.Seconds(0.6f);
            Assert.Equal(showFailed ? 1 : 0, f.Opens(Failed));
        }
    }

    /// <summary>
    /// The first three ids are on the exclusion list. TweenIDs.Default, 42 and a tween given no id
    /// are not, so the reset ends them before their callback runs.
    /// </summary>
    [Theory]
    [InlineData(TweenIDs.RateUsRays, true)]
    [InlineData(TweenIDs.NoKillOnReset, true)]
    [InlineData(TweenIDs.Example, true)]
    [InlineData(TweenIDs.Default, false)]
    [InlineData(42, false)]
    [InlineData(null, false)]
    public void A_game_reset_kills_every_tween_outside_the_exclusion_list(int? id, bool survives)
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        bool done = false;
        var t = Tweens.DelayedCall(1f, () => done = true);
        if (id is int i) t.SetId(i);
        f.Game.ResetGame();
        // Runs past the one-second call, so a tween that survived has had time to finish.
        w.Seconds(1.2f);
        Assert.Equal(survives, done);
        Assert.Equal(survives, t.IsComplete);
    }

    [Fact]
    public void The_exclusion_list_is_the_base_ids_then_the_projects()
    {
        Assert.Equal(TweenIDsBase.IdsBase.Concat(TweenIDs.Ids), TweenIDs.IdsToExcludeFromGameReset);
        // Reading the list twice must give the same object, so it is not put together again on
        // each read.
        Assert.Same(TweenIDs.IdsToExcludeFromGameReset, TweenIDs.IdsToExcludeFromGameReset);
    }

    [Fact]
    public void A_game_reset_returns_to_idle_with_time_restored_and_the_level_loaded_again()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        var log = new List<string>();
        GameManagerBase.OnGameReset += () => log.Add("reset");
        GameManagerBase.OnLevelLoaded += () => log.Add("loaded");
        f.Start();
        f.Level.AmmoOut();
        // Continuing raises the count to 1 and the next line slows time, so both have something to
        // be restored from.
        f.Game.LevelContinue();
        Time.TimeScale = 0.3f;
        f.Game.ResetGame();
        Assert.Equal(new[] { "reset", "loaded" }, log);
        Assert.Equal(eGameState.Idle, f.Game.GameState);
        Assert.Equal(0, f.Game.CurrContinueAmount);
        Assert.Equal(1f, Time.TimeScale);
        // The reset state is checked without running a frame, but the welcome screen is given one
        // frame to open.
        w.Frames(1);
        Assert.True(f.IsOpen(GameManager.k_ScreenWelcome));
    }

    [Fact]
    public void A_level_reset_raises_its_own_event_instead_of_the_game_reset()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        int game = 0, level = 0;
        GameManagerBase.OnGameReset += () => game++;
        GameManagerBase.OnLevelReset += () => level++;
        f.Start();
        f.Game.ResetLevel();
        // The two resets are told apart by their events only: both end in Idle, so a listener for
        // one must not expect to hear the other.
        Assert.Equal((0, 1), (game, level));
        Assert.Equal(eGameState.Idle, f.Game.GameState);
    }

    [Fact]
    public void The_level_spawned_report_loads_the_level_again()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        // Added after the managers have started, so its report must reach a game manager that did
        // not know this spawner at startup. The startup load is not counted, because the handler
        // is attached later.
        var spawner = w.Add<TestSpawner>();
        int loaded = 0;
        GameManagerBase.OnLevelLoaded += () => loaded++;
        spawner.Spawned(f.Level);
        Assert.Equal(1, loaded);
    }

    /// <summary>
    /// Only the first row changes state. In the other two the state stays put, yet each call still
    /// raises its event once, so listeners cannot take the event as proof of a change.
    /// </summary>
    [Theory]
    [InlineData(eGameState.Playing, eGameState.Paused, eGameState.Playing)]
    [InlineData(eGameState.Idle, eGameState.Idle, eGameState.Idle)]
    [InlineData(eGameState.Finished, eGameState.Finished, eGameState.Finished)]
    public void Pause_and_unpause_switch_only_between_playing_and_paused_but_always_raise(eGameState from, eGameState paused, eGameState unpaused)
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        Reach(f, from);
        int p = 0, u = 0;
        GameManagerBase.OnGamePause += () => p++;
        GameManagerBase.OnGameUnPause += () => u++;
        f.Game.PauseGame();
        Assert.Equal(paused, f.Game.GameState);
        f.Game.UnPauseGame();
        Assert.Equal(unpaused, f.Game.GameState);
        Assert.Equal((1, 1), (p, u));
    }

    [Fact]
    public void A_screen_size_change_is_announced_once()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        var sizes = new List<(int, int)>();
        GameManagerBase.OnScreenChanged += (x, y) => sizes.Add((x, y));
        w.Frames(2);
        Assert.Empty(sizes);
        // Width and height change between frames and are expected as one pair. The extra frames
        // show that the new size is not announced again.
        w.Rt.ScreenWidth = 700;
        w.Rt.ScreenHeight = 1000;
        w.Frames(3);
        Assert.Equal(new[] { (700, 1000) }, sizes);
    }

    [Fact]
    public void Completing_advances_the_level_after_the_listeners_heard_the_completed_one()
    {
        using var w = TestWorld.ManagersOnly();
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, 5);
        var f = new GameFlow(w);
        Assert.Equal(5, f.Storage.CurrentLevel);
        int heard = 0;
        // Reads the level while the event is being raised. Listeners must still see 5, the level
        // just won, so storage may move on to 6 only after they have run.
        GameManagerBase.OnLevelCompleted += () => heard = f.Storage.CurrentLevel;
        f.Start();
        f.Game.LevelCompleted();
        Assert.Equal(5, heard);
        Assert.Equal(6, f.Storage.CurrentLevel);
        Assert.Equal(6, f.Storage.HighScoreLevel);
        Assert.Equal(1, f.Storage.GameWonSessionAttempts);
        Assert.Equal(1, f.Storage.TotalGameWins);
    }

    [Fact]
    public void A_final_failure_counts_an_attempt()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        f.Start();
        // No frame runs before the checks, so the counters must be updated within this call.
        f.Game.GameOver(true);
        Assert.Equal(1, f.Storage.GameOverSessionAttempts);
        Assert.Equal(1, f.Storage.TotalAttempts);
        Assert.Equal(1, f.Storage.CurrentLevelAttempts);
        Assert.False(f.Storage.IsFirstAttempt);
    }

    [Fact]
    public void A_revive_returns_to_playing_and_reopens_gameplay_and_mission()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        int continued = 0;
        GameManagerBase.OnLevelContinue += () => continued++;
        f.Start();
        f.Level.AmmoOut();
        // Starting the level has already opened screens, so the revive is measured as one more
        // opening than before and not as a fixed total.
        int gameplay = f.Opens(GameManager.k_ScreenGameplay), mission = f.Opens(GameManager.k_ScreenMissionInfo);
        f.Game.LevelContinue();
        Assert.Equal(eGameState.Playing, f.Game.GameState);
        Assert.Equal(1, continued);
        Assert.Equal(gameplay + 1, f.Opens(GameManager.k_ScreenGameplay));
        Assert.Equal(mission + 1, f.Opens(GameManager.k_ScreenMissionInfo));
    }

    [Fact]
    public void A_disabled_game_manager_ignores_level_outcomes()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        f.Start();
        // Disabled while Playing, a state in which either outcome below would otherwise end the
        // level.
        f.Game.Enabled = false;
        f.Level.AmmoOut();
        PlayerHealth.OnPlayerDied?.Invoke();
        Assert.Equal(eGameState.Playing, f.Game.GameState);
    }

    [Fact]
    public void The_launch_level_overrides_the_highest_level_reached_once()
    {
        using var w = TestWorld.ManagersOnly();
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, 2);
        GameManager.LaunchLevel = 7;
        var f = new GameFlow(w);
        Assert.Equal(7, f.Storage.CurrentLevel);
        // Startup consumes the value: 7 wins over the stored 2, then it is cleared so a later
        // start does not use it again. Levels count from 1, so the setter rejects 0.
        Assert.Null(GameManager.LaunchLevel);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameManager.LaunchLevel = 0);
    }
}
