/*
 * Checks ExtendedButton, its fading variant and the modules that restyle single graphics of a
 * button. Rig builds the managers a haptic pulse needs and a canvas with one button, then presses
 * the screen at the button's centre, so input reaches the button through the UI and not by a
 * direct call. Setup makes a button interactable and wires its listener, and ResetState undoes
 * both; the tests check what is heard, shown and pulsed before, between and after these calls.
 * Looks and flags change within the call, while fades and press animations need time to run in the
 * world.
 */
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using Salvo.Platform;
using Reason = MorvelSDKSlim.eButtonInteractivityChangeReason;

namespace Salvo.Game.Tests.Menus;

public class ButtonTests
{
    /// <summary>A button from the kit on its own canvas, with the haptics gate's managers.</summary>
    sealed class Rig
    {
        public readonly TestWorld World;
        public readonly ExtendedButton Button;
        public readonly List<HapticTypes> Pulses = new();

        /// <summary>
        /// A test can pass make to build its own button on the canvas; without it the rig uses a
        /// large one with a play icon.
        /// </summary>
        public Rig(TestWorld w, Func<Transform, ExtendedButton>? make = null)
        {
            World = w;
            PlatformSetup.Install(w.Rt, EngineSystems.Ui);
            // A readonly field cannot be assigned inside a lambda, so the button goes through a
            // local variable.
            ExtendedButton button = null!;
            w.Build(() =>
            {
                var registry = w.Add<MorvelSDKSlim.Managers>();
                // This gate is opened for all tests; the pulse still depends on the menu config
                // and on the stored vibration setting.
                registry.IsHapticEnabled = true;
                w.Add<StorageManager>();
                w.Add<HapticManager>();
                var canvas = SceneUi.Canvas("Canvas", 0);
                button = make?.Invoke(canvas) ?? UiKit.Button(canvas, "Button", "GO", UiStyle.Flame, UiStyle.ButtonSizeLarge, GameIcons.Play);
                // Runs after make, so modules that a test adds to its button are already in place.
                UiKit.Finish(canvas.GameObject);
            });
            Button = button;
            HapticManager.OnHapticPlayed += Pulses.Add;
            w.Frames(1);
        }

        public void Tap() => World.Tap(Centre);
        public void Press() => World.Press(Centre);
        public void Release() => World.Release();
        /// <summary>
        /// Worked out anew at each use, so a tap still hits the button after it has moved or been
        /// scaled.
        /// </summary>
        public Vector2 Centre => ((RectTransform)Button.Transform).ScreenRect.Center;
    }

