/*
 * Checks the ad countdown preview, banner sizing, the tall-screen test, the banner helper and the
 * main-thread dispatcher. Tests that need a running game build a manager-only world and move it on
 * by frames or seconds, so timings come from that world's clock. Preview assembles the countdown
 * panel for the four countdown tests. The banner height and aspect ratio tests are plain
 * calculations and need no world.
 */
using MorvelSDKSlim;
using Salvo.Platform;

namespace Salvo.Game.Tests;

public class AdsPanelsTests
{
    /// <summary>
    /// The root starts inactive, so a test that finds it active knows Show did that. StepCount,
    /// Root and CountText are assigned by hand before the preview is handed back, and p is filled
    /// inside the Build callback, so Build has to run it before returning.
    /// </summary>
    static AdsInterstitialPreview Preview(TestWorld w, int steps)
    {
        AdsInterstitialPreview? p = null;
        w.Build(() =>
        {
            var go = new GameObject("Preview");
            var root = go.CreateChild("Root");
            root.SetActive(false);
            p = go.AddComponent<AdsInterstitialPreview>();
            p.StepCount = steps;
            p.Root = root;
            p.CountText = root.CreateChild<RectTransform>("Count").AddComponent<Text>();
        });
        return p!;
    }

    /// <summary>
    /// A step lasts half a second and the panel closes after steps + 1 of them: 3 steps ask for the
    /// ad at 1.5 s and close at 2 s. With 0 steps the panel closes at 0.5 s without asking for an
    /// ad, which the row marks as -1.
    /// </summary>
    [Theory]
    [InlineData(3, 1.5f)]
    [InlineData(1, 0.5f)]
    [InlineData(0, -1f)]
    [InlineData(12, 6f)]
    public void The_countdown_asks_for_the_ad_when_zero_is_shown_and_closes_a_step_later(int steps, float showAt)
    {
        using var w = TestWorld.ManagersOnly();
        var p = Preview(w, steps);
        float start = Time.UnscaledNow, shownAt = -1f, closedAt = -1f;
        var seen = new List<string>();
        p.Show(() => shownAt = Time.UnscaledNow - start, () => closedAt = Time.UnscaledNow - start);
        Assert.True(p.Root!.ActiveSelf);
        // The text is noted only when it changes, and the 600-frame cap makes a panel that never
        // closes fail the assertions below instead of hanging.
        for (int i = 0; i < 600 && closedAt < 0; i++)
        {
            if (seen.Count == 0 || seen[^1] != p.CountText!.Value) seen.Add(p.CountText!.Value);
            w.Frames(1);
        }
        Assert.Equal(Enumerable.Range(0, steps + 1).Reverse().Select(n => n.ToString()), seen);
        if (showAt < 0) Assert.Equal(-1f, shownAt);
        else Assert.InRange(shownAt, showAt - 0.02f, showAt + 0.02f);
        Assert.InRange(closedAt, (steps + 1) * 0.5f - 0.02f, (steps + 1) * 0.5f + 0.02f);
        Assert.False(p.Root.ActiveSelf);
    }

    [Fact]
    public void Showing_again_restarts_the_countdown_and_the_first_ad_is_never_asked_for()
    {
        using var w = TestWorld.ManagersOnly();
        var p = Preview(w, 3);
        var asked = new List<string>();
        p.Show(() => asked.Add("first"), null);
        w.Seconds(1f);
        p.Show(() => asked.Add("second"), null);
        Assert.Equal("3", p.CountText!.Value);
        // Three seconds outlast both countdowns of 1.5 s, so a surviving first callback would show
        // up in the list.
        w.Seconds(3f);
        Assert.Equal(new[] { "second" }, asked);
    }

    [Fact]
    public void The_countdown_runs_in_real_time_while_the_game_is_frozen()
    {
        using var w = TestWorld.ManagersOnly();
        var p = Preview(w, 3);
        bool asked = false;
        Time.TimeScale = 0f;
        p.Show(() => asked = true, null);
        w.Seconds(1.6f);
        Assert.True(asked);
    }

