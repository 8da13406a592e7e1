/*
 * Runs HUD widgets inside a simulated game world and checks what a player would read or see on
 * them, from icons and labels to canvas scaling and touch. Tests of a single widget start from a
 * managers-only world, construct their objects in a Build callback and then set values, stepping
 * frames where the widget reacts over time. Tests of level flow, targets and input start a play
 * rig instead and drive the game through it. Every test holds its world in a using declaration, so
 * it is disposed even when an assertion fails.
 */
using System.Globalization;
using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.Objects;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests.UI;

public class HudTests
{
    /// <summary>An ammunition row from the HUD's template, hearing the level's ammunition events.</summary>
    static AmmoIcons AmmoRow(TestWorld w)
    {
        PlatformSetup.Install(w.Rt, EngineSystems.Ui);
        AmmoIcons row = null!;
        w.Build(() =>
        {
            var canvas = SceneUi.Canvas("Canvas", 0);
            row = SceneUi.Add<AmmoIcons>("Ammo", canvas);
            row.m_Template = Hud.AmmoIconTemplate;
        });
        // Callers add their level only after this frame, so the row is already running when the
        // first counts change.
        w.Frames(1);
        return row;
    }

    sealed class AmmoLevel : Level
    {
        public void Set(int i_Now, int i_Start)
        {
            // The total goes in before the current count, so whatever reacts to the AmmoNow
            // assignment already sees the matching Start.
            m_AmmoData.Start = i_Start;
            AmmoNow = i_Now;
        }
    }

    [Fact]
    public void Ammunition_icons_grow_to_the_rockets_given_light_those_left_and_are_never_destroyed()
    {
        using var w = TestWorld.ManagersOnly();
        var row = AmmoRow(w);
        var level = w.Add<AmmoLevel>();
        level.Set(3, 5);
        w.Frames(1);
        Assert.Equal(5, row.Icons.Count);
        Assert.Equal(new[] { true, true, true, false, false }, row.Icons.Select(i => i.IsOn));
        // Shrinking from five rockets to four keeps all five icons: the fifth is only deactivated,
        // and two of the remaining four stay lit.
        level.Set(2, 4);
        w.Frames(1);
        Assert.Equal(5, row.Icons.Count);
        Assert.Equal(new[] { true, true, true, true, false }, row.Icons.Select(i => i.GameObject.ActiveSelf));
        Assert.Equal(new[] { true, true, false, false }, row.Icons.Take(4).Select(i => i.IsOn));
    }

    /// <summary>
    /// With letters, the two largest units are shown: 3725 s is 1 h 2 min 5 s and loses its
    /// seconds. Zero seconds are dropped after minutes (660 gives 11m), but zero minutes stay after
    /// hours. 90000 s is 25 h and reads 01h, so hours wrap at a day.
    /// </summary>
    [Theory]
    [InlineData(3725, true, "01h:02m")]
    [InlineData(605, true, "10m:05s")]
    [InlineData(660, true, "11m")]
    [InlineData(59, true, "59s")]
    [InlineData(90000, true, "01h:00m")]
    [InlineData(65, false, "1:05")]
    [InlineData(7, false, "7")]
    public void Durations_read_in_hours_and_minutes_minutes_and_seconds_or_seconds(int seconds, bool letters, string expected)
    {
        using var w = TestWorld.ManagersOnly();
        HoursMinutesTime time = null!;
        w.Build(() =>
        {
            var go = GameObject.Create<RectTransform>("Time");
            go.AddComponent<Text>().Value = "Back in {0}";
            time = go.AddComponent<HoursMinutesTime>();
            time.m_UseText = letters;
        });
        time.SetSeconds(seconds, false);
        Assert.Equal(expected, time.m_Text!.Value);
        // The first call overwrote the label with the bare duration, so this passes only if the
        // authored format was kept elsewhere.
        time.SetSeconds(seconds, true);
        Assert.Equal("Back in " + expected, time.m_Text.Value);
    }

