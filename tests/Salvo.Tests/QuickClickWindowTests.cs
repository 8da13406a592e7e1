using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Salvo.Tests;

/// <summary>
/// A real click, pressed and released at once on the X server as a touchpad tap or a synthetic click
/// is, reaches the game in a window: the idle level starts.
/// </summary>
[Collection("display")]
public class QuickClickWindowTests
{
    readonly DisplayFixture m_Display;
    public QuickClickWindowTests(DisplayFixture display) { m_Display = display; }

    [Fact]
    public void A_click_whose_press_and_release_arrive_together_starts_the_level()
    {
        var display = m_Display.Require();
        var data = ExeRunner.TempDir();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Salvo.dll"), "--frames", "100000", "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var game = Process.Start(psi)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            var prefs = Path.Combine(data, "prefs.json");
            Assert.True(WaitFor(() => File.Exists(prefs), 60), "the game scene never started");
            // As the shipped level 1 script plays: a tap starts the level, one more fires at the tank.
            using (var x = new XTest(display))
            {
                Thread.Sleep(3000);
                x.ClickAt(InWindow(0.5f, 0.55f));
                Assert.True(WaitFor(() => LevelStarted(data), 30), "the quick click did not start the level");
                // Timed from the start the game reports, however slowly a busy machine draws the frames.
                Thread.Sleep(3000);
                x.ClickAt(InWindow(0.5f, 0.55f));
            }
            Assert.True(WaitFor(() => HighScoreLevel(data) == 2, 30), "the quick click did not fire at the tank and win the level");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>A point of the game's window, which opens fitted and centred on the screen (no window manager here).</summary>
    (int X, int Y) InWindow(float x, float y)
    {
        var (width, height) = m_Display.ScreenSize();
        var screen = new Salvo.Platform.ScreenRect(0, 0, width, height);
        var (w, h) = Salvo.Platform.WindowFit.Fit(540, 960, screen);
        var (left, top) = Salvo.Platform.WindowFit.Centre(w, h, screen);
        return (left + (int)(w * x), top + (int)(h * y));
    }

    /// <summary>The game's event report, which reaches the disk with each event, has the level's start.</summary>
    static bool LevelStarted(string data)
    {
        try { return File.ReadAllText(Path.Combine(data, "analytics", "event-report.jsonl")).Contains("\"event\":\"level_start\""); }
        catch (IOException) { return false; }
    }

    static int HighScoreLevel(string data)
    {
        try { return new Salvo.Platform.PreferenceStore(data).GetInt("HighScoreLevel"); }
        catch (IOException) { return 0; }
    }

    static bool WaitFor(Func<bool> done, int seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (done()) return true;
            Thread.Sleep(100);
        }
        return done();
    }

    /// <summary>The X test extension: moves the pointer and presses and releases the left button in one request.</summary>
    sealed class XTest : IDisposable
    {
        readonly nint m_Display;
        public XTest(string display)
        {
            m_Display = XOpenDisplay(display);
            Assert.True(m_Display != 0, $"cannot open display {display}");
        }
        public void ClickAt((int X, int Y) at)
        {
            XTestFakeMotionEvent(m_Display, 0, at.X, at.Y, 0);
            XFlush(m_Display);
            Thread.Sleep(200);
            XTestFakeButtonEvent(m_Display, 1, 1, 0);
            XTestFakeButtonEvent(m_Display, 1, 0, 0);
            XFlush(m_Display);
        }
        public void Dispose() => XCloseDisplay(m_Display);

        [DllImport("libX11.so.6")] static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);
        [DllImport("libX11.so.6")] static extern int XFlush(nint display);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
        [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(nint display, uint button, int press, nuint delay);
        [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    }
}
