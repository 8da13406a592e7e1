/*
 * Follows the game from the loading scene to the game scene, and checks what survives a load, the
 * splash and the fade curtain. Scenes are registered as factories under a name, so a variable such
 * as loader is filled only once LoadSceneNow has run its factory. Time moves only when a test runs
 * frames or seconds, at 60 frames per second, which lets delays be checked as frame counts. The
 * splash and curtain tests build their objects directly, and the last one joins the curtain with
 * the game-flow managers to cover a covered reset.
 */
using MorvelSDKSlim;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.UI;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>
/// Has no behaviour; finding one by type tells a test that the target scene has been built.
/// </summary>
public sealed class SceneMarker : Behaviour { }

public class SceneFlowTests
{
    static Slider MakeSlider()
    {
        var go = GameObject.Create<RectTransform>("Slider");
        return go.AddComponent<Slider>();
    }

    /// <summary>
    /// Called from scene factories, so the loader and its slider belong to the loading scene and go
    /// away with it.
    /// </summary>
    static Loader LoaderScene(string target, float delay)
    {
        var loader = new GameObject("Loader").AddComponent<Loader>();
        loader.SceneName = target;
        loader.Slider = MakeSlider();
        loader.DelayToSwitchScene = delay;
        return loader;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void The_game_scene_appears_the_switch_delay_after_loading_with_the_bar_full(float delay)
    {
        using var w = TestWorld.ManagersOnly();
        Loader loader = null!;
        SceneManager.Register("T.Loading", () => loader = LoaderScene("T.Game", delay));
        SceneManager.Register("T.Game", () => new GameObject("Marker").AddComponent<SceneMarker>());
        w.Rt.LoadSceneNow("T.Loading");
        // Kept in a local because the switch destroys the loader, while the bar is still read
        // afterwards.
        var slider = loader.Slider!;
        // fullAt stays -1 until the bar is first seen full. The limit of 1000 frames in the loop
        // ends the test if the scene never arrives.
        int frames = 0, fullAt = -1;
        while (GameObject.FindFirstObjectOfType<SceneMarker>() == null && frames < 1000)
        {
            w.Frames(1);
            frames++;
            if (fullAt < 0 && slider.Value >= 1f) fullAt = frames;
        }
        Assert.Equal("T.Game", w.Rt.ActiveScene.Name);
        float seconds = frames / 60f;
        // For a delay of 2 this allows 120 to 126 frames, for 0.5 it allows 30 to 36.
        Assert.InRange(seconds, delay, delay + 0.1f);
        Assert.Equal(1f, slider.Value);
        // The bar may be full for at most two frames before the switch. With the short delay it is
        // still far below nine tenths when the wait ends, so it has to jump to full instead of
        // creeping there.
        Assert.InRange(frames - fullAt, 0, 2);
        Assert.True(loader.IsDestroyed);
    }

    [Fact]
    public void The_wait_starts_in_the_first_frame_when_the_scene_loads_at_once_and_the_switch_ends_it()
    {
        using var w = TestWorld.ManagersOnly();
        Loader loader = null!;
        SceneManager.Register("T.Loading", () => loader = LoaderScene("T.Game", 2f));
        SceneManager.Register("T.Game", () => new GameObject("Marker").AddComponent<SceneMarker>());
        w.Rt.LoadSceneNow("T.Loading");
        w.Frames(1);
        // The load starts a frame after the loader is made and reports 0.9 at once.
        Assert.True(loader.IsInitStop);
        // Starts at 1 to include the frame already run above, which is why the expected total is
        // 121 and not 120.
        int frames = 1;
        while (!loader.IsSwitchAllowed) { w.Frames(1); frames++; }
        // Two seconds of game time counted from the first frame's clock: 120 frames later.
        Assert.Equal(121, frames);
        Assert.Equal(1f, loader.Slider!.Value);
        // The switch goes through at the end of the frame that allowed it.
        Assert.Equal("T.Game", w.Rt.ActiveScene.Name);
    }

    /// <summary>A loading scene whose switch waits long enough to watch the bar.</summary>
    static Loader SlowLoader(TestWorld w)
    {
        Loader loader = null!;
        // Five seconds are 300 frames, more than the 105 and 200 frames the callers run, so the
        // switch cannot cut their observation short.
        SceneManager.Register("T.Loading", () => loader = LoaderScene("T.Game", 5f));
        SceneManager.Register("T.Game", () => new GameObject("Marker").AddComponent<SceneMarker>());
        w.Rt.LoadSceneNow("T.Loading");
        return loader;
    }

    [Fact]
    public void The_bar_creeps_to_nine_tenths_in_about_ninety_frames_however_fast_the_load()
    {
        using var w = TestWorld.ManagersOnly();
        var loader = SlowLoader(w);
        w.Frames(45);
        // The bar gains about a hundredth per frame, so 45 frames bring it to about 0.45 even
        // though the load itself is already done.
        Assert.InRange(loader.Slider!.Value, 0.44f, 0.47f);
        Assert.True(loader.IsInitStop);
        Assert.False(loader.IsSwitchAllowed);
        w.Frames(60);
        // After 105 frames the creep has had more than its ninety steps, so the bar rests at nine
        // tenths until the switch is allowed.
        Assert.InRange(loader.Slider.Value, 0.9f, 0.92f);
        Assert.Equal("T.Loading", w.Rt.ActiveScene.Name);
    }

    [Fact]
    public void The_bar_reaches_nine_tenths_in_exactly_ninety_steps_and_stops_there()
    {
        using var w = TestWorld.ManagersOnly();
        var loader = SlowLoader(w);
        var seen = new List<float> { loader.Slider!.Value };
        for (int i = 0; i < 200; i++)
        {
            w.Frames(1);
            // Records a value only when it differs from the last, so frames in which the bar rests
            // are not counted as steps.
            if (loader.Slider.Value != seen[^1]) seen.Add(loader.Slider.Value);
        }
        Assert.Equal(0.9f, seen[^1]);
        // Leaves out the empty bar at the start. Ninety different values ending at exactly 0.9
        // mean that the last step neither overshoots nor stops short.
        Assert.Equal(90, seen.Count(v => v > 0f));
        Assert.Equal("T.Loading", w.Rt.ActiveScene.Name);
    }

    [Fact]
    public void The_executable_starts_in_the_loading_scene_and_reaches_the_game_scene()
    {
        using var w = TestWorld.ManagersOnly();
        // The scenes loaded here are the game's own and not small substitutes, so an audio system
        // without sound is added before they are built.
        w.Rt.AddSystem(AudioSystem.CreateSilent());
        w.Rt.LoadSceneNow(GameScenes.Register());
        Assert.NotNull(GameObject.FindFirstObjectOfType<Loader>());
        // Has to cover the loader's wait, the building of the game scene and the first lift of the
        // curtain, since the milestones below include all of them.
        w.Seconds(3.5f);
        Assert.Equal(GameScenes.Game, w.Rt.ActiveScene.Name);
        Assert.NotNull(GameObject.FindFirstObjectOfType<GameManager>());
        Assert.Equal(eGameState.Idle, GameManager.Instance().GameState);
        Assert.Equal(1, StorageManager.Instance().GameLaunchCount);
        // The launch's timeline for --bench, in the order the player lives it.
        var at = Application.Milestones;
        string[] order = { Loader.k_WaitStart, Loader.k_WaitEnd, "scene_built:" + GameScenes.Game, CanvasFade.k_FirstLiftStart, CanvasFade.k_FirstLifted };
        // Neighbours are compared with <=, so two milestones reached at the same moment still
        // count as in order.
        for (int i = 1; i < order.Length; i++) Assert.True(at[order[i - 1]] <= at[order[i]], $"{order[i - 1]} after {order[i]}");
    }

    [Fact]
    public void Loading_a_scene_again_keeps_one_copy_of_each_persistent_object()
    {
        using var w = TestWorld.ManagersOnly();
        SceneManager.Register("T.P", () =>
        {
            new GameObject("Other");
            new GameObject("Keeper").AddComponent<PersistentObject>();
        });
        w.Rt.LoadSceneNow("T.P");
        var first = GameObject.FindFirstObjectOfType<PersistentObject>()!;
        Assert.Equal("Keeper_1", first.Key);
        // The factory runs again and makes a second Keeper, which must give way to the one kept
        // from the first load.
        w.Rt.LoadSceneNow("T.P");
        w.Frames(1);
        // Looks in both scenes, because a kept object may live in the persistent scene while a
        // duplicate would sit in the active one. Destroyed objects are left out of the count.
        var all = w.Rt.ActiveScene.RootObjects.Concat(w.Rt.PersistentScene.RootObjects).Where(g => g.Name == "Keeper" && !g.IsDestroyed).ToArray();
        Assert.Single(all);
        Assert.Same(first.GameObject, all[0]);
        Assert.Single(PersistentObject.PersistentObjectKeys);
    }

    [Fact]
    public void A_manager_kept_across_loads_leaves_its_parent_and_survives()
    {
        using var w = TestWorld.ManagersOnly();
        SceneManager.Register("T.A", () =>
        {
            var parent = new GameObject("Parent");
            // Starts as a child on purpose: if it stayed under Parent, it would be removed
            // together with scene T.A.
            var go = parent.CreateChild("Keep");
            go.AddComponent<CountingManager>().PersistAcrossLoads = true;
        });
        SceneManager.Register("T.B", () => new GameObject("B"));
        w.Rt.LoadSceneNow("T.A");
        var m = CountingManager.Instance();
        Assert.Null(m.Transform.Parent);
        w.Rt.LoadSceneNow("T.B");
        Assert.False(m.IsDestroyed);
        Assert.Same(m, CountingManager.Instance());
    }

    static SplashScreenManager Splash(TestWorld w, bool show, bool withLogo = true, Action<SplashScreenManager>? setup = null)
    {
        SplashScreenManager splash = null!;
        // Built as one batch, so the settings, the canvas and the images are in place before the
        // splash manager's creation calls run. The setup callback comes after ShowSplash is set
        // and can override it.
        w.Build(() =>
        {
            var go = new GameObject("Splash");
            splash = go.AddComponent<SplashScreenManager>();
            splash.ShowSplash = show;
            setup?.Invoke(splash);
            var canvas = go.CreateChild<RectTransform>("SplashCanvas");
            canvas.AddComponent<Canvas>();
            foreach (var name in withLogo ? new[] { "SplashBackground", "SplashLogo" } : new[] { "SplashBackground" })
            {
                canvas.CreateChild<RectTransform>(name).AddComponent<Image>();
            }
        });
        return splash;
    }

    [Fact]
    public void Without_the_splash_nothing_plays_and_the_game_is_handed_over_at_once()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Splash(w, false);
        // Checked without running a frame: the hand-over is already done when the build returns.
        Assert.True(s.IsFinished);
        Assert.Equal(0, w.Rt.Tweens.ActiveCount);
        Assert.True(s.m_SplashCanvas!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_splash_fades_the_logo_then_the_background_and_hands_over_halfway()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Splash(w, true);
        int started = 0, finished = 0;
        s.OnSplashScreenShownStart += () => started++;
        s.OnSplashScreenShownFinished += () => finished++;
        Assert.Same(s.Transform.FindDeepChild<Image>("SplashLogo"), s.m_SplashLogo);
        Assert.False(s.IsFinished);
        w.Seconds(0.1f);
        Assert.Equal(1, started);
        // At 2.8 seconds the logo is gone and the background still mostly opaque, which shows that
        // the two fades follow one another.
        w.Seconds(2.7f);
        Assert.Equal(0f, s.m_SplashLogo!.Color.A, 3);
        Assert.True(s.m_SplashBackground!.Color.A > 0.5f);
        Assert.False(s.IsFinished);
        Assert.Equal(3.375f, s.HandOverTime);
        // At 3.45 seconds the hand-over time of 3.375 has passed, so the splash counts as finished
        // while its canvas is still up and fading. The canvas is switched off by 4.15 seconds.
        w.Seconds(0.65f);
        Assert.True(s.IsFinished);
        Assert.True(s.m_SplashCanvas!.GameObject.ActiveSelf);
        w.Seconds(0.7f);
        Assert.False(s.m_SplashCanvas.GameObject.ActiveSelf);
        Assert.Equal(0f, s.m_SplashBackground.Color.A, 3);
        // The finished event has been raised twice by the end of a full run, so a listener has to
        // cope with being called more than once.
        Assert.Equal(2, finished);
    }

    [Theory]
    [InlineData(true, 1f, 0.5f)]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(false, 0.5f, 0f)]
    public void The_background_fades_after_the_logo_fade_or_straight_after_its_delays_without_a_logo(bool withLogo, float logoDelay, float backgroundDelay)
    {
        using var w = TestWorld.ManagersOnly();
        var s = Splash(w, true, withLogo, sp =>
        {
            sp.LogoFadeDelay = logoDelay;
            sp.BackgroundFadeDelay = backgroundDelay;
        });
        // Without a logo its fade takes no time: in the last row the background starts at 0.5 + 0
        // + 0 = 0.5 seconds. It is checked a tenth before that, halfway through the fade, and a
        // tenth after its end.
        float start = logoDelay + (withLogo ? s.LogoFadeDuration : 0f) + backgroundDelay;
        w.Seconds(start - 0.1f);
        Assert.Equal(1f, s.m_SplashBackground!.Color.A, 3);
        w.Seconds(0.1f + s.BackgroundFadeDuration * 0.5f);
        Assert.InRange(s.m_SplashBackground.Color.A, 0.01f, 0.99f);
        w.Seconds(s.BackgroundFadeDuration * 0.5f + 0.1f);
        Assert.Equal(0f, s.m_SplashBackground.Color.A, 3);
        // The hand-over time includes the logo's fade even when there is no logo, so in those rows
        // it falls later than the middle of the background's fade.
        float handOver = logoDelay + s.LogoFadeDuration + backgroundDelay + s.BackgroundFadeDuration * 0.5f;
        Assert.Equal(handOver, s.HandOverTime, 4);
    }

