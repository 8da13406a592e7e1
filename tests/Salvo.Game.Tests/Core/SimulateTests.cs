/*
 * Exercises the game manager's simulate operations by three routes: direct calls, debug key
 * presses and the matching calls on Managers. Tests that play a level build a TestWorld, then a
 * GameFlow on it, bring the game to a starting state, trigger an operation and compare state,
 * level and raised events. Saved preferences, settings and debug flags are put in place before the
 * GameFlow is constructed. A tapped key is acted on only once a frame has run, so each tap is
 * followed by w.Frames(1).
 */
using MorvelSDKSlim;
using MV.Game.Managers;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class SimulateTests
{
    /// <summary>
    /// Each row holds the operation, the state to start from and the state expected afterwards. The
    /// result depends on the operation alone, so "complete" gives Finished from Idle, Playing and
    /// GameOver alike.
    /// </summary>
    public static TheoryData<string, eGameState, eGameState> Outcomes() => new()
    {
        { "complete", eGameState.Idle, eGameState.Finished },
        { "complete", eGameState.Playing, eGameState.Finished },
        { "complete", eGameState.GameOver, eGameState.Finished },
        { "revive", eGameState.Idle, eGameState.GamePreOver },
        { "revive", eGameState.Playing, eGameState.GamePreOver },
        { "fail", eGameState.Idle, eGameState.GameOver },
        { "fail", eGameState.Finished, eGameState.GameOver },
    };

    /// <summary>
    /// An unknown name matches no case and does nothing; a misspelt row then fails on the state
    /// check, since no row expects its starting state.
    /// </summary>
    static void Run(GameManager g, string op)
    {
        switch (op)
        {
            case "complete": g.SimulateLevelCompleted(); break;
            case "revive": g.SimulateLevelFailedWithRevive(); break;
            case "fail": g.SimulateLevelFailed(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Outcome_operations_start_a_level_when_needed_and_end_it(string op, eGameState from, eGameState to)
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        // GameOver and Finished are both reached by ending a running level, so every starting
        // state except Idle needs Start first.
        if (from != eGameState.Idle) f.Start();
        if (from == eGameState.GameOver) f.Game.GameOver(true);
        if (from == eGameState.Finished) f.Game.LevelCompleted();
        int started = 0;
        // Subscribed after the setup, so the start made by f.Start() is not counted, only one
        // caused by Run.
        GameManagerBase.OnLevelStarted += () => started++;
        Run(f.Game, op);
        Assert.Equal(to, f.Game.GameState);
        // A running level is ended as it is, giving 0 starts; from Idle, GameOver or Finished a
        // new level has to start first, giving 1.
        Assert.Equal(from == eGameState.Playing ? 0 : 1, started);
    }

    [Fact]
    public void A_revive_is_offered_even_when_the_remote_limit_is_zero()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        f.Game.MaxContinueAmount = 0;
        f.Start();
        // One continue is already used against a limit of 0, so the revive is possible only
        // because the simulation raises the limit to 1. The raised limit is also written to the
        // preferences, where the fallback of -1 would expose a missing key.
        f.Game.CurrContinueAmount = 1;
        f.Game.SimulateLevelFailedWithRevive();
        Assert.Equal(eGameState.GamePreOver, f.Game.GameState);
        Assert.Equal(1, f.Game.MaxContinueAmount);
        Assert.Equal(1, Prefs.GetInt("MaxContinueAmount", -1));
    }

    /// <summary>
    /// The floor is DefaultStartlevel and not a fixed 1: level 5 steps down to 4, while level 3
    /// with a first level of 3 stays at 3.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 4)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 3, 3)]
    public void The_previous_level_never_goes_below_the_first(int current, int first, int expected)
    {
        using var w = TestWorld.ManagersOnly();
        // Stored before the flow exists, because the current level is taken from the saved highest
        // level when storage loads.
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, current);
        var f = new GameFlow(w);
        f.Storage.DefaultStartlevel = first;
        int resets = 0;
        GameManagerBase.OnGameReset += () => resets++;
        f.Game.SimulatePrevLevel();
        Assert.Equal(expected, f.Storage.CurrentLevel);
        // The reset is raised once in every row, even where the level number stays the same.
        Assert.Equal(1, resets);
    }

    [Fact]
    public void Replaying_an_earlier_level_keeps_the_highest_level_reached()
    {
        using var w = TestWorld.ManagersOnly();
        Prefs.SetInt(StorageManagerBase.k_HighScoreLevel, 5);
        var f = new GameFlow(w);
        f.Start();
        f.Game.LevelCompleted();
        // Finishing level 5 moves both the current and the highest level to 6; three steps back
        // then go 5, 4, 3 and leave the highest at 6.
        Assert.Equal(6, f.Storage.HighScoreLevel);
        f.Game.SimulatePrevLevel();
        f.Game.SimulatePrevLevel();
        f.Game.SimulatePrevLevel();
        Assert.Equal(3, f.Storage.CurrentLevel);
        Assert.Equal(6, f.Storage.HighScoreLevel);
    }

    [Fact]
    public void Next_level_advances_and_resets()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        f.Start();
        f.Game.SimulateNextLevel();
        Assert.Equal(2, f.Storage.CurrentLevel);
        Assert.Equal(eGameState.Idle, f.Game.GameState);
    }

    [Fact]
    public void Reset_level_starts_a_level_first_when_idle()
    {
        using var w = TestWorld.ManagersOnly();
        var f = new GameFlow(w);
        // Both handlers write to one list, so the assertion checks their order as well as their
        // number.
        var log = new List<string>();
        GameManagerBase.OnLevelStarted += () => log.Add("started");
        GameManagerBase.OnLevelReset += () => log.Add("level reset");
        f.Game.SimulateResetLevel();
        Assert.Equal(new[] { "started", "level reset" }, log);
        Assert.Equal(eGameState.Idle, f.Game.GameState);
    }

    /// <summary>
    /// Both flags are set before the flow is built, so managers that read them while waking see the
    /// final values.
    /// </summary>
    static GameFlow DebugFlow(TestWorld w, bool debugMode, bool developmentBuild = true)
    {
        w.Config.Debug.SetFlags(debugMode);
        BuildInfo.IsDevelopmentBuild = developmentBuild;
        return new GameFlow(w);
    }

    [Theory]
    [InlineData(Key.C, eGameState.Finished)]
    [InlineData(Key.V, eGameState.GamePreOver)]
    [InlineData(Key.F, eGameState.GameOver)]
    public void Debug_keys_simulate_outcomes_in_debug_mode(Key key, eGameState expected)
    {
        using var w = TestWorld.ManagersOnly();
        var f = DebugFlow(w, true);
        w.Input.Tap(key);
        w.Frames(1);
        Assert.Equal(expected, f.Game.GameState);
    }

    [Fact]
    public void Debug_keys_switch_levels()
    {
        using var w = TestWorld.ManagersOnly();
        var f = DebugFlow(w, true);
        w.Input.Tap(Key.N);
        w.Frames(1);
        // The second tap comes after a frame of its own, so it counts as a separate press: level 1
        // goes to 2, then 3, and P brings it back to 2.
        w.Input.Tap(Key.N);
        w.Frames(1);
        Assert.Equal(3, f.Storage.CurrentLevel);
        w.Input.Tap(Key.P);
        w.Frames(1);
        Assert.Equal(2, f.Storage.CurrentLevel);
    }

    /// <summary>
    /// Either flag being off is enough: the first row lacks the debug flag, the second lacks the
    /// development build.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Debug_keys_do_nothing_unless_debug_mode_is_effective(bool debugMode, bool developmentBuild)
    {
        using var w = TestWorld.ManagersOnly();
        var f = DebugFlow(w, debugMode, developmentBuild);
        Assert.False(w.Config.Debug.DebugMode);
        w.Input.Tap(Key.C);
        w.Frames(1);
        Assert.Equal(eGameState.Idle, f.Game.GameState);
        // A null instance short-circuits to false; otherwise the shortcut is called, and true
        // would mean that it moved the game out of Idle.
        Assert.False(Managers.Instance() is { } m && TriggerViaRegistry(m));
        Assert.Equal(eGameState.Idle, f.Game.GameState);
    }

    static bool TriggerViaRegistry(Managers m)
    {
        m.SimulateLevelCompleted();
        return GameManager.Instance().GameState != eGameState.Idle;
    }

    [Fact]
    public void The_registry_triggers_the_named_shortcuts_in_debug_mode()
    {
        using var w = TestWorld.ManagersOnly();
        var f = DebugFlow(w, true);
        var m = w.Add<Managers>();
        // The three calls share one flow without a reset, so each starts from the state the
        // previous one left, including GamePreOver, which Outcomes has no row for.
        m.SimulateLevelFailedWithRevive();
        Assert.Equal(eGameState.GamePreOver, f.Game.GameState);
        m.SimulateLevelFailed();
        Assert.Equal(eGameState.GameOver, f.Game.GameState);
        m.SimulateLevelCompleted();
        Assert.Equal(eGameState.Finished, f.Game.GameState);
    }

    [Fact]
    public void Debug_keys_follow_the_project_settings()
    {
        using var w = TestWorld.ManagersOnly();
        var settings = new GameSettings();
        // The binding replaces the default: C must do nothing afterwards and K must complete the
        // level.
        settings.Shortcuts.Keys[DebugShortcutsManager.k_LevelComplete] = Key.K;
        Assets.Register(settings);
        var f = DebugFlow(w, true);
        w.Input.Tap(Key.C);
        w.Frames(1);
        Assert.Equal(eGameState.Idle, f.Game.GameState);
        w.Input.Tap(Key.K);
        w.Frames(1);
        Assert.Equal(eGameState.Finished, f.Game.GameState);
    }

    [Fact]
    public void Debug_mode_needs_a_development_build()
    {
        var d = new DebugVariablesEditor();
        d.SetFlags(true);
        // SetFlags runs once for both halves, so DebugMode has to consult the build flag when it
        // is read. That flag is static, hence a finally after each assertion to restore it even on
        // failure.
        BuildInfo.IsDevelopmentBuild = false;
        try { Assert.False(d.DebugMode); }
        finally { SdkStatics.ResetAll(); }
        BuildInfo.IsDevelopmentBuild = true;
        try { Assert.True(d.DebugMode); }
        finally { SdkStatics.ResetAll(); }
    }
}
