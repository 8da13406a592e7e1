/*
 * Runs the whole GameLoop with output paths that cannot be written and checks the exit code and
 * both output streams. Run is the shared path: it captures standard output and the log, runs the
 * loop on a deterministic runtime and hands back the three results. One failure is real, a
 * directory given as the statistics file, and the other is played by a host that reports an error
 * for any screenshot asked of it.
 */
using System.Text.Json;

namespace Salvo.Platform.Tests;

/// <summary>Writes that fail at the end of a run are reported with a non-zero exit, and the statistics are not lost.</summary>
public class GameLoopOutputTests
{
    sealed class ShotFailingHost : IHost
    {
        string? m_Asked;
        public bool HasWindow => false;
        public bool CloseRequested => false;
        public IInputSource? DeviceInput => null;
        public void PollEvents(Runtime runtime) { }
        public void Render(Runtime runtime) { }
        public void RequestScreenshot(string path) => m_Asked = path;
        /// <summary>
        /// Hands over the error once and then forgets it, so one failed request is reported a
        /// single time. It gives null when no screenshot was asked for, which lets the second run
        /// in the screenshot test end with 0.
        /// </summary>
        public string? TakeScreenshotError()
        {
            var error = m_Asked != null ? $"screenshot: could not write {m_Asked}" : null;
            m_Asked = null;
            return error;
        }
        public PlatformBackends OpenBackends() => PlatformBackends.Null();
        public void Dispose() { }
    }

    static (int Code, string Out, string Err) Run(IHost host, LoopSettings settings)
    {
        // Console.Out belongs to the whole process, so the old writer is put back in the finally
        // block even when the run throws.
        var oldOut = Console.Out;
        var o = new StringWriter();
        Console.SetOut(o);
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Deterministic = true });
            using var e = Log.CaptureOutput();
            // Tuple elements are evaluated from left to right, so both texts are read after the
            // loop has ended and before the capture is disposed.
            return (GameLoop.Run(rt, host, settings), o.ToString(), e.Text);
        }
        finally { Console.SetOut(oldOut); }
    }

    [Fact]
    public void Statistics_that_cannot_be_written_go_to_standard_output_and_the_run_fails()
    {
        var dir = Directory.CreateTempSubdirectory("salvo-bench").FullName;
        try
        {
            var (code, stdout, stderr) = Run(new HeadlessHost(100, 100), new LoopSettings { Frames = 5, BenchPath = dir });
            Assert.Equal(GameLoop.WriteFailedExitCode, code);
            Assert.Contains($"bench: could not write {dir}", stderr);
            // Parsing fails on any text around the document, so this also checks that the
            // statistics are the sole thing on standard output.
            using var doc = JsonDocument.Parse(stdout);
            Assert.Equal(5, doc.RootElement.GetProperty("frames").GetInt32());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        var (code, _, stderr) = Run(new ShotFailingHost(), new LoopSettings { Frames = 3, ScreenshotPath = "x/y.png" });
        Assert.Equal(GameLoop.WriteFailedExitCode, code);
        Assert.Contains("screenshot: could not write x/y.png", stderr);
        Assert.Equal(0, Run(new ShotFailingHost(), new LoopSettings { Frames = 3 }).Code);
    }
}