    [Fact]
    public void A_reset_cuts_the_splash_short_and_still_finishes_it()
    {
        using var w = TestWorld.ManagersOnly();
        var s = Splash(w, true);
        int finished = 0;
        s.OnSplashScreenShownFinished += () => finished++;
        w.Seconds(1f);
        // Uses the same exclusion list as a game reset. The splash's tweens are not spared, and
        // with no frame run afterwards, the finished event and the hiding of the canvas must come
        // from the kill itself.
        Tweens.KillAll(false, TweenIDs.IdsToExcludeFromGameReset);
        Assert.Equal(1, finished);
        Assert.False(s.m_SplashCanvas!.GameObject.ActiveSelf);
    }

    static CanvasFade Curtain(TestWorld w)
    {
        var go = GameObject.Create<RectTransform>("Curtain");
        // The image goes on first, so that the fade finds it when it is created.
        go.AddComponent<Image>();
        return go.AddComponent<CanvasFade>();
    }

    /// <summary>
    /// In these rows an end above half the configured opacity closes the curtain to the full
    /// configured value, and a lower end is kept: with 0.8, an end of 0.6 reaches 0.8 but 0.3 stays
    /// 0.3.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f, 1f)]
    [InlineData(1f, 0.4f, 0.4f)]
    [InlineData(0.8f, 0.6f, 0.8f)]
    [InlineData(0.8f, 0.3f, 0.3f)]
    public void Fading_in_ends_at_the_configured_opacity(float alpha, float end, float reached)
    {
        using var w = TestWorld.ManagersOnly();
        w.Config.Fade.SetTempData(0.2f, 0.1f, alpha, Color.Black);
        var c = Curtain(w);
        // Lets the lift that the curtain does by itself at start finish, so that it does not mix
        // with the fade under test.
        w.Seconds(1f);
        bool done = false;
        c.Fade(end, () => done = true);
        w.Seconds(0.3f);
        Assert.True(done);
        Assert.Equal(reached, c.FadeImage!.Color.A, 3);
        // The image is enabled only above half the configured opacity: 0.4 of 1 leaves it off, 0.8
        // of 0.8 leaves it on.
        Assert.Equal(reached > alpha * 0.5f, c.FadeImage.Enabled);
    }

