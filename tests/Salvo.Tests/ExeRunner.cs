using System.Diagnostics;

namespace Salvo.Tests;

/// <summary>Runs the game executable as a separate process.</summary>
public static class ExeRunner
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr, int ProcessId = 0);

    static readonly string s_Exe = Path.Combine(AppContext.BaseDirectory, "Salvo.dll");

    public static Result Run(IEnumerable<string> args, int timeoutSeconds = 120, string? display = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(s_Exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException($"Salvo {string.Join(' ', psi.ArgumentList.Skip(1))} did not finish in {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result, p.Id);
    }

    /// <summary>The campaign number of the shipped level file <paramref name="name"/> (as "fuel-run"), as the game numbers it.</summary>
    public static int LevelNumber(string name)
    {
        var config = MorvelSDKSlim.ConfigLoader.LoadFile<MorvelSDKSlim.GameConfig>(Path.Combine(AppContext.BaseDirectory, "content", MorvelSDKSlim.ConfigLoader.GameConfigFile));
        int i = Array.FindIndex(config.Levels.m_Levels, l => l.Template == $"levels/{name}.json");
        return i >= 0 ? i + 1 : throw new ArgumentException($"levels/{name}.json is not in the campaign", nameof(name));
    }

    /// <summary>A new folder of its own under this test run's folder, which goes when the run ends.</summary>
    public static string TempDir()
    {
        var d = Path.Combine(s_RunDir.Value, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    // One folder a test process, so what a test leaves behind (a killed game's data, a failed
    // test's files) does not pile up in the temporary folder run after run.
    static readonly Lazy<string> s_RunDir = new(() =>
    {
        var root = Directory.CreateTempSubdirectory("salvo-test-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
        return root;
    });
}

/// <summary>
/// A display for window tests: the one in DISPLAY, or a private Xvfb started for the test run.
/// Without either the window tests fail with a message saying what is missing.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    readonly Process? m_Xvfb;

    public DisplayFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { Display = existing; return; }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) { Problem = "window tests need a display: set DISPLAY or install Xvfb (.ci/run does)"; return; }
        // A display number no other server holds, and the server's socket before any test uses it.
        int n = Enumerable.Range(90 + Random.Shared.Next(100), 200).First(k => !File.Exists($"/tmp/.X{k}-lock") && !File.Exists($"/tmp/.X11-unix/X{k}"));
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        m_Xvfb = Process.Start(psi)!;
        _ = m_Xvfb.StandardOutput.ReadToEndAsync();
        _ = m_Xvfb.StandardError.ReadToEndAsync();
        var waited = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{n}") && !m_Xvfb.HasExited && waited.Elapsed.TotalSeconds < 30) Thread.Sleep(50);
        if (!File.Exists($"/tmp/.X11-unix/X{n}")) { Problem = $"the private Xvfb on :{n} did not start"; return; }
        Display = $":{n}";
    }

    public string? Display { get; }
    public string? Problem { get; }

    public string Require() => Display ?? throw new InvalidOperationException(Problem);

    /// <summary>The size of the display's first screen in pixels.</summary>
    public (int Width, int Height) ScreenSize()
    {
        var display = XOpenDisplay(Require());
        if (display == 0) throw new InvalidOperationException($"cannot open display {Display}");
        try { return (XDisplayWidth(display, 0), XDisplayHeight(display, 0)); }
        finally { XCloseDisplay(display); }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern nint XOpenDisplay([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string name);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XDisplayWidth(nint display, int screen);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XDisplayHeight(nint display, int screen);

    public void Dispose()
    {
        if (m_Xvfb is { HasExited: false }) { m_Xvfb.Kill(); m_Xvfb.WaitForExit(); }
        m_Xvfb?.Dispose();
    }
}

[CollectionDefinition("display")]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture> { }
