using System.Numerics;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Content;
using MV.Game.Managers;
using MV.Game.UI;
using Salvo.Platform;
using SafeAreaSupport;

namespace Salvo.Game.Tests.Menus;

/// <summary>Screens built from the kit stay whole, inside the safe area and readable at every window shape.</summary>
public class LayoutTests
{
    const float MinTextPixels = 10f;

    static MenuManager Build(TestWorld w)
    {
        PlatformSetup.Install(w.Rt, EngineSystems.Ui);
        MenuManager? menu = null;
        w.Build(() =>
        {
            w.Add<StorageManager>();
            menu = w.Add<MenuManager>();
            MenuScreens.Build(ScreenTemplates.Showcase);
        });
        menu!.OpenMenuScreen(nameof(Screen_Showcase), false);
        w.Frames(3);
        return menu;
    }

    /// <summary>What is wrong with the open screen's layout at this size; empty when nothing is.</summary>
    static List<string> Problems(MenuScreenBase screen)
    {
        var problems = new List<string>();
        var safe = Screen.SafeArea;
        var parts = new List<(string name, Rect rect)>();
        foreach (var b in screen.GetComponentsInChildren<ExtendedButton>())
        {
            var r = ((RectTransform)b.Transform).ScreenRect;
            if (!Inside(safe, r)) problems.Add($"button {b.Name} at {r} leaves the safe area {safe}");
            parts.Add((b.Name, r));
        }
        // Buttons never cover one another (a toggle row's hit area holds its own switch).
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                if (Overlap(parts[i].rect, parts[j].rect) > 1f) problems.Add($"buttons {parts[i].name} and {parts[j].name} overlap");
        foreach (var t in screen.GetComponentsInChildren<Text>())
        {
            if (t.Value.Length == 0) continue;
            var r = t.RectTransform.ScreenRect;
            if (!Inside(safe, r)) problems.Add($"label {t.Name} '{t.Value}' at {r} leaves the safe area");
            float pixels = t.DrawnFontSize * MathF.Abs(t.RectTransform.LossyScale.Y);
            if (pixels < MinTextPixels) problems.Add($"label {t.Name} '{t.Value}' is {pixels:0.0} px tall");
        }
        return problems;
    }

    static bool Inside(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - 1f && inner.YMin >= outer.YMin - 1f && inner.XMax <= outer.XMax + 1f && inner.YMax <= outer.YMax + 1f;

    static float Overlap(Rect a, Rect b) =>
        MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin)) * MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin));

    [Theory]
    [InlineData(360, 640, "")]
    [InlineData(540, 960, "")]
    [InlineData(1080, 1920, "")]
    [InlineData(1440, 2560, "")]
    [InlineData(1080, 2340, "")]
    [InlineData(768, 1024, "")]
    [InlineData(960, 540, "")]
    [InlineData(1920, 1080, "")]
    [InlineData(540, 960, "iphonex")]
    [InlineData(1125, 2436, "iphonexsmax")]
    [InlineData(2436, 1125, "iphonex")]
    [InlineData(540, 960, "8%,6%,3%,3%")]
    public void The_test_screen_fits_the_safe_area_without_overlaps_and_stays_readable(int width, int height, string safeArea)
    {
        using var w = TestWorld.ManagersOnly();
        w.Rt.ScreenWidth = width;
        w.Rt.ScreenHeight = height;
        if (safeArea.Length > 0) w.Rt.SafeAreaInsets = SafeAreaInsets.Parse(safeArea);
        var menu = Build(w);
        var problems = Problems(menu.GetMenuScreen<Screen_Showcase>()!);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Resizing_the_window_lays_the_open_screen_out_again()
    {
        using var w = TestWorld.ManagersOnly();
        var menu = Build(w);
        var screen = menu.GetMenuScreen<Screen_Showcase>()!;
        var press = (RectTransform)screen.PressButton!.Transform;
        var before = press.ScreenRect;
        foreach (var (width, height) in new[] { (960, 540), (360, 640), (1440, 2560), (540, 960) })
        {
            w.Rt.ScreenWidth = width;
            w.Rt.ScreenHeight = height;
            w.Frames(2);
            var problems = Problems(screen);
            Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
        }
        Assert.Equal(before, press.ScreenRect);
    }

    [Fact]
    public void The_safe_area_follows_insets_set_while_running_and_a_simulated_phone_alone()
    {
        using var w = TestWorld.ManagersOnly();
        var menu = Build(w);
        var safe = menu.GetMenuScreen<Screen_Showcase>()!.Transform.FindDeepChild<SafeArea>(ScreenBuilder<Screen_Showcase>.SafeAreaName)!;
        var rect = (RectTransform)safe.Transform;
        Assert.Equal(new Rect(0f, 0f, 540f, 960f), rect.ScreenRect);
        w.Rt.SafeAreaInsets = SafeAreaInsets.Parse("90,60");
        w.Frames(1);
        Assert.Equal(Rect.MinMax(0f, 60f, 540f, 870f), rect.ScreenRect);
        w.Rt.SafeAreaInsets = SafeAreaInsets.None;
        safe.Sim = SimDevice.iPhoneX;
        w.Frames(1);
        var sim = rect.ScreenRect;
        Assert.Equal(960f * 34f / 812f, sim.YMin, 3);
        Assert.Equal(960f - 960f * 44f / 812f, sim.YMax, 3);
        Assert.Equal((0f, 540f), (sim.XMin, sim.XMax));
        Assert.False(safe.m_CorrectVersionWarningBool);
    }

    [Fact]
    public void The_content_keeps_its_minimum_layout_and_shrinks_evenly_in_a_short_window()
    {
        using var w = TestWorld.ManagersOnly();
        w.Rt.ScreenWidth = 960;
        w.Rt.ScreenHeight = 540;
        var menu = Build(w);
        var fitter = menu.GetMenuScreen<Screen_Showcase>()!.GetComponentInChildren<MinimumSizeFitter>()!;
        var rt = (RectTransform)fitter.Transform;
        // The canvas is 1920x1080 units here; the content keeps 1560 tall and shrinks to fit.
        Assert.Equal(1080f / 1560f, fitter.Scale, 3);
        Assert.Equal(1560f, rt.Size.Y, 1);
        Assert.Equal(1920f * 1560f / 1080f, rt.Size.X, 1);
        w.Rt.ScreenWidth = 1080;
        w.Rt.ScreenHeight = 1920;
        w.Frames(1);
        Assert.Equal(1f, fitter.Scale);
        Assert.Equal(new Vector2(1080f, 1920f), rt.Size);
    }
}
