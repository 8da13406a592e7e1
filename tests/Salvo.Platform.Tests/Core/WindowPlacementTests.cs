/*
 * Checks how a game window is sized, placed, saved and restored, how a canvas scales to it, and
 * which keys ask for fullscreen. The sizing and reachability tests are pure arithmetic on
 * rectangles, so they need no runtime. The save and load tests go through a real file in a
 * temporary directory that belongs to one test instance. The canvas and key tests start a
 * TestRuntime, and the key test feeds it through KeySource, whose lists must be filled before the
 * frame that samples them.
 */
using System.Numerics;

namespace Salvo.Platform.Tests;

public class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees a file left by another.
    /// </summary>
    readonly string m_Dir = Directory.CreateTempSubdirectory("salvo-window").FullName;
    /// <summary>
    /// xUnit calls this after the test case. An IOException while deleting is swallowed, so a file
    /// still held open cannot fail a test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(m_Dir, true); } catch (IOException) { } }

    /// <summary>
    /// The expected sizes are cut to whole pixels: 680 of the 728 high area is usable, and 540 *
    /// 680 / 960 = 382.5 gives 382. In the 200 by 200 area the width stops at 160, with 160 * 960 /
    /// 540 = 284 as height, so the shape wins over fitting.
    /// </summary>
    [Theory]
    // A phone-shaped window on a laptop screen with a 40-pixel panel: scaled down, still 9:16.
    [InlineData(540, 960, 0, 0, 1366, 728, 382, 680)]
    [InlineData(540, 960, 0, 0, 1280, 1024, 540, 960)]
    [InlineData(1920, 1080, 0, 0, 1366, 728, 1208, 680)]
    [InlineData(960, 400, 0, 0, 1366, 728, 960, 400)]
    [InlineData(540, 960, 0, 0, 200, 200, 160, 284)]
    public void A_window_fits_the_work_area_keeping_its_shape(int w, int h, int ax, int ay, int aw, int ah, int ew, int eh)
    {
        var (fw, fh) = WindowFit.Fit(w, h, new ScreenRect(ax, ay, aw, ah));
        Assert.Equal((ew, eh), (fw, fh));
        // Whole pixels bend the shape slightly, 382 / 680 = 0.5618 against 0.5625, so the ratios
        // are compared at two decimals.
        if ((fw, fh) != (w, h)) Assert.Equal(w / (float)h, fw / (float)fh, 2);
    }

    [Fact]
    public void A_fitted_window_is_centred_below_room_for_its_title_bar()
    {
        // The area starts at y 40, so a result that ignores the origin of the area is caught.
        var area = new ScreenRect(0, 40, 1366, 728);
        var (x, y) = WindowFit.Centre(382, 680, area);
        // (1366 - 382) / 2 = 492.
        Assert.Equal(492, x);
        Assert.True(y >= area.Y + WindowFit.FrameHeight - WindowFit.FrameWidth, $"y {y}");
        Assert.True(y + 680 <= area.Bottom, $"bottom {y + 680}");
    }

    /// <summary>
    /// At (1350, 100) just 16 pixels of the top edge lie on the first monitor, which is too few,
    /// while 166 at x 1200 are enough. At (1500, 200) the lower part of the window overlaps the
    /// second monitor, but its top lies above that monitor's start at y 400, so it does not count.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1200, 100, true)]
    [InlineData(1350, 100, false)]
    [InlineData(100, -30, false)]
    [InlineData(-5000, 100, false)]
    [InlineData(1500, 500, true)]
    [InlineData(1500, 200, false)]
    public void A_remembered_place_counts_only_while_its_top_can_be_grabbed(int x, int y, bool reachable)
    {
        var monitors = new[] { new ScreenRect(0, 0, 1366, 728), new ScreenRect(1366, 400, 1920, 1080) };
        Assert.Equal(reachable, WindowFit.IsReachable(x, y, 382, 680, monitors));
    }

    [Fact]
    public void A_placement_survives_a_save_and_a_load()
    {
        var path = Path.Combine(m_Dir, WindowPlacement.FileName);
        // A file that does not exist yet gives null.
        Assert.Null(WindowPlacement.Load(path));
        // The negative y and the true flag differ from plain defaults, so a field lost on the way
        // would show in the comparison.
        var placed = new WindowPlacement(600, 500, 120, -40, true);
        Assert.True(placed.TrySave(path));
        Assert.Equal(placed, WindowPlacement.Load(path));
    }

    /// <summary>
    /// In order: missing fields, a zero width, an x far out of range, a wrong type, text that is
    /// not JSON, and JSON whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": 600 }")]
    [InlineData("{ \"width\": 0, \"height\": 500, \"x\": 0, \"y\": 0, \"fullscreen\": false }")]
    [InlineData("{ \"width\": 600, \"height\": 500, \"x\": 99999999, \"y\": 0, \"fullscreen\": false }")]
    [InlineData("{ \"width\": \"wide\", \"height\": 500, \"x\": 0, \"y\": 0, \"fullscreen\": false }")]
    [InlineData("not json")]
    [InlineData("[]")]
    public void A_damaged_placement_is_said_once_and_the_window_opens_in_its_default_place(string text)
    {
        var path = Path.Combine(m_Dir, WindowPlacement.FileName);
        File.WriteAllText(path, text);
        var said = new StringWriter();
        // The capture ends with this statement, so the text is complete when it is counted below.
        using (Log.CaptureOutput(said))
            Assert.Null(WindowPlacement.Load(path));
        Assert.Single(said.ToString().Trim().Split('\n'));
        Assert.Contains("default place", said.ToString());
        // Loading must leave the damaged file as it was, not delete or overwrite it.
        Assert.Equal(text, File.ReadAllText(path));
    }

    /// <summary>
    /// Expand takes the smaller of width / 1080 and height / 1920, Shrink the larger. For 960 by
    /// 400 these are 0.889 and 0.208; for 540 by 960 both are 0.5, so the mode makes no difference.
    /// </summary>
    [Theory]
    [InlineData(960, 400, ScreenMatchMode.Expand, 400f / 1920f)]
    [InlineData(960, 400, ScreenMatchMode.Shrink, 960f / 1080f)]
    [InlineData(540, 960, ScreenMatchMode.Expand, 0.5f)]
    [InlineData(540, 960, ScreenMatchMode.Shrink, 0.5f)]
    public void An_expanding_canvas_keeps_its_whole_reference_on_screen(int w, int h, ScreenMatchMode mode, float scale)
    {
        using var t = new TestRuntime(w, h);
        var scaler = new GameObject("Canvas").AddComponent<CanvasScaler>();
        scaler.MatchMode = mode;
        Assert.Equal(scale, scaler.ComputeScaleFactor(w, h), 4);
        Assert.Equal(new Vector2(1080f, 1920f), scaler.ReferenceResolution);
    }

    /// <summary>
    /// Feeds scripted keys to the input: Held keys are reported down at every sample, Tapped keys
    /// at one sample only.
    /// </summary>
    sealed class KeySource : IInputSource
    {
        public readonly List<Key> Held = new(), Tapped = new();
        public void Sample(RawInput raw, float dt, Runtime runtime)
        {
            foreach (var k in Held) raw.KeysDown[(int)k] = true;
            foreach (var k in Tapped) raw.KeysTapped[(int)k] = true;
            // Without this the tap would repeat on the next frame.
            Tapped.Clear();
        }
    }

    [Theory]
    [InlineData(Key.F11, null, true)]
    [InlineData(Key.Enter, Key.LeftAlt, true)]
    [InlineData(Key.Enter, Key.RightAlt, true)]
    [InlineData(Key.Enter, null, false)]
    [InlineData(Key.Space, Key.LeftAlt, false)]
    public void F11_and_Alt_Enter_ask_for_fullscreen(Key key, Key? held, bool toggles)
    {
        using var t = new TestRuntime();
        var keys = new KeySource();
        t.Rt.Input.Source = keys;
        // A null held key fails the pattern, so the case runs with no modifier down.
        if (held is Key h) keys.Held.Add(h);
        keys.Tapped.Add(key);
        t.Frames(1);
        Assert.Equal(toggles, GameLoop.WantsFullscreenToggle(t.Rt.Input));
    }
}
