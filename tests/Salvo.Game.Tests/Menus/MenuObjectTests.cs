/*
 * Exercises the show and hide animations of a single menu element, and the curtain that covers the
 * screen during a game reset. Element builds an image with a known resting look and a MenuObject
 * on it. The tests then start animations, advance the world's clock and compare colour, position,
 * scale and active state with that look. Timing matters throughout: a show lasts 0.3 s with its
 * delay, a hide 0.2 s, and the waits are chosen to fall before or after those ends. The curtain
 * test uses a MenuRig with the game managers instead.
 */
using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.UI;
using Salvo.Platform;
using Kind = MV.Game.UI.MenuObject.AnimationData.eType;

namespace Salvo.Game.Tests.Menus;

public class MenuObjectTests
{
    /// <summary>
    /// The resting look (alpha 0.8, position 50,20, scale 2,2,1) avoids the usual defaults, so a
    /// value that was restored can be told from one that was merely reset. With a group, the
    /// group's alpha is 0.9 to tell it from the image's.
    /// </summary>
    static (MenuObject element, Image image, GameObject target) Element(Kind show, Kind hide, bool group = false)
    {
        var canvas = SceneUi.Canvas("Canvas", 0);
        var image = UiKit.Image(canvas, "Element", new Vector2(200f, 100f), Color.White.WithAlpha(0.8f));
        image.RectTransform.AnchoredPosition = new Vector2(50f, 20f);
        image.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        if (group) image.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var target = new GameObject("Target");
        // The target starts in the state opposite to the one the show kind sets, so the switch is
        // visible: on for DisableGO, off for the others.
        target.SetActive(show == Kind.DisableGO);
        var element = image.GameObject.AddComponent<MenuObject>();
        element.m_ShowAnimationOnEnable = false;
        element.m_ShowAnimation = new MenuObject.AnimationData { Type = show, Time = 0.2f, Delay = 0.1f, Position = new Vector2(-300f, 0f), TargetObject = target };
        element.m_HideAnimation = new MenuObject.AnimationData { Type = hide, Time = 0.2f, Position = new Vector2(0f, -500f), TargetObject = target };
        return (element, image, target);
    }

    [Theory]
    [InlineData(Kind.Fade)]
    [InlineData(Kind.MoveAnchor)]
    [InlineData(Kind.Scale)]
    public void Each_kind_shows_from_its_start_to_the_resting_look_and_hides_to_its_end(Kind kind)
    {
        using var w = TestWorld.ManagersOnly();
        PlatformSetup.Install(w.Rt, EngineSystems.Ui);
        var (element, image, _) = Element(kind, kind);
        var rect = image.RectTransform;
        w.Frames(1);
        int done = 0;
        element.StartShowAnimation(() => done++);
        // No frame has run since the call, so the start value must be applied by the call itself
        // and not when the delay ends.
        switch (kind)
        {
            case Kind.Fade: Assert.Equal(0f, image.Color.A); break;
            case Kind.MoveAnchor: Assert.Equal(new Vector2(-300f, 0f), rect.AnchoredPosition); break;
            case Kind.Scale: Assert.Equal(Vector3.Zero, image.Transform.LocalScale); break;
        }
        w.Seconds(0.08f);
        Assert.Equal(0, done); // still in its delay
        w.Seconds(0.3f);
        Assert.Equal(1, done);
        Assert.Equal(0.8f, image.Color.A, 3);
        Assert.Equal(new Vector2(50f, 20f), rect.AnchoredPosition);
        Assert.Equal(new Vector3(2f, 2f, 1f), image.Transform.LocalScale);

        Time.TimeScale = 0.1f; // element animations run in real time
        element.StartHideAnimation(() => done++);
        // Under scaled time only 0.025 s of the 0.2 s hide would have passed here, and the
        // callback could not have run yet.
        w.Seconds(0.25f);
        Assert.Equal(2, done);
        switch (kind)
        {
            case Kind.Fade: Assert.Equal(0f, image.Color.A); break;
            case Kind.MoveAnchor: Assert.Equal(new Vector2(0f, -500f), rect.AnchoredPosition); break;
            case Kind.Scale: Assert.Equal(Vector3.Zero, image.Transform.LocalScale); break;
        }
        // Showing again starts from the resting look taken at the first animation.
        element.StartShowAnimation(null);
        w.Seconds(0.5f);
        Assert.Equal(0.8f, image.Color.A, 3);
        Assert.Equal(new Vector2(50f, 20f), rect.AnchoredPosition);
    }

