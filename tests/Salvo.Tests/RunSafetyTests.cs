/*
 * Checks how a run ends when it is refused or breaks: the exit code, the text on standard error
 * and what is left on disk. Launch calls the launcher inside the test process and collects its
 * error text, for the bad-path cases and for the crash test, which hooks a static event of the
 * game. The second-copy test holds the lock itself and starts the game as a separate process.
 * xUnit builds a new instance for each case, so each has its own m_Dir, which Dispose deletes.
 */
namespace Salvo.Tests;

/// <summary>Bad output paths, a second copy on one data directory and an unexpected error, through the executable's entry.</summary>
public sealed class RunSafetyTests : IDisposable
{
    readonly string m_Dir = ExeRunner.TempDir();
    public void Dispose() { try { Directory.Delete(m_Dir, true); } catch (IOException) { } }

    (int Code, string Err) Launch(params string[] args)
    {
        var old = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        // The launcher writes to standard error itself and through the log.
        using var log = Salvo.Platform.Log.CaptureOutput(err);
        // The tuple is built left to right, so err is read after Launcher.Run has returned.
        // Standard error is put back even if the run throws.
        try { return (Launcher.Run(args), err.ToString()); }
        finally { Console.SetError(old); }
    }

    /// <summary>
    /// FILE, DIR and SCRIPT stand for paths known at run time, which the test body fills in.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "FILE/y.png", "--screenshot: ", "cannot be made: ")]
    [InlineData("--screenshot", "DIR", "--screenshot: ", "is not a .png file")]
    [InlineData("--screenshot", "DIR/sub.png", "--screenshot: ", "is a directory, not a file")]
    [InlineData("--screenshot", "shot.jpg", "--screenshot: ", "is not a .png file")]
    [InlineData("--bench", "DIR", "--bench: ", "is a directory, not a file")]
    [InlineData("--bench", "FILE/x.json", "--bench: ", "cannot be made: ")]
    [InlineData("--script", "SCRIPT", "s.txt:2: screenshot: ", "cannot be made: ")]
    public void A_bad_output_path_stops_the_run_before_it_starts(string option, string value, string what, string problem)
    {
        var file = Path.Combine(m_Dir, "taken");
        File.WriteAllText(file, "x");
        // A directory whose name ends in .png, so that its case gets past the extension check and
        // meets the directory one.
        Directory.CreateDirectory(Path.Combine(m_Dir, "sub.png"));
        var script = Path.Combine(m_Dir, "s.txt");
        // The screenshot is on the script's second line, hence s.txt:2 in the expected message,
        // and its parent is a plain file.
        File.WriteAllText(script, $"wait 0.1\nscreenshot {file}/y.png\n");
        value = value.Replace("FILE", file).Replace("DIR", m_Dir).Replace("SCRIPT", script);
        var args = new List<string> { "--fixed-step", "--frames", "3", "--data-dir", Path.Combine(m_Dir, "data"), option, value };
        if (option == "--bench") args.Add("--headless");

        var (code, err) = Launch(args.ToArray());

        Assert.Equal(2, code);
        Assert.Contains("error: " + what, err);
        Assert.Contains(problem, err);
        Assert.Contains("usage: Salvo", err);
        Assert.False(Directory.Exists(Path.Combine(m_Dir, "data")), "nothing ran");
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_names_the_holder_and_exits_2()
    {
        var data = Path.Combine(m_Dir, "data");
        Directory.CreateDirectory(data);
        // Held by this test process, so the refused copy must name this process id. Leaving the
        // block frees the directory for the next run.
        using (DataDirectoryLock.Acquire(data))
        {
            var r = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--frames", "5", "--data-dir", data });
            Assert.Equal(2, r.ExitCode);
            Assert.Contains($"another copy of Salvo (process {Environment.ProcessId}) is using the data directory {data}", r.StdErr);
            Assert.False(File.Exists(Path.Combine(data, "prefs.json")), "the second copy touched the preferences");
        }
        // Once the first copy is gone the directory is free again.
        var again = ExeRunner.Run(new[] { "--headless", "--fixed-step", "--frames", "240", "--data-dir", data });
        Assert.True(again.ExitCode == 0, again.StdErr);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(data, DataDirectoryLock.OwnerFile)));
    }

    [Fact]
    public void An_unexpected_error_is_written_to_a_crash_report_in_the_data_directory()
    {
        var data = Path.Combine(m_Dir, "data");
        Action boom = () => throw new InvalidOperationException("the quit hook broke");
        // The event is static and outlives this test: without the removal below, later launches in
        // this process would meet the handler too.
        Salvo.Platform.Application.Quitting += boom;
        (int Code, string Err) r;
        try { r = Launch("--headless", "--fixed-step", "--frames", "5", "--data-dir", data); }
        finally { Salvo.Platform.Application.Quitting -= boom; }

        Assert.Equal(CrashReport.ExitCode, r.Code);
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Contains($"A report is in {report}", r.Err);
        var text = File.ReadAllText(report);
        Assert.Contains("InvalidOperationException: the quit hook broke", text);
        Assert.Contains("version: ", text);
        Assert.Contains("last warnings:", text);
        Assert.Contains("--frames 5", text);
    }
}
