/*
 * Covers opening, closing and resetting menu screens by key through MenuManager, with probe
 * screens supplied by MenuRig. The tests follow three things that change at different moments:
 * whether the screen's object is active, its alpha, and whether its key is in OpenedScreens.
 * Opening activates the object at once but lists the key only when the fade-in ends; closing keeps
 * the key listed until the fade-out or the element hides end. The V2 screens wait for their
 * elements instead of a plain fade. The last tests cover timed button blocking and the tutorial
 * hint, which is driven by game events.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Managers;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests.Menus;

public class MenuScreenTests
{
    const string Probe = nameof(Screen_Probe);

    [Fact]
    public void A_screen_opens_and_closes_by_class_name_with_its_fade_its_buttons_inert_while_it_fades_out()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        var s = m.Probe;
        Assert.False(s.GameObject.ActiveSelf);

        m.Menu.OpenMenuScreen(Probe, true);
        Assert.True(s.GameObject.ActiveSelf);
        Assert.Equal(0f, s.Alpha);
        w.Seconds(0.1f);
        // Part way through the fade. The range leaves room for how time divides into frames.
        Assert.InRange(s.Alpha, 0.3f, 0.5f);
        Assert.False(m.Menu.IsScreenOpened(Probe));
        w.Seconds(0.2f);
        Assert.Equal(1f, s.Alpha);
        Assert.True(m.Menu.IsScreenOpened(Probe));
        m.Tap(s.Go);
        Assert.Equal(1, s.Clicks);

        m.Menu.CloseMenuScreen(Probe, true);
        // The button goes inert inside the close call itself, before any frame, so a tap during
        // the fade-out cannot count.
        Assert.False(s.Go.Interactable);
        Assert.True(m.Menu.IsScreenOpened(Probe), "listed until the fade-out ends");
        w.Seconds(0.05f);
        m.Tap(s.Go);
        Assert.Equal(1, s.Clicks);
        w.Seconds(0.2f);
        Assert.False(s.GameObject.ActiveSelf);
        Assert.False(m.Menu.IsScreenOpened(Probe));

        // Opened again, its button is wired afresh and works once per click.
        m.Menu.OpenMenuScreen(Probe, false);
        w.Frames(2);
        m.Tap(s.Go);
        m.Tap(s.Go);
        // One earlier click plus two now makes 3. If the first open's handler were still attached
        // beside the new one, each tap would count twice and give 5.
        Assert.Equal(3, s.Clicks);
    }

    /// <summary>
    /// The plain button is built inert. The test switches it on by hand before each step, so a
    /// false afterwards has to come from the open or the close, not from the button having been
    /// left alone.
    /// </summary>
    [Fact]
    public void Plain_buttons_are_made_inert_by_a_close_and_get_their_built_flags_back_as_the_next_open_starts()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        var s = m.Probe;
        Assert.False(s.Plain.Interactable);
        s.Plain.Interactable = true;
        m.Menu.OpenMenuScreen(Probe, true);
        Assert.False(s.Plain.Interactable);
        s.Plain.Interactable = true;
        m.Menu.CloseMenuScreen(Probe, true);
        Assert.False(s.Plain.Interactable);
        // The explicit call overrides the built flag and turns on both kinds of button.
        s.SetButtonsInteractivity(true);
        Assert.True(s.Plain.Interactable && s.Go.Interactable);
    }

    [Fact]
    public void Opening_without_animation_still_lists_the_screen_only_when_its_zero_length_fade_has_ended()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        m.Menu.OpenMenuScreen(Probe, false);
        // Listing happens at the end of the fade even when its length is zero, and that end comes
        // with the next frame. Code that opens a screen and asks at once gets false.
        Assert.False(m.Menu.IsScreenOpened(Probe));
        w.Frames(1);
        Assert.True(m.Menu.IsScreenOpened(Probe));
        Assert.Equal(1f, m.Probe.Alpha);
    }

    [Fact]
    public void A_screen_opened_twice_is_listed_twice_and_stays_open_until_the_second_close()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        m.Menu.OpenMenuScreen(Probe, false);
        w.Frames(1);
        m.Menu.OpenMenuScreen(Probe, true);
        // A second open restarts the fade from transparent although the screen was already fully
        // shown.
        Assert.Equal(0f, m.Probe.Alpha);
        w.Seconds(0.5f);
        Assert.Equal(new[] { Probe, Probe }, m.Menu.OpenedScreens);
        // Each close takes out one entry, and IsScreenOpened stays true while one is left: two
        // entries, then one, then none.
        m.Menu.CloseMenuScreen(Probe, false);
        w.Frames(1);
        Assert.True(m.Menu.IsScreenOpened(Probe));
        m.Menu.CloseMenuScreen(Probe, false);
        w.Frames(1);
        Assert.False(m.Menu.IsScreenOpened(Probe));
        // Closing a closed screen runs again and removes nothing.
        m.Menu.CloseMenuScreen(Probe, false);
        w.Frames(1);
        Assert.Empty(m.Menu.OpenedScreens);
    }

    [Fact]
    public void Closing_while_the_fade_in_runs_stops_it_so_the_screen_is_never_listed()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        m.Menu.OpenMenuScreen(Probe, true);
        w.Seconds(0.1f);
        m.Menu.CloseMenuScreen(Probe, false);
        // Long enough for the interrupted fade-in to have ended, so one that was still running
        // would have listed the screen by now.
        w.Seconds(0.5f);
        Assert.False(m.Menu.IsScreenOpened(Probe));
        Assert.False(m.Probe.GameObject.ActiveSelf);
    }

    [Fact]
    public void CloseAll_closes_every_screen()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        m.Menu.OpenMenuScreen(Probe, false);
        m.Menu.OpenMenuScreen(nameof(Screen_ProbeV2), false);
        m.Menu.OpenMenuScreen(nameof(Screen_PlainV2), false);
        w.Frames(1);
        Assert.Equal(3, m.Menu.OpenedScreens.Count);
        // Screens of both kinds are open, and the wait of a second covers their fades and element
        // hides.
        m.Menu.CloseAll();
        w.Seconds(1f);
        Assert.Empty(m.Menu.OpenedScreens);
        Assert.False(m.Probe.GameObject.ActiveSelf || m.ProbeV2.GameObject.ActiveSelf || m.PlainV2.GameObject.ActiveSelf);
    }

    [Fact]
    public void Unknown_keys_do_nothing_and_are_never_open()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        m.Menu.OpenMenuScreen("Screen_Nowhere");
        m.Menu.CloseMenuScreen("Screen_Nowhere", true);
        Assert.False(m.Menu.IsScreenOpened("Screen_Nowhere"));
        // The rig registers no such screen, and asking for it gives null instead of throwing.
        Assert.Null(m.Menu.GetMenuScreen<Screen_Gameplay>());
        Assert.Same(m.Probe, m.Menu.GetMenuScreen<Screen_Probe>());
    }

    /// <summary>
    /// Adds a bare manager without the rig, so there is no list of screens behind it. Opening,
    /// closing and resetting must still pass without an exception.
    /// </summary>
    [Fact]
    public void Before_the_registry_has_registered_nothing_is_known()
    {
        using var w = TestWorld.ManagersOnly();
        var menu = w.Add<MenuManager>();
        menu.OpenMenuScreen(Probe);
        menu.CloseAll();
        menu.OnCoreLoop_Reset();
        Assert.False(menu.IsScreenOpened(Probe));
        Assert.Null(menu.GetMenuScreen<Screen_Probe>());
    }

    [Fact]
    public void The_first_screen_registered_under_a_key_stays()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        var go = new GameObject("Other");
        // Switched off before the component is added, so the extra screen does not come up as
        // active.
        go.SetActive(false);
        var other = go.AddComponent<Screen_Probe>();
        // A duplicate key neither throws nor replaces the entry.
        m.Menu.MenuScreensRefs!.AddScreen(Probe, other);
        Assert.Same(m.Probe, m.Menu.GetMenuScreen<Screen_Probe>());
    }

    /// <summary>
    /// One screen is hidden on reset and the other, with m_HideOnReset off, is shown by it. Neither
    /// goes through the normal open or close, so the shown one is active at full alpha yet absent
    /// from the list, and no close is announced.
    /// </summary>
    [Fact]
    public void A_game_reset_empties_the_open_list_and_gives_each_screen_its_reset_look_without_fades()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        m.PlainV2.m_HideOnReset = false;
        m.Menu.OpenMenuScreen(Probe, false);
        w.Frames(1);
        int closes = 0;
        var spy = new GameObject("Spy").AddComponent<CloseSpy>();
        spy.OnClose = () => closes++;
        m.Menu.OnCoreLoop_Reset();
        Assert.Empty(m.Menu.OpenedScreens);
        Assert.False(m.Probe.GameObject.ActiveSelf);
        Assert.Equal(0f, m.Probe.Alpha);
        Assert.True(m.PlainV2.GameObject.ActiveSelf);
        Assert.Equal(1f, m.PlainV2.Alpha);
        Assert.False(m.Menu.IsScreenOpened(nameof(Screen_PlainV2)), "shown after a reset but not opened");
        Assert.Equal(0, closes);
    }

    /// <summary>
    /// A second manager in the scene whose override only counts the close announcements that reach
    /// it.
    /// </summary>
    sealed class CloseSpy : MenuManager { public Action? OnClose; public override void OnMenu_ScreenCloseStart(MenuScreenBase s) => OnClose?.Invoke(); }

    [Fact]
    public void A_V2_screen_stays_up_until_its_slowest_element_has_hidden()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        var s = m.ProbeV2;
        m.Menu.OpenMenuScreen(nameof(Screen_ProbeV2), false);
        w.Seconds(0.5f);
        Assert.True(m.Menu.IsScreenOpened(nameof(Screen_ProbeV2)));
        m.Menu.CloseMenuScreen(nameof(Screen_ProbeV2));
        Assert.True(s.IsClosing);
        // Hides of 0.3 s and 0.5 s (time plus delay): the screen goes after the longer one.
        w.Seconds(0.45f);
        Assert.True(s.GameObject.ActiveSelf);
        Assert.True(m.Menu.IsScreenOpened(nameof(Screen_ProbeV2)));
        w.Seconds(0.1f);
        Assert.False(s.GameObject.ActiveSelf);
        Assert.False(m.Menu.IsScreenOpened(nameof(Screen_ProbeV2)));
    }

    /// <summary>
    /// Two cases with nothing to wait for: a screen without elements, and one that was never
    /// opened. The checks follow the calls with no frame between them, so the close has to finish
    /// inside the call.
    /// </summary>
    [Fact]
    public void A_V2_screen_without_elements_or_already_hidden_finishes_its_close_at_once()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        m.Menu.OpenMenuScreen(nameof(Screen_PlainV2), false);
        w.Frames(1);
        m.Menu.CloseMenuScreen(nameof(Screen_PlainV2));
        Assert.False(m.PlainV2.GameObject.ActiveSelf);
        Assert.False(m.Menu.IsScreenOpened(nameof(Screen_PlainV2)));
        m.Menu.CloseMenuScreen(nameof(Screen_ProbeV2));
        Assert.False(m.ProbeV2.IsClosing);
    }

    [Fact]
    public void Reopening_a_V2_screen_while_it_closes_keeps_it_up()
    {
        using var w = TestWorld.ManagersOnly();
        var m = new MenuRig(w);
        m.Menu.OpenMenuScreen(nameof(Screen_ProbeV2), false);
        w.Seconds(0.5f);
        m.Menu.CloseMenuScreen(nameof(Screen_ProbeV2));
        // The reopen comes 0.2 s into a close that takes 0.5 s. The second of waiting afterwards
        // passes the point where the old close would have switched the screen off, so it must have
        // been cancelled.
        w.Seconds(0.2f);
        m.Menu.OpenMenuScreen(nameof(Screen_ProbeV2), false);
        w.Seconds(1f);
        Assert.True(m.ProbeV2.GameObject.ActiveSelf);
        Assert.True(m.Menu.IsScreenOpened(nameof(Screen_ProbeV2)));
    }

    [Fact]
    public void Blocked_buttons_come_back_after_the_block_time_even_when_switched_on_earlier()
    {
        using var w = TestWorld.ManagersOnly();
        // With a block of 3 s the steps fall at 0 s (blocked, return scheduled), 1 s (switched on,
        // then off again by hand), 2.9 s (still off) and 3.1 s (on). The true argument schedules
        // the return; the false one only switches off, which is why the buttons come back at 3 s
        // and not at 4 s.
        w.Config.Menus.RV_ButtonBlockDuration = 3f;
        var m = new MenuRig(w);
        var s = m.Probe;
        m.Menu.OpenMenuScreen(Probe, false);
        w.Frames(1);
        s.SetButtonsInteractivityOff(true);
        Assert.False(s.Go.Interactable);
        m.Tap(s.Go);
        Assert.Equal(0, s.Clicks);
        w.Seconds(1f);
        s.SetButtonsInteractivityOn();
        Assert.True(s.Go.Interactable);
        s.SetButtonsInteractivityOff(false);
        w.Seconds(1.9f);
        Assert.False(s.Go.Interactable);
        w.Seconds(0.2f);
        Assert.True(s.Go.Interactable, "the scheduled call fires all the same");
        // The scheduled return switches on the plain button too, although it was built inert.
        Assert.True(s.Plain.Interactable);
    }

    /// <summary>
    /// A recording screen is registered under the tutorial key and counts the manager's open and
    /// close calls. The opening follows from the level's announcement and the closing from the
    /// weapon's shot; the test never calls the menu directly.
    /// </summary>
    [Fact]
    public void The_tutorial_hint_opens_when_the_weapon_camera_is_announced_and_closes_on_every_shot()
    {
        using var w = TestWorld.ManagersOnly();
        RecordingScreen tutorial = null!;
        var m = new MenuRig(w);
        w.Build(() =>
        {
            var go = new GameObject(MenuManager.k_ScreenTutorial);
            go.SetActive(false);
            tutorial = go.AddComponent<RecordingScreen>();
            m.Menu.MenuScreensRefs!.AddScreen(MenuManager.k_ScreenTutorial, tutorial);
        });
        var weapon = w.Add<TestWeapon>();
        var level = w.Add<TestLevel>();
        level.AnnounceWeaponCamera();
        Assert.Equal(1, tutorial.Opens);
        weapon.Shoot(w.Add<TestRocket>());
        Assert.Equal(1, tutorial.Closes);
        // A disabled manager must not react to the announcement, so the count stays at 1.
        m.Menu.Enabled = false;
        level.AnnounceWeaponCamera();
        Assert.Equal(1, tutorial.Opens);
    }
}
