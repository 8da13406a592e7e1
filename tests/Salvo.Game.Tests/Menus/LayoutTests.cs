/*
 * Checks the showcase menu screen against window shape, safe area and text size, then the
 * resolution table, the culture setting and a distance-based scaler. The layout tests set a window
 * size on a TestWorld, open the screen through Build, and hand it to Problems, which returns
 * readable complaints instead of asserting. ResolutionAndCultureTests runs the same Problems over
 * the sizes in the shipped table. Window size and insets live on the world's runtime object, so
 * after a change the tests run at least one frame before they read a rectangle. The culture tests
 * change settings that outlive a test world and put them back themselves.
 */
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
    /// <summary>
    /// Compared with the height in window pixels after scaling, not with the font size a label was
    /// given.
    /// </summary>
    const float MinTextPixels = 10f;

    /// <summary>
    /// Set the window size and insets on the world before calling this if the first layout should
    /// use them. The manager only exists once the build callback has run, so it is carried out of
    /// the lambda in a local.
    /// </summary>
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
        // The screen opens without its animation, and the three frames let the open and the layout
        // finish before a caller measures anything.
        menu!.OpenMenuScreen(nameof(Screen_Showcase), false);
        w.Frames(3);
        return menu;
    }

    /// <summary>What is wrong with the open screen's layout at this size; empty when nothing is.</summary>
    internal static List<string> Problems(MenuScreenBase screen)
    {
        // Complaints are gathered rather than thrown at the first one, so a failing size reports
        // them together.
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
            // A label with no text draws nothing, so neither its place nor its size can be wrong.
            if (t.Value.Length == 0) continue;
            var r = t.RectTransform.ScreenRect;
            if (!Inside(safe, r)) problems.Add($"label {t.Name} '{t.Value}' at {r} leaves the safe area");
            // The drawn size is in the label's own units and the world scale turns it into window
            // pixels: size 24 at scale 0.5 gives 12 px and passes, at scale 0.4 it gives 9.6 px
            // and is reported. The absolute value keeps a mirrored label from counting as
            // negative.
            float pixels = t.DrawnFontSize * MathF.Abs(t.RectTransform.LossyScale.Y);
            if (pixels < MinTextPixels) problems.Add($"label {t.Name} '{t.Value}' is {pixels:0.0} px tall");
        }
        return problems;
    }

    /// <summary>
    /// Allows one pixel of rounding on each side: with a right edge at 540, a part ending at 540.8
    /// is inside and one ending at 541.5 is not.
    /// </summary>
    static bool Inside(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - 1f && inner.YMin >= outer.YMin - 1f && inner.XMax <= outer.XMax + 1f && inner.YMax <= outer.YMax + 1f;

    /// <summary>
    /// Shared area in square pixels, zero for parts that only touch. Each side is clamped before
    /// multiplying, because parts apart on both axes, say by 30 and 20, would otherwise give -30 *
    /// -20 = 600 and look like an overlap.
    /// </summary>
    static float Overlap(Rect a, Rect b) =>
        MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin)) * MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin));

    /// <summary>
    /// An empty last column means no insets are set. Otherwise SafeAreaInsets.Parse reads it,
    /// either as a device name or as a list of percentages.
    /// </summary>
    [Theory]
    [InlineData(360, 640, "")]
    [InlineData(540, 960, "")]
    [InlineData(1080, 1920, "")]
    [InlineData(1440, 2560, "")]
    [InlineData(1080, 2340, "")]
    [InlineData(768, 1024, "")]
    [InlineData(960, 540, "")]
    [InlineData(1920, 1080, "")]
    [InlineData(1280, 720, "")]
    [InlineData(540, 960, "iphonex")]
    [InlineData(1125, 2436, "iphonexsmax")]
    [InlineData(2436, 1125, "iphonex")]
    [InlineData(540, 960, "8%,6%,3%,3%")]
    public void The_test_screen_fits_the_safe_area_without_overlaps_and_stays_readable(int width, int height, string safeArea)
    {
        using var w = TestWorld.ManagersOnly();
        // Size and insets go in before Build, so the first layout already sees them.
        w.Rt.ScreenWidth = width;
        w.Rt.ScreenHeight = height;
        if (safeArea.Length > 0) w.Rt.SafeAreaInsets = SafeAreaInsets.Parse(safeArea);
        var menu = Build(w);
        var problems = Problems(menu.GetMenuScreen<Screen_Showcase>()!);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The loop ends on 540x960, the size the world starts with, so the button has to land exactly
    /// on its first rectangle. Any drift left behind by the layouts in between would show in that
    /// last comparison.
    /// </summary>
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
        // The first number comes off the top and the second off the bottom, with y growing
        // upwards: the area runs from 60 to 960 - 90 = 870.
        w.Rt.SafeAreaInsets = SafeAreaInsets.Parse("90,60");
        w.Frames(1);
        Assert.Equal(Rect.MinMax(0f, 60f, 540f, 870f), rect.ScreenRect);
        // The insets are cleared first, so the rectangle measured next can only come from the
        // simulated device.
        w.Rt.SafeAreaInsets = SafeAreaInsets.None;
        safe.Sim = SimDevice.iPhoneX;
        w.Frames(1);
        var sim = rect.ScreenRect;
        // The device's insets are scaled from its 812 units of height to the 960 pixel window: 34
        // becomes about 40.2 at the bottom and 44 about 52.0 at the top, which leaves the upper
        // edge near 908.0.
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
        // The width is enlarged by as much as the scale shrinks it, so the content still spans the
        // canvas: 1920 * 1560 / 1080 is about 2773.3, and times 0.692 that is 1920 again.
        Assert.Equal(1920f * 1560f / 1080f, rt.Size.X, 1);
        w.Rt.ScreenWidth = 1080;
        w.Rt.ScreenHeight = 1920;
        w.Frames(1);
        // This canvas is 1920 units tall, more than the 1560 minimum, so the content takes the
        // canvas size unscaled. The earlier shrink must not linger after the resize.
        Assert.Equal(1f, fitter.Scale);
        Assert.Equal(new Vector2(1080f, 1920f), rt.Size);
    }
}

