/*
 * Runs the game in a real window several times over one data directory and checks what a later
 * launch takes from an earlier one. Run starts a launch and asserts exit code 0; the tests then
 * load the saved WindowPlacement and measure screenshots with SizeOf. xUnit builds a new instance
 * for each test, so each has its own m_Dir, which Dispose deletes.
 */
using Raylib_cs;
using Salvo.Platform;

namespace Salvo.Tests;

/// <summary>The window's desktop habits, in a real window: its place is remembered, F11 fills the screen and back.</summary>
[Collection("display")]
public sealed class WindowHabitsTests : IDisposable
{
    readonly DisplayFixture m_Display;
    readonly string m_Dir = ExeRunner.TempDir();

    public WindowHabitsTests(DisplayFixture display) { m_Display = display; }
    public void Dispose() { try { Directory.Delete(m_Dir, true); } catch (IOException) { } }

    string Data => Path.Combine(m_Dir, "data");

    ExeRunner.Result Run(params string[] args)
    {
        var r = ExeRunner.Run(new[] { "--fixed-step", "--data-dir", Data }.Concat(args), display: m_Display.Require());
        Assert.True(r.ExitCode == 0, r.StdErr);
        return r;
    }

    static (int Width, int Height) SizeOf(string png)
    {
        var img = Raylib.LoadImage(png);
        try { return (img.Width, img.Height); }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Puts m_Dir in place of DIR wherever it occurs in the text, so DIR/full.png lands in the
    /// test's directory. The match is case-sensitive, and no other word of a script may contain DIR
    /// in capitals.
    /// </summary>
    string Script(string name, string text)
    {
        var path = Path.Combine(m_Dir, name);
        File.WriteAllText(path, text.Replace("DIR", m_Dir));
        return path;
    }

    [Fact]
    public void The_next_launch_opens_the_window_at_the_size_and_place_it_was_left()
    {
        Run("--window", "600x500", "--frames", "20");
        var left = WindowPlacement.Load(Path.Combine(Data, WindowPlacement.FileName));
        Assert.NotNull(left);
        Assert.Equal((600, 500, false), (left!.Width, left.Height, left.Fullscreen));

        var shot = Path.Combine(m_Dir, "again.png");
        // No --window this time, so the 600 by 500 picture shows that the size came from the saved
        // placement.
        Run("--frames", "20", "--screenshot", shot);
        Assert.Equal((600, 500), SizeOf(shot));
        var again = WindowPlacement.Load(Path.Combine(Data, WindowPlacement.FileName))!;
        Assert.Equal((left.X, left.Y), (again.X, again.Y));
    }

    [Fact]
    public void F11_fills_the_screen_the_next_launch_keeps_it_and_F11_again_brings_the_window_back()
    {
        Run("--script", Script("full.txt", "wait 0.3\nkey F11\nwait 0.5\nscreenshot DIR/full.png\nwait 0.1\n"));
        var screen = m_Display.ScreenSize();
        Assert.Equal(screen, SizeOf(Path.Combine(m_Dir, "full.png")));
        var left = WindowPlacement.Load(Path.Combine(Data, WindowPlacement.FileName))!;
        Assert.True(left.Fullscreen);
        // The placement keeps the window's own size while full screen, which gives the second F11
        // a size to return to.
        Assert.Equal((540, 960), (left.Width, left.Height));

        // still.png is taken before the key press, so it shows the state the launch opened in.
        Run("--script", Script("back.txt", "wait 0.3\nscreenshot DIR/still.png\nwait 0.1\nkey F11\nwait 0.5\nscreenshot DIR/back.png\nwait 0.1\n"));
        Assert.Equal(screen, SizeOf(Path.Combine(m_Dir, "still.png")));
        Assert.Equal((540, 960), SizeOf(Path.Combine(m_Dir, "back.png")));
        Assert.False(WindowPlacement.Load(Path.Combine(Data, WindowPlacement.FileName))!.Fullscreen);
    }
}