    [Fact]
    public void A_wired_button_fires_once_per_click_and_a_second_setup_before_a_reset_keeps_the_first_listener()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        int first = 0, second = 0;
        // A tap before Setup must reach no one, otherwise the counts below would be off.
        r.Tap();
        r.Button.Setup(() => first++);
        r.Button.Setup(() => second++);
        r.Tap();
        r.Tap();
        Assert.Equal((2, 0), (first, second));
        r.Button.ResetState();
        r.Tap();
        // Still 2: the reset removed the first listener, so the tap just before was not counted.
        Assert.Equal(2, first);
        r.Button.Setup(() => second++);
        r.Tap();
        Assert.Equal((2, 1), (first, second));
    }

    [Fact]
    public void Each_interactivity_change_is_reported_with_its_reason_and_a_reset_keeps_the_look_and_tells_no_one()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        var log = new List<(bool, Reason)>();
        r.Button.Setup(() => { }, onInteractivityChanged: (v, why) => log.Add((v, why)));
        Assert.True(r.Button.Interactable);
        Assert.Empty(log); // made interactable before the callback could hear it: it was already on
        r.Button.SetInteractable(false);
        // Repeating the same value is no change and adds no entry, so three calls leave two in the
        // log. A call without a reason is reported as Manual.
        r.Button.SetInteractable(false);
        r.Button.SetInteractable(true, Reason.RV_Availability);
        Assert.Equal(new[] { (false, Reason.Manual), (true, Reason.RV_Availability) }, log);

        var callback = new List<(bool, Reason)>();
        r.Button.OnInteractivityChanged = (v, why) => callback.Add((v, why));
        // The button is interactable at this point, so the reset really switches the flag off, yet
        // the callback stays silent and the look stays Normal.
        r.Button.ResetState();
        Assert.False(r.Button.Interactable);
        Assert.Equal(eButtonState.Normal, r.Button.CurrentLook);
        Assert.Empty(callback);
        // After the reset the look follows again; the flag was already off, so nothing is reported.
        r.Button.OnInteractivityChanged = (v, why) => callback.Add((v, why));
        r.Button.SetInteractable(false);
        Assert.Equal(eButtonState.Disabled, r.Button.CurrentLook);
        Assert.Empty(callback);
    }

    [Fact]
    public void The_disabled_look_greys_the_face_and_multiplies_the_other_graphics_by_the_disabled_colour()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        var face = r.Button.m_OriginalImage!;
        var edge = r.Button.GetComponent<Image>()!;
        var label = r.Button.Transform.FindDeepChild<Text>(UiKit.LabelName)!;
        // The colours are noted before the button is disabled, so that enabling it again can be
        // compared with the true originals.
        var edgeColour = edge.Color;
        var labelColour = label.Color;
        r.Button.Setup();
        r.Button.SetInteractable(false);
        // The face keeps its colour and loses its saturation instead; the edge and the label are
        // multiplied by the tint.
        Assert.Equal(1f, face.EffectiveDesaturation);
        Assert.Equal(UiStyle.Flame, face.Color);
        Assert.Equal(edgeColour * UiStyle.DisabledTint, edge.Color);
        Assert.Equal(labelColour * UiStyle.DisabledTint, label.Color);
        r.Button.SetInteractable(true);
        Assert.Equal(0f, face.EffectiveDesaturation);
        Assert.Equal(edgeColour, edge.Color);
        Assert.Equal(labelColour, label.Color);
    }

    [Fact]
    public void Modules_multiply_set_or_swap_their_graphic_for_the_disabled_state()
    {
        using var w = TestWorld.ManagersOnly();
        ExtendedButtonModuleBehaviour multiply = null!, set = null!, swap = null!;
        var r = new Rig(w, canvas =>
        {
            var b = UiKit.Button(canvas, "Button", "GO", UiStyle.Go, UiStyle.ButtonSizeLarge, GameIcons.Check);
            // The modules are added while the button is being built, one for each way of
            // restyling: a sprite swap on the icon, a set colour on the label and a multiplied
            // colour on the gloss.
            swap = b.Transform.FindDeepChild(UiKit.IconName)!.GameObject.AddComponent<ExtendedButtonModuleBehaviour>();
            swap.m_Type = eExtendedButtonModuleType.SpriteSwap;
            swap.m_SpriteState = new SpriteState(Disabled: GameIcons.Close);
            set = b.Transform.FindDeepChild(UiKit.LabelName)!.GameObject.AddComponent<ExtendedButtonModuleBehaviour>();
            set.m_Type = eExtendedButtonModuleType.ColorSet;
            // With copying off the module uses its own colours below and not those of the button.
            set.m_CopyColorStatesFromParent = false;
            set.m_ColorStates = ColorBlock.Default with { Normal = Color.White, Disabled = UiStyle.Alarm };
            // Left at its default settings, which multiply by the button's own disabled colour.
            multiply = b.Transform.FindDeepChild("Gloss")!.GameObject.AddComponent<ExtendedButtonModuleBehaviour>();
            return b;
        });
        // The modules' graphics can be read only now, because the lambda that creates the modules
        // has run inside the rig's constructor.
        var icon = swap.m_Image!;
        var gloss = multiply.m_Image!;
        var glossColour = gloss.Color;
        r.Button.Setup();
        r.Button.SetInteractable(false);
        Assert.Same(GameIcons.Close, icon.Sprite);
        Assert.Equal(UiStyle.Alarm, set.m_RichTexts!.Color);
        // If the button tinted the gloss as well as the module, the tint would be applied twice
        // and this would fail.
        Assert.Equal(glossColour * UiStyle.DisabledTint, gloss.Color);
        // A graphic with a module is restyled by the module alone, not also by the button.
        Assert.DoesNotContain(gloss, r.Button.m_Images);
        Assert.Same(r.Button.MaterialOverride, gloss.Material);
        r.Button.SetInteractable(true);
        Assert.Same(GameIcons.Check, icon.Sprite);
        Assert.Equal(Color.White, set.m_RichTexts.Color);
        Assert.Equal(glossColour, gloss.Color);
    }

    [Theory]
    [InlineData(eButtonScaleAnim.Punch)]
    [InlineData(eButtonScaleAnim.ScaleInOut)]
    public void With_the_press_animation_switched_on_a_press_pops_the_button_and_the_release_brings_it_back(eButtonScaleAnim kind)
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Menus.ExtendedButtonCanDoScaleAnim = true;
        w.Config.Menus.ExtendedButtonScaleAnimType = kind;
        var r = new Rig(w);
        r.Button.Setup();
        var tr = r.Button.Transform;
        float max = 1f;
        r.Press();
        // The largest scale is taken over every frame because the punch comes and goes within
        // these 15 frames, which are 0.25 s.
        for (int i = 0; i < 15; i++) { w.Frames(1); max = MathF.Max(max, tr.LocalScale.X); }
        if (kind == eButtonScaleAnim.Punch)
        {
            // The peak may fall between two frames, so anything from 1.15 counts; the upper bound
            // leaves a little room for rounding.
            Assert.InRange(max, 1.15f, 1.2001f);
            Assert.Equal(1f, tr.LocalScale.X, 3); // the punch has swung back by its end (0.25 s)
        }
        else
        {
            // Grows to 1.2 with out-back: past it on the way, then held at it.
            Assert.True(max > 1.2f);
            Assert.Equal(1.2f, tr.LocalScale.X, 3);
        }
        r.Release();
        w.Seconds(0.3f);
        // Compared exactly, so the end of the animation must set the scale back to one and not
        // merely come close.
        Assert.Equal(Vector3.One, tr.LocalScale);
    }

    [Fact]
    public void Without_the_switch_or_while_inert_a_press_neither_animates_nor_pulses()
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Menus.ExtendedButtonCanDoHaptics = true;
        var r = new Rig(w);
        r.Button.Setup();
        r.Press();
        w.Seconds(0.1f);
        r.Release();
        Assert.Equal(Vector3.One, r.Button.Transform.LocalScale);
        // The two switches are separate: with haptics on and the animation not switched on, the
        // press pulses once but leaves the size alone.
        Assert.Equal(new[] { HapticTypes.LightImpact }, r.Pulses);

        w.Config.Menus.ExtendedButtonCanDoScaleAnim = true;
        // The animation is on from here, so it is only the disabled state that holds back both the
        // pop and the pulse.
        r.Button.SetInteractable(false);
        r.Press();
        w.Seconds(0.1f);
        r.Release();
        Assert.Equal(Vector3.One, r.Button.Transform.LocalScale);
        // This is still the pulse from the first press; the inert one added none.
        Assert.Single(r.Pulses);
    }

    [Fact]
    public void The_press_pulse_follows_the_stored_vibration_setting_at_once()
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Menus.ExtendedButtonCanDoHaptics = true;
        var r = new Rig(w);
        r.Button.Setup();
        r.Tap();
        // The setting is changed between taps with no new Setup, so it has to be read at each
        // press: on, off and on again give two pulses.
        StorageManager.Instance().IsVibrationOn = false;
        r.Tap();
        StorageManager.Instance().IsVibrationOn = true;
        r.Tap();
        Assert.Equal(2, r.Pulses.Count);
    }

    [Fact]
    public void A_fading_button_is_inert_until_its_delay_then_tappable_as_it_fades_in()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w, canvas => UiKit.FadingButton<ExtendedButton_FadeAnim>(canvas, "No Thanks", "NO THANKS", UiStyle.Alarm, UiStyle.ButtonSizeMedium));
        var b = (ExtendedButton_FadeAnim)r.Button;
        int clicks = 0;
        Time.TimeScale = 0.25f; // slow motion does not stretch it
        // The button waits 2 s and then fades in for 1 s, so it is tappable after 2 s and fully
        // visible after 3 s.
        b.Setup(new TweenData(2f, 1f, Ease.InOutQuad, 0), () => clicks++);
        Assert.False(b.Interactable);
        Assert.Equal(0f, b.m_CanvasGroup!.Alpha);
        w.Seconds(1.9f);
        r.Tap();
        Assert.Equal(0, clicks);
        Assert.False(b.Interactable);
        // Now just past the 2 s delay. At 0.1 s into the fade the ease gives an alpha of about
        // 0.02, so the button is tappable while it is barely visible. With scaled time little more
        // than 0.5 s would have passed.
        w.Seconds(0.2f);
        Assert.True(b.Interactable);
        Assert.InRange(b.m_CanvasGroup.Alpha, 0f, 0.2f);
        w.Seconds(1f);
        Assert.Equal(1f, b.m_CanvasGroup.Alpha);
        r.Tap();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Resetting_a_fading_button_early_runs_its_delay_and_fade_to_their_ends_then_unwires_it()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w, canvas => UiKit.FadingButton<ExtendedButton_FadeAnim>(canvas, "No Thanks", "NO THANKS", UiStyle.Alarm, UiStyle.ButtonSizeMedium));
        var b = (ExtendedButton_FadeAnim)r.Button;
        var log = new List<(bool, Reason)>();
        int clicks = 0;
        b.Setup(new TweenData(2f, 1f, Ease.InOutQuad, 0), () => clicks++, onInteractivityChanged: (v, why) => log.Add((v, why)));
        // One second is in the middle of the delay, so neither the delay nor the fade has ended by
        // itself.
        w.Seconds(1f);
        b.ResetState();
        // Finishing the delay early makes the button interactable and reports it; the reset then
        // switches it off again without a second entry.
        Assert.Equal(new[] { (true, Reason.Manual) }, log);
        Assert.Equal(eButtonState.Normal, b.CurrentLook);
        Assert.Equal(1f, b.m_CanvasGroup!.Alpha);
        Assert.False(b.Interactable);
        Assert.False(b.m_IsSetup);
        r.Tap();
        Assert.Equal(0, clicks);
        // Longer than the delay and the fade together, so a delay that had survived the reset
        // would have enabled the button by now.
        w.Seconds(3f);
        Assert.False(b.Interactable);

        // Setting up again starts from the beginning, hidden and inert, although the reset had
        // left the alpha at 1.
        b.Setup(new TweenData(2f, 1f, Ease.InOutQuad, 0), () => clicks++);
        Assert.Equal(0f, b.m_CanvasGroup.Alpha);
        Assert.False(b.Interactable);
        // The ids are strings, so the plus joins them: an instance id of 12 gives "12" for the
        // delay and "1212" for the fade, which lets the two tweens be told apart.
        Assert.Equal(b.FadeDelayID + b.FadeDelayID, b.FadeAnimID);
        Assert.Equal(b.GameObject.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), b.FadeDelayID);
    }

    [Fact]
    public void A_button_switched_off_while_wired_is_reset()
    {
        using var w = TestWorld.ManagersOnly();
        var r = new Rig(w);
        r.Button.Setup(() => { });
        // ResetState is not called here; switching the object off must do it, so that no old
        // listener is left when the object is used again.
        r.Button.GameObject.SetActive(false);
        Assert.False(r.Button.m_IsSetup);
        Assert.False(r.Button.Interactable);
        Assert.Equal(0, r.Button.OnClick.ListenerCount);
    }
}