    [Fact]
    public void The_curtain_lifts_at_start_after_its_delay_and_stops_blocking_input()
    {
        using var w = TestWorld.ManagersOnly();
        var c = Curtain(w);
        w.Frames(1);
        Assert.Equal(1f, c.FadeImage!.Color.A);
        w.Seconds(0.15f);
        Assert.Equal(1f, c.FadeImage.Color.A);
        w.Seconds(0.3f);
        Assert.Equal(0f, c.FadeImage.Color.A);
        Assert.False(c.FadeImage.Enabled);
    }

    [Fact]
    public void A_curtain_without_an_image_refuses_to_fade_instead_of_never_calling_back()
    {
        using var w = TestWorld.ManagersOnly();
        var c = w.Add<CanvasFade>();
        // The exception comes from the call itself. A caller that waits for the callback, as a
        // covered reset does, would otherwise wait forever.
        var e = Assert.Throws<InvalidOperationException>(() => c.Fade(1f, () => { }));
        Assert.Contains("no image", e.Message);
    }

    [Fact]
    public void A_reset_with_the_curtain_waits_for_it_to_close_then_lifts_it()
    {
        using var w2 = TestWorld.ManagersOnly();
        CanvasFade curtain = null!;
        // The curtain exists before the managers start. With it in place ResetGame no longer takes
        // effect within the call, but waits for the curtain to close.
        w2.Build(() => curtain = Curtain(w2));
        var flow = new GameFlow(w2);
        w2.Seconds(1f);
        int resets = 0;
        GameManagerBase.OnGameReset += () => resets++;
        flow.Start();
        flow.Game.ResetGame();
        Assert.Equal(0, resets);
        Assert.Equal(eGameState.Playing, flow.Game.GameState);
        // By now the curtain has closed and the reset has run behind it, so the image is fully
        // opaque. Half a second later it has lifted over the welcome screen.
        w2.Seconds(0.2f);
        Assert.Equal(1, resets);
        Assert.Equal(eGameState.Idle, flow.Game.GameState);
        Assert.Equal(1f, curtain.FadeImage!.Color.A, 3);
        w2.Seconds(0.5f);
        Assert.Equal(0f, curtain.FadeImage.Color.A, 3);
        Assert.True(flow.IsOpen(GameManager.k_ScreenWelcome));
    }
}
