/*
 * Checks how rectangles anchored under a screen canvas turn into screen pixels. Tests build a
 * headless `UiWorld`, add a canvas, place rectangles through `UiWorld.Rect` and compare
 * `ScreenRect` or `AnchoredPosition` with values worked out by hand. Screen coordinates start at
 * the bottom-left corner with y pointing up. Unless a test passes a size the screen is 1080 by
 * 1920, where one canvas unit is one pixel. After a change of screen size or parent the tests run
 * a frame before they read the layout again.
 */
using System.Numerics;
using Salvo.Platform;

namespace Salvo.Platform.Tests.UI;

public class RectTransformTests
{
    const float Eps = 0.01f;

    static void Near(float expected, float actual, float eps = Eps) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Match 0 gives w / 1080 and match 1 gives h / 1920. Between them the blend is geometric: at
    /// 1080 by 1080 the two scales are 1 and 0.5625, and match 0.5 expects sqrt(1 * 0.5625) = 0.75,
    /// where a plain average would give 0.78125.
    /// </summary>
    [Theory]
    // screen, match, expected pixels per unit
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void ScalerBlendsWidthAndHeight(int w, int h, float match, float expected)
    {
        using var world = new UiWorld(w, h);
        var canvas = world.Canvas(match: match);
        Near(expected, canvas.ScaleFactor, 1e-4f);
        var size = canvas.RectTransform.Size;
        Near(w / expected, size.X, 0.05f);
        Near(h / expected, size.Y, 0.05f);
    }

    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1080, 0f)]
    [InlineData(1080, 1080, 1f)]
    public void CornerAnchoredRectanglesFollowTheScreen(int w, int h, float match)
    {
        using var world = new UiWorld(w, h);
        var canvas = world.Canvas(match: match);
        float s = canvas.ScaleFactor;
        var topRight = UiWorld.Rect("TR", canvas.Transform).Place(AnchorPreset.TopRight, new Vector2(200, 100), new Vector2(-20, -30));
        var bottomLeft = UiWorld.Rect("BL", canvas.Transform).Place(AnchorPreset.BottomLeft, new Vector2(50, 60), new Vector2(10, 15));
        var centre = UiWorld.Rect("C", canvas.Transform).Center(new Vector2(300, 120), new Vector2(0, 200));

        var tr = topRight.ScreenRect;
        // Offsets and sizes are in canvas units, so both scale. At 540 by 960 with match 1, s is
        // 0.5 and the right edge lies at 540 - 10 = 530.
        Near(w - 20 * s, tr.XMax); Near(h - 30 * s, tr.YMax);
        Near(200 * s, tr.Width); Near(100 * s, tr.Height);

        var bl = bottomLeft.ScreenRect;
        Near(10 * s, bl.XMin); Near(15 * s, bl.YMin);
        Near(50 * s, bl.Width); Near(60 * s, bl.Height);

        var c = centre.ScreenRect.Center;
        Near(w / 2f, c.X); Near(h / 2f + 200 * s, c.Y);
        // Under a screen canvas the world position is the pivot's screen position.
        Near(w / 2f, centre.Position.X); Near(h / 2f + 200 * s, centre.Position.Y);
    }

    [Fact]
    public void StretchedChildrenResizeWithTheScreenAndTheirParent()
    {
        using var world = new UiWorld(1080, 1920);
        var canvas = world.Canvas();
        // The margins run left, bottom, right, top: 1080 - 40 = 1040 and 1920 - 300 = 1620 give
        // the upper corner.
        var panel = UiWorld.Rect("Panel", canvas.Transform).Stretch(40, 100, 40, 300);
        // On the stretched axis the size is added to the parent's width: 1000 - 20 = 980, centred
        // from 50 to 1030. The top edge sits 10 below the panel's, at 1610.
        var bar = UiWorld.Rect("Bar", panel).Place(AnchorPreset.StretchTop, new Vector2(-20, 80), new Vector2(0, -10));

        Assert.Equal(Rect.MinMax(40, 100, 1040, 1620), Round(panel.ScreenRect));
        Assert.Equal(Rect.MinMax(50, 1530, 1030, 1610), Round(bar.ScreenRect));

        world.Rt.ScreenWidth = 540;
        world.Rt.ScreenHeight = 960;
        world.Frame();
        // Half the pixels per unit: margins halve, the stretch follows the new width.
        Assert.Equal(Rect.MinMax(20, 50, 520, 810), Round(panel.ScreenRect));
        Assert.Equal(Rect.MinMax(25, 765, 515, 805), Round(bar.ScreenRect));
    }

    /// <summary>
    /// `Assert.Equal` compares rectangles exactly, so float noise is rounded away first.
    /// </summary>
    static Rect Round(Rect r) => Rect.MinMax(MathF.Round(r.XMin), MathF.Round(r.YMin), MathF.Round(r.XMax), MathF.Round(r.YMax));

    [Fact]
    public void DirectTransformMovesAreAdoptedAsAnchoredPosition()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var r = UiWorld.Rect("R", canvas.Transform).Place(AnchorPreset.Bottom, new Vector2(100, 100), new Vector2(0, 50));
        r.LocalPosition += new Vector3(30, 40, 0);
        Assert.Equal(new Vector2(30, 90), r.AnchoredPosition);
        r.Position = new Vector3(100, 200, 0);
        // The bottom anchor is at x = 540, so a world x of 100 reads back as -440.
        Assert.Equal(new Vector2(100 - 540, 200), r.AnchoredPosition);
        Near(100, r.ScreenRect.Center.X);
    }

    [Fact]
    public void ReparentingWithoutKeepingTheWorldPoseKeepsTheLayout()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var left = UiWorld.Rect("Left", canvas.Transform).Place(AnchorPreset.Left, new Vector2(400, 400), new Vector2(0, 0));
        var right = UiWorld.Rect("Right", canvas.Transform).Place(AnchorPreset.Right, new Vector2(400, 400), new Vector2(0, 0));
        var child = UiWorld.Rect("Child", left).Place(AnchorPreset.TopLeft, new Vector2(50, 50), new Vector2(10, -10));
        Near(10, child.ScreenRect.XMin);
        child.SetParent(right, false);
        world.Frame();
        // The right panel starts at 1080 - 400 = 680, and the child keeps its 10 units from that
        // edge.
        Near(1080 - 400 + 10, child.ScreenRect.XMin);
        Assert.Equal(new Vector2(10, -10), child.AnchoredPosition);
    }

    [Fact]
    public void RotatedRectangleHitsOnlyInsideItsTurnedShape()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var r = UiWorld.Rect("R", canvas.Transform).Center(new Vector2(400, 40));
        r.LocalEulerAngles = new Vector3(0, 0, 90);
        var c = new Vector2(540, 960);
        // Turned by 90 degrees, the rectangle reaches 200 up and 20 sideways. Both points would
        // give the opposite answer if the rotation were ignored.
        Assert.True(r.ContainsScreenPoint(c + new Vector2(0, 150)));
        Assert.False(r.ContainsScreenPoint(c + new Vector2(150, 0)));
        var bounds = r.ScreenRect;
        Near(40, bounds.Width, 0.05f);
        Near(400, bounds.Height, 0.05f);
    }

    [Fact]
    public void OffsetsMoveCornersIndependently()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var r = UiWorld.Rect("R", canvas.Transform).Stretch();
        // With full-stretch anchors, `OffsetMin` moves the lower-left corner and `OffsetMax` the
        // upper-right one: 1080 - 50 = 1030 and 1920 - 25 = 1895.
        r.OffsetMin = new Vector2(100, 200);
        r.OffsetMax = new Vector2(-50, -25);
        Assert.Equal(Rect.MinMax(100, 200, 1030, 1895), Round(r.ScreenRect));
    }
}
