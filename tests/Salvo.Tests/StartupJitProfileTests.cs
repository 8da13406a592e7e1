/*
 * Launches the built game as a separate process and checks what each launch does to one shared
 * file beside the test binaries. Both tests go through Launch, which asserts exit code 0 and no
 * leftover file of the process's own, and then inspect the shared file themselves. They plant text
 * in that file, so they rely on the collection running its tests one at a time.
 */
namespace Salvo.Tests;

// The record of what the runtime compiled while the game opened lies beside the executable. Only
// game windows write it, one after another in this collection; other runs beside them only read it.
[Collection("display")]
public class StartupJitProfileTests
{
    readonly DisplayFixture m_Display;
    public StartupJitProfileTests(DisplayFixture display) { m_Display = display; }

    static readonly string s_Shared = Path.Combine(AppContext.BaseDirectory, StartupJitProfile.FileName);

    /// <summary>
    /// The launch's own file is the shared path plus its process id, so id 4242 gives a name ending
    /// in .4242.
    /// </summary>
    static string OwnFile(ExeRunner.Result r) => s_Shared + "." + r.ProcessId;

    ExeRunner.Result Launch(bool window)
    {
        var args = new List<string> { "--fixed-step", "--frames", "20", "--data-dir", ExeRunner.TempDir() };
        if (!window) args.Add("--headless");
        var r = ExeRunner.Run(args, display: window ? m_Display.Require() : null);
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.False(File.Exists(OwnFile(r)), "the launch left its own record behind");
        return r;
    }

    [Fact]
    public void A_game_window_replaces_the_record_and_drops_one_the_runtime_cannot_read()
    {
        File.WriteAllText(s_Shared, "not a record");
        Launch(window: true);
        // No file and a file with new content both pass here; only the planted text is ruled out.
        // After the second launch the file must exist.
        Assert.False(File.Exists(s_Shared) && File.ReadAllText(s_Shared) == "not a record", "a record the runtime cannot read was kept");
        Launch(window: true);
        Assert.True(File.Exists(s_Shared));
        var first = File.ReadAllBytes(s_Shared);
        Assert.NotEmpty(first);
        var written = File.GetLastWriteTimeUtc(s_Shared);
        Launch(window: true);
        Assert.NotEqual(written, File.GetLastWriteTimeUtc(s_Shared));
    }

    [Fact]
    public void A_headless_run_leaves_the_record_as_it_was()
    {
        File.WriteAllText(s_Shared, "the last launch's record");
        Launch(window: false);
        Assert.Equal("the last launch's record", File.ReadAllText(s_Shared));
        File.Delete(s_Shared);
    }
}