    /// <summary>
    /// With both a group and an image present, only the group's alpha may move. The image keeps its
    /// 0.8 throughout, and the show brings the group back to its own 0.9.
    /// </summary>
    [Fact]
    public void A_fade_prefers_the_elements_group_to_its_image()
    {
        using var w = TestWorld.ManagersOnly();
        PlatformSetup.Install(w.Rt, EngineSystems.Ui);
        var (element, image, _) = Element(Kind.Fade, Kind.Fade, group: true);
        var group = image.GetComponent<CanvasGroup>()!;
        w.Frames(1);
        element.StartHideAnimation(null);
        w.Seconds(0.3f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.8f, image.Color.A, 3);
        element.StartShowAnimation(null);
        w.Seconds(0.4f);
        Assert.Equal(0.9f, group.Alpha, 3);
    }

    /// <summary>
    /// Show and hide get the same kind. The callback count stays at zero even after a wait longer
    /// than any configured time, so callers cannot rely on a callback with these kinds.
    /// </summary>
    [Theory]
    [InlineData(Kind.EnableGO, true)]
    [InlineData(Kind.DisableGO, false)]
    public void The_switch_kinds_switch_their_target_at_once_and_call_no_callback(Kind kind, bool active)
    {
        using var w = TestWorld.ManagersOnly();
        PlatformSetup.Install(w.Rt, EngineSystems.Ui);
        var (element, image, target) = Element(kind, kind);
        w.Frames(1);
        int done = 0;
        element.StartShowAnimation(() => done++);
        Assert.Equal(active, target.ActiveSelf);
        w.Seconds(0.5f);
        Assert.Equal(0, done);
        element.StartHideAnimationAndDisable();
        w.Seconds(0.5f);
        Assert.True(image.GameObject.ActiveSelf, "no tween, so nothing switches the element off");
    }

    /// <summary>
    /// The hide fades and the show scales on purpose: the show never touches alpha, so an alpha
    /// left at 0 by the hide would stay visible as a fault in the check after enabling.
    /// </summary>
    [Fact]
    public void Hiding_and_disabling_switches_the_element_off_when_the_hide_ends_and_enabling_shows_it_again()
    {
        using var w = TestWorld.ManagersOnly();
        PlatformSetup.Install(w.Rt, EngineSystems.Ui);
        var (element, image, _) = Element(Kind.Scale, Kind.Fade);
        // Set while the element is already active, so the show on enable only comes into play when
        // the object is switched on again below.
        element.m_ShowAnimationOnEnable = true;
        w.Frames(1);
        element.StartHideAnimationAndDisable();
        w.Seconds(0.1f);
        Assert.True(image.GameObject.ActiveSelf);
        w.Seconds(0.2f);
        Assert.False(image.GameObject.ActiveSelf);
        image.GameObject.SetActive(true);
        // Checked without running a frame: enabling alone has to put the element at the start of
        // its show.
        Assert.Equal(Vector3.Zero, image.Transform.LocalScale);
        Assert.Equal(0.8f, image.Color.A, 3); // the resting alpha is back before the show runs
        w.Seconds(0.4f);
        Assert.Equal(new Vector3(2f, 2f, 1f), image.Transform.LocalScale);
    }

    [Fact]
    public void A_reset_hides_the_screens_behind_the_opaque_curtain_and_lifts_it_after()
    {
        using var w = TestWorld.ManagersOnly();
        CanvasFade curtain = null!;
        var m = new MenuRig(w, () =>
        {
            w.Add<RemoteSettingsManager>();
            w.Add<AdsManager>();
            w.Add<AnalyticsManager>();
            w.Add<GameManager>();
            curtain = Curtain.Build();
        });
        // Gives the curtain time to clear, so the closing below starts from full transparency.
        w.Seconds(1f);
        var image = curtain.FadeImage!;
        Assert.Equal(0f, image.Color.A);
        m.Menu.OpenMenuScreen(nameof(Screen_Probe), false);
        w.Frames(2);
        // A value no alpha can have, so a reset that never ran fails the check instead of passing
        // by chance.
        float curtainAtReset = -1f;
        GameManagerBase.OnGameReset += () => curtainAtReset = image.Color.A;
        GameManager.Instance().ResetGame();
        // The checkpoints after ResetGame are 0.05 s (curtain part closed, screen still up), 0.15
        // s (opaque, reset done, screen gone) and 0.65 s (clear, image switched off).
        w.Seconds(0.05f);
        Assert.True(m.Probe.GameObject.ActiveSelf, "the screen stays while the curtain closes");
        Assert.True(image.Enabled && image.Color.A is > 0f and < 1f);
        w.Seconds(0.1f);
        Assert.Equal(1f, curtainAtReset, 3); // the reset ran once the curtain was opaque
        Assert.False(m.Probe.GameObject.ActiveSelf);
        Assert.Equal(1f, image.Color.A, 3);
        w.Seconds(0.5f);
        Assert.Equal(0f, image.Color.A);
        Assert.False(image.Enabled);
    }
}
