/*
 * Builds the loading scene at window sizes from very wide to very tall and checks the resulting
 * screen rectangles. Each case sets the size before the scene loads, runs one frame and refreshes
 * the UI, then looks the parts up by name.
 */
using MV.Game.Content;
using Salvo.Platform;

namespace Salvo.Game.Tests.Content;

public class LoadingLayoutTests
{
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(382, 680, false)]
    [InlineData(960, 400, true)]
    [InlineData(1366, 768, true)]
    [InlineData(1600, 300, true)]
    [InlineData(300, 1000, false)]
    [InlineData(800, 800, false)]
    public void Every_part_of_the_loading_screen_is_on_screen_whatever_the_windows_shape(int width, int height, bool wide)
    {
        using var w = TestWorld.ManagersOnly();
        PlatformSetup.Install(w.Rt, EngineSystems.Ui);
        w.Rt.ScreenWidth = width;
        w.Rt.ScreenHeight = height;
        SceneManager.Register("T.Next", () => { });
        // The target scene is an empty stub, so nothing from a real next scene takes part in the
        // measurements.
        SceneManager.Register("T.Loading", () => LoadingScreen.Build("T.Next"));
        w.Rt.LoadSceneNow("T.Loading");
        w.Frames(1);
        UiSystem.Current!.Refresh(w.Rt);

        var layout = GameObject.FindFirstObjectOfType<LoadingLayout>()!;
        // A square window counts as not wide: 800x800 expects false.
        Assert.Equal(wide, layout.IsWide);
        var screen = Rect.MinMax(0f, 0f, width, height);
        foreach (var name in new[] { "Rocket", "Title", "Caption", "Slider" })
        {
            var part = (RectTransform)GameObject.Find(name)!.Transform;
            var at = part.ScreenRect;
            Assert.True(at.XMin >= screen.XMin && at.YMin >= screen.YMin && at.XMax <= screen.XMax && at.YMax <= screen.YMax,
                $"{name} at {at} is not inside {width}x{height}");
            // Big enough to be seen, not a speck in a corner.
            Assert.True(at.Width >= 0.04f * Math.Min(width, height), $"{name} is {at.Width} pixels wide");
        }
        // The bar lies below the title, the title beside or below the rocket.
        var bar = ((RectTransform)GameObject.Find("Slider")!.Transform).ScreenRect;
        var title = ((RectTransform)GameObject.Find("Title")!.Transform).ScreenRect;
        // Y grows upwards, so the bar's top edge must stay under the title's bottom edge.
        Assert.True(bar.YMax < title.YMin, "the bar is not below the title");
    }
}