    [Theory]
    [InlineData(0.5622189f, 0.5f)]
    [InlineData(0.40f, 0f)]
    [InlineData(0.4618227f, 0f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1.78f, 1f)]
    [InlineData(0.6561f, 0.75f)]
    public void The_ui_match_follows_the_screen_shape(float aspect, float match)
    {
        using var w = TestWorld.ManagersOnly();
        w.Rt.ScreenHeight = 2000;
        // Pixels are whole, so the tested shape differs slightly from the given one: 0.5622189
        // becomes 1124 by 2000, or 0.562.
        w.Rt.ScreenWidth = (int)MathF.Round(aspect * 2000f);
        CanvasScaler scaler = null!;
        w.Build(() =>
        {
            var go = GameObject.Create<RectTransform>("UI");
            scaler = go.AddComponent<CanvasScaler>();
            go.AddComponent<DynamicCanvasScaler>();
        });
        w.Frames(1);
        Assert.Equal(match, scaler.MatchWidthOrHeight, 2);
        // Left alone while the pixel size stays the same.
        scaler.MatchWidthOrHeight = 0.3f;
        w.Frames(2);
        // 0.3 matches none of the expected values above, so a recalculation during those frames
        // would show here.
        Assert.Equal(0.3f, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void A_formatted_label_keeps_its_authored_text_as_the_format()
    {
        using var w = TestWorld.ManagersOnly();
        FormattedText text = null!;
        w.Build(() =>
        {
            var go = GameObject.Create<RectTransform>("Label");
            go.AddComponent<Text>().Value = "Wave {0} of {1}";
            text = go.AddComponent<FormattedText>();
        });
        text.SetFormatText(12, 20);
        Assert.Equal("Wave 12 of 20", text.Text!.Value);
        // A second call catches a label that formats its own output: "Wave 12 of 20" has no
        // placeholders left and would never change.
        text.SetFormatText(13, 20);
        Assert.Equal("Wave 13 of 20", text.Text.Value);
    }

    [Fact]
    public void The_level_label_hides_when_a_level_ends_and_shows_the_next_level_after_the_reset()
    {
        // Two layouts are supplied so that there is a second level to move on to.
        using var w = TestWorld.WithPlayRig(new LevelLayout(), new LevelLayout()).Start();
        var hud = HUDManager.Instance();
        Assert.Equal("LEVEL 1", hud.m_LevelText!.Value);
        Assert.True(hud.m_LevelText.GameObject.ActiveSelf);
        w.Game.StartGame();
        w.Game.LevelCompleted();
        Assert.False(hud.m_LevelText.GameObject.ActiveSelf);
        w.Game.ResetGame();
        // The label need not return at once after the reset, so the test steps until it is active
        // before reading it.
        w.Until(() => hud.m_LevelText.GameObject.ActiveSelf);
        Assert.Equal("LEVEL 2", hud.m_LevelText.Value);
    }

    [Fact]
    public void Target_icons_follow_the_levels_targets_marking_each_as_it_dies()
    {
        using var w = TestWorld.WithPlayRig(new LevelLayout { Enemies = 2 }).Start();
        var row = GameObject.Find(Hud.TargetsName)!;
        w.Frames(1);
        var icons = row.GetComponentsInChildren<TargetIcon>();
        Assert.Equal(2, icons.Length);
        Assert.All(icons, i => Assert.False(i.IsCompleted));
        Assert.Same(w.Enemy(0).TargetIcon, icons[0].Icon);
        // Killing the second enemy rather than the first also proves that icons keep the enemies'
        // order.
        w.Enemy(1).Explosion(null, null, null);
        Assert.Equal(new[] { false, true }, icons.Select(i => i.IsCompleted));
        // A target already dead when the icons are rebuilt shows completed at once.
        row.GetComponent<TargetIcons>()!.Enabled = false;
        row.GetComponent<TargetIcons>()!.Enabled = true;
        w.Frames(1);
        // Icons from before the toggle can still be found although destroyed, so they are filtered
        // out before comparing.
        var rebuilt = row.GetComponentsInChildren<TargetIcon>().Where(i => !i.IsDestroyed).ToArray();
        Assert.Equal(new[] { false, true }, rebuilt.Select(i => i.IsCompleted));
    }

    [Fact]
    public void The_hud_input_button_drives_the_touch_input_and_the_joystick_together()
    {
        using var w = TestWorld.WithPlayRig().Start().StartPlaying();
        int taps = 0;
        ButtonJoystickBase.OnTapDown += () => taps++;
        // One press has to reach both listeners: the input manager's held state and the joystick's
        // tap event, which must fire exactly once.
        w.Press(new Vector2(500f, 800f));
        Assert.True(InputManager.Instance().IsInputDown);
        Assert.Equal(1, taps);
        w.Release();
        Assert.False(InputManager.Instance().IsInputDown);
    }
}
