/*
 * Tests the toggle rows, the sliding switch and the picture switch, and what a flipped row does to
 * stored settings, sound and haptics. Rig builds one world with the showcase screen and the
 * managers behind it; tests open the screen through it and tap real screen positions, so input,
 * button and callback run together. Effects are then read from StorageManager, the audio sources'
 * Mute flags and the list of haptic pulses. The last test needs no screen and works on bare
 * objects in a managers-only world.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MorvelSDKSlim.UI;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests.Menus;

public class ToggleTests
{
    /// <summary>The showcase screen (whose three rows are wired as the settings screen's) with storage, sound and haptics.</summary>
    sealed class Rig
    {
        public readonly TestWorld World;
        public readonly MenuManager Menu;
        public readonly SoundManager Sound;
        public readonly List<HapticTypes> Pulses = new();
        public Screen_Showcase Screen => Menu.GetMenuScreen<Screen_Showcase>()!;

        public Rig(TestWorld w)
        {
            World = w;
            PlatformSetup.Install(w.Rt, EngineSystems.Ui);
            w.Rt.AddSystem(AudioSystem.CreateSilent());
            // Held in locals because the readonly fields cannot be assigned inside the Build
            // lambda; they are copied over once it has run.
            MenuManager? menu = null;
            SoundManager? sound = null;
            w.Build(() =>
            {
                var registry = w.Add<MorvelSDKSlim.Managers>();
                registry.IsHapticEnabled = true;
                w.Add<StorageManager>();
                menu = w.Add<MenuManager>();
                sound = w.Add<SoundManager>();
                sound.MusicSource = sound.GameObject.AddComponent<AudioSource>();
                sound.SFXGameAudioSource = new GameObject("Game").AddComponent<AudioSource>();
                sound.SFXUIAudioSource = new GameObject("UI").AddComponent<AudioSource>();
                w.Add<HapticManager>();
                MenuScreens.Build(ScreenTemplates.Showcase);
            });
            Menu = menu!;
            Sound = sound!;
            // The event is static, so pulses are collected here whoever asks for them, a button
            // press or a direct call to the manager.
            HapticManager.OnHapticPlayed += Pulses.Add;
            w.Frames(1);
        }

        public void Open()
        {
            Menu.OpenMenuScreen(nameof(Screen_Showcase), false);
            World.Frames(2);
        }

        /// <summary>
        /// Taps the centre of the component's rectangle on screen, so the press travels through
        /// input instead of calling the button. The component must sit on a RectTransform, or the
        /// cast throws.
        /// </summary>
        public void Tap(Component c) => World.Tap(((RectTransform)c.Transform).ScreenRect.Center);
    }

    [Fact]
    public void Set_shows_the_state_without_calling_the_new_callback_and_a_tap_calls_it_with_the_flipped_state()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        r.Open();
        var toggle = r.Screen.SettingToggles[1];
        var calls = new List<bool>();
        toggle.Set("SFX", true, calls.Add);
        Assert.True(toggle.m_ToggleImage!.OnImage!.GameObject.ActiveSelf);
        Assert.False(toggle.m_ToggleImage.OffImage!.GameObject.ActiveSelf);
        Assert.Equal("SFX", toggle.m_Title!.Value);
        Assert.Empty(calls);
        r.Tap(toggle.m_Button!);
        // The row was set to true, so one tap must report false. Comparing the whole list also
        // proves that the tap called back exactly once.
        Assert.Equal(new[] { false }, calls);
        Assert.True(toggle.m_ToggleImage.OffImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_setting_rows_switch_the_stored_settings_and_the_sound_and_the_haptics_gate_follow_at_once()
    {
        using var w = TestWorld.ManagersOnly();
        // Set before the rig is built, so that button presses pulse and the haptics gate can be
        // observed through taps.
        w.Config.Menus.ExtendedButtonCanDoHaptics = true;
        var r = new Rig(w);
        r.Open();
        var storage = StorageManager.Instance();
        var (music, sfx, vibration) = (r.Screen.SettingToggles[0], r.Screen.SettingToggles[1], r.Screen.SettingToggles[2]);
        // The first two rows show the inverse of their stored flags, which say muted, while the
        // third shows its flag directly. On for all three therefore means nothing muted and
        // vibration enabled.
        Assert.True(music.IsOn && sfx.IsOn && vibration.IsOn);

        r.Tap(music.m_Button!);
        Assert.True(storage.IsMusicMuted);
        Assert.True(r.Sound.MusicSource!.Mute);
        // The music row mutes the music source alone; the two effect sources answer to the second
        // row.
        Assert.False(r.Sound.SFXUIAudioSource!.Mute);

        r.Tap(sfx.m_Button!);
        Assert.True(storage.IsSFXMuted);
        Assert.True(r.Sound.SFXUIAudioSource.Mute && r.Sound.SFXGameAudioSource!.Mute);

        r.Tap(vibration.m_Button!);
        Assert.False(storage.IsVibrationOn);
        // Counted after the tap, because the row's own press may pulse before its click turns
        // vibration off. The checks below compare with this number, not with zero.
        int afterOff = r.Pulses.Count;
        // Tries both routes to a pulse while vibration is off, a direct request and a button
        // press; neither may change the count.
        HapticManager.Instance().Haptic(HapticTypes.HeavyImpact, false, true);
        r.Tap(r.Screen.PressButton!);
        Assert.Equal(afterOff, r.Pulses.Count);
        r.Tap(vibration.m_Button!);
        Assert.True(storage.IsVibrationOn);
        r.Tap(r.Screen.PressButton!);
        // The row pulsed on its press, before its click switched vibration back on; the next press pulses.
        Assert.Equal(afterOff + 1, r.Pulses.Count);

        // Stored: the next run starts with the same states.
        r.Menu.CloseMenuScreen(nameof(Screen_Showcase), false);
        w.Frames(1);
        r.Open();
        Assert.False(music.IsOn);
        Assert.False(sfx.IsOn);
        Assert.True(vibration.IsOn);
    }

    [Fact]
    public void Setting_up_the_rows_writes_nothing_back_and_each_later_opening_reapplies_the_stored_states()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        // Written before the first opening, so the row has to pick the state up from storage. A
        // stored 1 means muted, which the row shows as off.
        Prefs.SetInt(StorageManagerBase.k_IsMusicMuted, 1);
        r.Open();
        Assert.False(r.Screen.SettingToggles[0].IsOn);
        Assert.True(StorageManager.Instance().IsMusicMuted);
        r.Menu.CloseMenuScreen(nameof(Screen_Showcase), false);
        w.Frames(1);
        // Changes the stored flag while the screen is closed, so the flag and the row's remembered
        // state disagree when it opens again.
        Prefs.SetInt(StorageManagerBase.k_IsMusicMuted, 0);
        r.Open();
        // The row re-applies the state it shows, so the stored flag goes back to muted.
        Assert.True(StorageManager.Instance().IsMusicMuted);
        Assert.True(r.Sound.MusicSource!.Mute);
    }

    [Fact]
    public void The_sliding_switch_moves_its_knob_between_its_markers_over_a_quarter_second()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        r.Open();
        var slide = r.Screen.Transform.FindDeepChild<ToggleButton>(ShowcaseScreens.PressStyleName)!;
        var knob = slide.m_ToggleImage!.Transform;
        var calls = new List<bool>();
        slide.Set("PUNCH", false, calls.Add);
        // Set puts the knob on its marker at once, with no slide; only the tap below animates it.
        Assert.Equal(slide.m_OffPosition!.LocalPosition, knob.LocalPosition);
        Assert.Empty(calls);
        r.Tap(slide.m_Button!);
        Assert.Equal(new[] { true }, calls);
        Assert.True(slide.m_ToggleImage.OnImage!.GameObject.ActiveSelf);
        // At 0.1 s the knob is still on its way, and at 0.3 s in total the quarter-second slide
        // has ended. The picture and the callback do not wait for it, as they are checked before
        // any of this time passes.
        w.Seconds(0.1f);
        Assert.NotEqual(slide.m_OnPosition!.LocalPosition, knob.LocalPosition);
        w.Seconds(0.2f);
        Assert.Equal(slide.m_OnPosition.LocalPosition, knob.LocalPosition);
    }

    [Fact]
    public void A_picture_switch_shows_exactly_one_of_its_pictures()
    {
        using var w = TestWorld.ManagersOnly();
        var on = GameObject.Create<RectTransform>("On").AddComponent<Image>();
        var off = GameObject.Create<RectTransform>("Off").AddComponent<Image>();
        var t = new GameObject("T").AddComponent<ImageToggle>();
        t.OnImage = on;
        t.OffImage = off;
        t.Set(false);
        // Each pair reads on picture, then off picture. Both are compared in one go, so showing
        // both or neither would fail.
        Assert.Equal((false, true), (on.GameObject.ActiveSelf, off.GameObject.ActiveSelf));
        t.Toggle();
        Assert.Equal((true, false), (on.GameObject.ActiveSelf, off.GameObject.ActiveSelf));
        Assert.True(t.State);
    }
}