/// <summary>
/// Tests that read the shipped game config, and tests that change the culture. They share nothing
/// but the class.
/// </summary>
public class ResolutionAndCultureTests
{
    /// <summary>
    /// Reads the config from the content folder anew on each call, so these tests depend on the
    /// real shipped values, names included.
    /// </summary>
    static ResolutionsData Shipped() => ConfigLoader.LoadFile<GameConfig>(Path.Combine(ContentFolder.Root, ConfigLoader.GameConfigFile)).ResolutionsData;

    [Fact]
    public void A_size_is_found_upright_or_turned_and_an_unknown_one_is_not()
    {
        var table = Shipped();
        Assert.Equal("iPhone X", table.GetResolutionData(2436, 1125)!.Name);
        Assert.Equal("iPhone X", table.GetResolutionData(1125, 2436)!.Name);
        Assert.Null(table.GetResolutionData(1000, 1000));
        Assert.True(table.IsDebugEnabled);
        using var w = TestWorld.ManagersOnly();
        // The overload without a size is tried with a known window and a main camera in the scene.
        w.Rt.ScreenWidth = 1080;
        w.Rt.ScreenHeight = 1920;
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Equal("iPhone 8 Plus 1080, 1920, 401", table.GetResolutionData()!.ToString());
    }

    /// <summary>
    /// Public and static because xUnit reads it to make the test cases: each table entry becomes a
    /// case of its own, and a new entry is covered without touching the tests.
    /// </summary>
    public static IEnumerable<object[]> ShippedSizes() => Shipped().m_ResolutionDatas.Select(r => new object[] { r.Name, r.Width, r.Height });

    [Theory]
    [MemberData(nameof(ShippedSizes))]
    public void The_test_screen_fits_every_resolution_of_the_shipped_table_upright_and_turned(string name, int width, int height)
    {
        // Landscape windows are laid out for 540 pixels of height and more; a phone turned to 360 is below that.
        foreach (var (w, h) in new[] { (width, height), (height, width) }.Where(s => s.Item1 <= s.Item2 || s.Item2 >= 540))
        {
            // Each orientation gets a fresh world. An entry of 1125x2436 runs upright and as
            // 2436x1125, while 640x360 would be dropped by the filter above, being wider than tall
            // and under 540 high.
            using var world = TestWorld.ManagersOnly();
            world.Rt.ScreenWidth = w;
            world.Rt.ScreenHeight = h;
            PlatformSetup.Install(world.Rt, EngineSystems.Ui);
            MenuManager? menu = null;
            world.Build(() =>
            {
                world.Add<StorageManager>();
                menu = world.Add<MenuManager>();
                MenuScreens.Build(ScreenTemplates.Showcase);
            });
            menu!.OpenMenuScreen(nameof(Screen_Showcase), false);
            world.Frames(3);
            var problems = LayoutTests.Problems(menu.GetMenuScreen<Screen_Showcase>()!);
            Assert.True(problems.Count == 0, $"{name} {w}x{h}:\n" + string.Join("\n", problems));
        }
    }