    [Fact]
    public void A_switched_off_preview_shows_the_ad_at_once()
    {
        using var w = TestWorld.ManagersOnly();
        var p = Preview(w, 3);
        p.IsEnabled = false;
        var heard = new List<string>();
        p.Show(() => heard.Add("show"), () => heard.Add("close"));
        // No frame has passed, so both callbacks must run inside Show, in this order.
        Assert.Equal(new[] { "show", "close" }, heard);
        Assert.False(p.Root!.ActiveSelf);
    }

    /// <summary>
    /// At 160 dpi a pixel equals one density-independent unit, so the last rows show the limits
    /// directly: 720 still gives 50 and 721 gives 90. At 420 dpi the scale is 2.625, so 1920 pixels
    /// are about 731 units and the height is 90 * 2.625, cut to 236.
    /// </summary>
    [Theory]
    [InlineData(420f, 1920, 236)]
    [InlineData(480f, 1920, 150)]
    [InlineData(160f, 400, 32)]
    [InlineData(160f, 720, 50)]
    [InlineData(160f, 721, 90)]
    public void The_banner_height_follows_the_screen_density_and_height(float dpi, int height, int pixels)
    {
        Assert.Equal(pixels, BannerSize.HeightPixels(dpi, height));
    }

    [Theory]
    [InlineData(1125, 2436, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(540, 960, false)]
    public void The_tall_screen_overlay_shows_only_at_the_tall_aspect_ratio(int width, int height, bool on)
    {
        Assert.Equal(on, new IphoneXDiagram().IsTallScreen(width, height));
    }

    [Fact]
    public void The_banner_helper_follows_the_banner_shown_and_hidden()
    {
        using var w = TestWorld.ManagersOnly();
        BannerHelpManager? help = null;
        w.Build(() => help = w.Add<BannerHelpManager>());
        new AdsWorld(w);
        AdsManagerBase.BannerEventsGlobal.OnShown();
        Assert.True(help!.IsHaveBanner);
        AdsManagerBase.BannerEventsGlobal.OnHidden();
        Assert.False(help.IsHaveBanner);
        Assert.Equal(0f, help.GetBannerSize((RectTransform)GameObject.Create<RectTransform>("c").Transform));
    }

    [Fact]
    public void Work_queued_from_another_thread_runs_on_the_main_thread_in_order_and_after_its_delay()
    {
        using var w = TestWorld.ManagersOnly();
        Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance());
        w.Build(() => w.Add<MainThreadDispatcher>());
        var d = MainThreadDispatcher.Instance();
        int main = Environment.CurrentManagedThreadId;
        var ran = new List<(string, int, float)>();
        float start = Time.UnscaledNow;
        var worker = new Thread(() =>
        {
            d.Enqueue(() => ran.Add(("late", Environment.CurrentManagedThreadId, Time.UnscaledNow - start)), 0.5f);
            d.Enqueue(() => ran.Add(("a", Environment.CurrentManagedThreadId, Time.UnscaledNow - start)));
            d.Enqueue(() => ran.Add(("b", Environment.CurrentManagedThreadId, Time.UnscaledNow - start)));
        });
        worker.Start();
        // Joining proves that all three items were queued and none ran on the worker. "late" was
        // queued first, yet its delay puts it behind the other two.
        worker.Join();
        Assert.Empty(ran);
        w.Frames(1);
        Assert.Equal(new[] { "a", "b" }, ran.Select(r => r.Item1));
        w.Seconds(0.6f);
        Assert.Equal(new[] { "a", "b", "late" }, ran.Select(r => r.Item1));
        Assert.All(ran, r => Assert.Equal(main, r.Item2));
        Assert.InRange(ran[2].Item3, 0.5f, 0.55f);
    }
}
