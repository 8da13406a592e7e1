/*
 * Plays through pausing, resuming and the keyboard and gamepad shortcuts of the menus, using a
 * ScreensRig that holds the game, its screens and simulated input. Each test taps a key or button,
 * lets frames run so the input is read, and then checks the game state together with what follows
 * from it, such as the overlay, the time scale or the coins. Steps that depend on an animated
 * screen wait with World.Until, because buttons answer only once they are live.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests.UI;

public class PauseTests
{
    [Fact]
    public void Escape_pauses_a_level_through_the_game_flow_freezes_it_and_resumes_it()
    {
        using var r = new ScreensRig();
        r.StartLevel();
        // Counts the events as well as reading the state, to show that each key press goes through
        // the game flow exactly once.
        int pauses = 0, unpauses = 0;
        GameManagerBase.OnGamePause += () => pauses++;
        GameManagerBase.OnGameUnPause += () => unpauses++;
        var rocket = r.World.Fire();
        r.World.Frames(3);
        r.Input.Tap(Key.Escape);
        r.World.Frames(1);
        Assert.Equal(eGameState.Paused, r.Game.GameState);
        Assert.Equal(1, pauses);
        Assert.True(r.Pause.m_Overlay!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Taken after the pause has set in. A further second must leave the rocket on this very
        // spot, and two frames after resuming it must have left it.
        var at = rocket.Transform.Position;
        r.World.Seconds(1f);
        Assert.Equal(at, rocket.Transform.Position);
        // Space is the menu's resume, not a shot.
        r.Input.Tap(Key.Space);
        r.World.Frames(1);
        Assert.Equal(eGameState.Playing, r.Game.GameState);
        Assert.Equal(1, unpauses);
        Assert.False(r.Pause.m_Overlay.ActiveSelf);
        r.World.Frames(2);
        Assert.NotEqual(at, rocket.Transform.Position);
    }

    [Fact]
    public void A_second_escape_resumes_and_the_menus_restart_goes_back_to_the_level()
    {
        using var r = new ScreensRig();
        r.StartLevel();
        r.Input.Tap(Key.Escape);
        r.World.Frames(1);
        r.Input.Tap(Key.Escape);
        r.World.Frames(1);
        Assert.Equal(eGameState.Playing, r.Game.GameState);
        Assert.Equal(1f, Time.TimeScale);
        // Pauses through the game directly this time; the restart button is only reachable while
        // the menu is open.
        r.Game.PauseGame();
        r.World.Frames(1);
        r.TapOn(r.Pause.m_Restart!);
        r.World.Until(() => r.Game.GameState == eGameState.Idle && r.IsOpen<Screen_Welcome>());
        // Leaving through restart must also undo the pause, or the next level would start under
        // the overlay with time standing still.
        Assert.False(r.Pause.m_Overlay!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Losing_the_windows_focus_pauses_a_level_being_played_but_not_the_welcome_screen()
    {
        using var r = new ScreensRig();
        r.World.Seconds(0.5f);
        // On the welcome screen the state is Idle, and losing focus must leave it so; only a level
        // being played is paused.
        r.World.Rt.SetApplicationPaused(true);
        Assert.Equal(eGameState.Idle, r.Game.GameState);
        r.World.Rt.SetApplicationPaused(false);
        r.StartLevel();
        r.World.Rt.SetApplicationPaused(true);
        // Checked without running a frame, so the pause has to happen within the focus call
        // itself.
        Assert.Equal(eGameState.Paused, r.Game.GameState);
        r.World.Rt.SetApplicationPaused(false);
        // Coming back shows the paused level; the player resumes it.
        Assert.Equal(eGameState.Paused, r.Game.GameState);
        r.TapOn(r.Pause.m_Resume!);
        Assert.Equal(eGameState.Playing, r.Game.GameState);
    }

    [Fact]
    public void Escape_is_the_way_out_of_the_settings_and_no_thanks_on_a_result_once_it_shows()
    {
        // The separate settings screen is switched on in the configuration so that OpenMenuScreen
        // has it to open.
        using var r = new ScreensRig(c => c.Menus.UseScreenSettings = true);
        r.World.Seconds(0.5f);
        r.Menu.OpenMenuScreen(nameof(Screen_Settings));
        r.World.Seconds(0.5f);
        r.Input.Tap(Key.Escape);
        r.World.Seconds(0.5f);
        Assert.False(r.Screen<Screen_Settings>().GameObject.ActiveSelf);
        Assert.True(r.IsOpen<Screen_Welcome>());

        r.StartLevel();
        r.Win();
        r.World.Until(() => r.IsOpen<Screen_LevelCompleted>());
        // Before no-thanks shows, Escape does nothing.
        r.Input.Tap(Key.Escape);
        r.World.Frames(1);
        // Still no coins and still Finished: the early key press has neither paid out nor left the
        // result.
        Assert.Equal(0, r.Coins);
        Assert.Equal(eGameState.Finished, r.Game.GameState);
        r.World.Until(() => ScreensRig.Live(r.Screen<Screen_LevelCompleted>().m_NoThanks));
        // The gamepad's Start button stands in for Escape here. It is held for a single frame and
        // then released, and the no-thanks payout of 90 coins follows within 4 seconds.
        r.Input.PadHeld.Add(GamepadButton.Start);
        r.Input.Pad = true;
        r.World.Frames(1);
        r.Input.PadHeld.Clear();
        r.World.Until(() => r.Coins == 90, 4f);
    }

    [Fact]
    public void Enter_presses_the_screens_main_button()
    {
        // With this option, declining the revive leads to the failed screen, which gives the test
        // a second main button to press with Enter.
        using var r = new ScreensRig(c => c.Menus.OpenLevelFailedScreenAfterReviveScreen = true);
        r.World.Seconds(0.5f);
        r.Input.Tap(Key.Enter);
        r.World.Frames(1);
        Assert.Equal(eGameState.Playing, r.Game.GameState);
        // The rockets can only be used up once the weapon is ready to fire.
        r.World.Until(() => r.World.Level.Weapon!.CanFire);
        r.RunOutOfRockets();
        r.World.Until(() => r.IsOpen<Screen_LevelFailedwithRevive>());
        r.World.Until(() => ScreensRig.Live(r.Screen<Screen_LevelFailedwithRevive>().m_NoThanks));
        r.Input.Tap(Key.Escape);
        r.World.Until(() => r.IsOpen<Screen_LevelFailed>());
        r.Input.Tap(Key.Enter);
        r.World.Until(() => r.Game.GameState == eGameState.Idle && r.IsOpen<Screen_Welcome>());
    }
}