    [Fact]
    public void The_culture_manager_makes_numbers_follow_the_configured_culture()
    {
        // These settings belong to the thread and the process, not to the test world, so disposing
        // the world does not restore them. The thread defaults may be null, and null is then what
        // goes back.
        var before = (System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CultureInfo.CurrentUICulture,
            System.Globalization.CultureInfo.DefaultThreadCurrentCulture, System.Globalization.CultureInfo.DefaultThreadCurrentUICulture);
        try
        {
            using var w = TestWorld.ManagersOnly();
            var settings = new GameSettings();
            settings.General.SetSpecificCulture = true;
            settings.General.CultureName = "de-DE";
            // The settings must be registered before the manager is added: the culture is checked
            // straight after the add, with no frame in between.
            Assets.Register(settings);
            w.Add<CultureInfoManager>();
            Assert.Equal("de-DE", System.Globalization.CultureInfo.CurrentCulture.Name);
            Assert.Equal("de-DE", System.Globalization.CultureInfo.CurrentUICulture.Name);
            // Numbers the game writes follow it: a countdown's seconds, a coin total, a resolution label.
            Assert.Equal("9,5", 9.5f.ToString());
            Assert.Equal("1.234.567", string.Format("{0:N0}", 1234567));
            Assert.Equal("Pad 1536, 2048, 264,5", new ResolutionData { Name = "Pad", Width = 1536, Height = 2048, DPI = 264.5f }.ToString());
            // From another thread too (the analytics and ad callbacks run off the main one).
            string fromThread = "";
            var t = new Thread(() => fromThread = 2.5.ToString());
            t.Start();
            // The join makes sure the other thread has written its text before it is compared.
            t.Join();
            Assert.Equal("2,5", fromThread);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before.Item1;
            System.Globalization.CultureInfo.CurrentUICulture = before.Item2;
            System.Globalization.CultureInfo.DefaultThreadCurrentCulture = before.Item3;
            System.Globalization.CultureInfo.DefaultThreadCurrentUICulture = before.Item4;
        }
    }

    [Fact]
    public void Without_the_setting_the_machines_culture_stays()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // The machine's culture is played by fr-FR, and the settings still name de-DE, so only
            // the switched-off flag can keep the manager from changing it.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("fr-FR");
            using var w = TestWorld.ManagersOnly();
            var settings = new GameSettings();
            settings.General.SetSpecificCulture = false;
            settings.General.CultureName = "de-DE";
            Assets.Register(settings);
            w.Add<CultureInfoManager>();
            Assert.Equal("fr-FR", System.Globalization.CultureInfo.CurrentCulture.Name);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }
}

/// <summary>
/// Checks the world scale the scaler gives a marker at several distances from a camera whose
/// position is left at its default.
/// </summary>
public class DynamicScalerTests
{
    /// <summary>
    /// The expected values lie on 1 + 9 * distance / 500, held at 10 from 500 on: 250 gives 1 + 4.5
    /// = 5.5, and 900 still gives 10.
    /// </summary>
    [Theory]
    [InlineData(250f, 5.5f)]
    [InlineData(500f, 10f)]
    [InlineData(900f, 10f)]
    [InlineData(0f, 1f)]
    public void A_marker_keeps_a_world_size_that_grows_with_its_distance_whatever_its_parents_scale(float distance, float expected)
    {
        using var w = TestWorld.ManagersOnly();
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var parent = new GameObject("parent");
        // With a parent scaled by 3 the marker's local scale has to come out as a third of the
        // target, about 1.83 for 5.5. The assertions read the world scale, and also that the
        // marker was neither moved nor detached to get it.
        parent.Transform.LocalScale = new Vector3(3f);
        var marker = parent.CreateChild("marker");
        marker.Transform.Position = new Vector3(0f, 0f, distance);
        marker.AddComponent<_Project_Specific_Folder.Scripts.Extensions.DynamicScaler>();
        w.Frames(1);
        Assert.Same(parent.Transform, marker.Transform.Parent);
        Assert.Equal(expected, marker.Transform.LossyScale.X, 3);
        Assert.Equal(distance, marker.Transform.Position.Z, 3);
    }
}
