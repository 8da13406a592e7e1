using System.Diagnostics;
using System.Text.Json;

namespace Salvo.Platform;

/// <summary>What runs the frame loop: a window with a GPU and sound, or nothing at all.</summary>
public interface IHost : IDisposable
{
    bool HasWindow { get; }
    /// <summary>The window was closed by the user.</summary>
    bool CloseRequested { get; }
    /// <summary>Polls the window: size, density, focus, device input.</summary>
    void PollEvents(Runtime runtime);
    /// <summary>Draws the frame; a pending screenshot is taken from it.</summary>
    void Render(Runtime runtime);
    /// <summary>Saves the next drawn frame as PNG.</summary>
    void RequestScreenshot(string path);
    IInputSource? DeviceInput { get; }
}

/// <summary>Runs the loop with no window, GPU or sound device.</summary>
public sealed class HeadlessHost : IHost
{
    public HeadlessHost(int width, int height) { Width = width; Height = height; }
    public int Width { get; }
    public int Height { get; }
    public bool HasWindow => false;
    public bool CloseRequested => false;
    public IInputSource? DeviceInput => null;

    public void PollEvents(Runtime runtime)
    {
        runtime.ScreenWidth = Width;
        runtime.ScreenHeight = Height;
        runtime.ScreenDpi = 0f;
    }

    public void Render(Runtime runtime) { }
    public void RequestScreenshot(string path) => throw new InvalidOperationException("A screenshot needs a window; it cannot be taken headless.");
    public void Dispose() { }
}

/// <summary>Per-frame timings and allocations, written by --bench.</summary>
public sealed class FrameStats
{
    readonly List<double> m_Update = new(), m_Physics = new(), m_Render = new(), m_Frame = new();
    readonly List<long> m_Alloc = new();
    readonly List<bool> m_Load = new();
    int m_SinceLoad = int.MaxValue;

    public int Count => m_Frame.Count;

    /// <summary>Frames after a scene switch whose allocations still belong to building the new scene
    /// (its objects wake on the switch, start on the next frame and settle on the one after).</summary>
    public const int SceneLoadFrames = 3;

    /// <summary>Records one frame; <paramref name="sceneSwitched"/> says the active scene changed during it.</summary>
    public void Add(in FrameTimings t, long allocatedBytes, bool sceneSwitched = false)
    {
        m_Update.Add(t.Update * 1000.0);
        m_Physics.Add(t.Physics * 1000.0);
        m_Render.Add(t.Render * 1000.0);
        m_Frame.Add(t.Frame * 1000.0);
        m_Alloc.Add(allocatedBytes);
        m_SinceLoad = sceneSwitched ? 0 : m_SinceLoad == int.MaxValue ? m_SinceLoad : m_SinceLoad + 1;
        m_Load.Add(m_SinceLoad < SceneLoadFrames);
    }

    /// <summary>Frames skipped at the start so start-up costs do not count as steady state.</summary>
    public int WarmupFrames => Math.Min(120, Count / 4);

    public static (double p50, double p99, double max, double mean) Summary(IEnumerable<double> values)
    {
        var s = values.OrderBy(v => v).ToArray();
        if (s.Length == 0) return (0, 0, 0, 0);
        double P(double q) => s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
        return (P(0.5), P(0.99), s[^1], s.Average());
    }

    public string ToJson()
    {
        int w = WarmupFrames;
        object Stat(List<double> l)
        {
            var (p50, p99, max, mean) = Summary(l.Skip(w));
            return new { p50_ms = Math.Round(p50, 4), p99_ms = Math.Round(p99, 4), max_ms = Math.Round(max, 4), mean_ms = Math.Round(mean, 4) };
        }
        // Building a scene allocates by nature; its frames are reported on their own so the steady
        // figure shows what the running scene costs.
        var steady = new List<long>();
        long loadBytes = 0;
        int loads = 0;
        for (int i = w; i < m_Alloc.Count; i++)
        {
            if (!m_Load[i]) { steady.Add(m_Alloc[i]); continue; }
            loadBytes += m_Alloc[i];
            if (i == w || !m_Load[i - 1]) loads++;
        }
        var doc = new
        {
            frames = Count,
            warmup_frames = w,
            update = Stat(m_Update),
            physics = Stat(m_Physics),
            render = Stat(m_Render),
            frame = Stat(m_Frame),
            allocated_bytes_per_frame = new
            {
                mean = steady.Count == 0 ? 0 : Math.Round(steady.Average(), 2),
                max = steady.Count == 0 ? 0 : steady.Max(),
                frames_allocating = steady.Count(b => b != 0),
            },
            scene_loads = new { count = loads, frames = m_Load.Skip(w).Count(l => l), allocated_bytes = loadBytes },
        };
        return JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true });
    }
}

/// <summary>Settings of one run of the loop.</summary>
public sealed class LoopSettings
{
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? BenchPath { get; set; }
    public ScriptedInput? Script { get; set; }
    /// <summary>Quit once the script has run out (after a short settle).</summary>
    public bool QuitWhenScriptEnds { get; set; } = true;
}

/// <summary>Drives a runtime with a host until quit, the window closes, or the frame budget ends.</summary>
public static class GameLoop
{
    public static int Run(Runtime rt, IHost host, LoopSettings settings)
    {
        rt.HasGraphics = host.HasWindow;
        rt.Input.Source = (IInputSource?)settings.Script ?? host.DeviceInput;
        if (settings.Script != null)
            settings.Script.ScreenshotRequested = path => host.RequestScreenshot(path);
        var stats = settings.BenchPath != null ? new FrameStats() : null;
        var wall = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        bool focused = true;
        int scriptDoneFrames = 0;
        Action render = () => host.Render(rt);
        while (true)
        {
            // The whole turn counts: polling the window and its input as well as the frame.
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            host.PollEvents(rt);
            if (host.CloseRequested || rt.QuitRequested) break;
            bool nowFocused = Application.IsFocused;
            if (nowFocused != focused) { focused = nowFocused; rt.SetApplicationPaused(!focused); }

            double now = wall.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            frames++;
            bool lastFrame = settings.Frames is int n && frames >= n;
            if (lastFrame && settings.ScreenshotPath != null) host.RequestScreenshot(settings.ScreenshotPath);

            var scene = rt.ActiveScene;
            rt.Frame(dt, render);
            long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            stats?.Add(rt.LastTimings, alloc, rt.ActiveScene != scene);

            if (lastFrame) break;
            if (settings.Script is { Finished: true } && settings.QuitWhenScriptEnds && settings.Frames == null)
            {
                // Let the last command's effects settle for a few frames.
                if (++scriptDoneFrames > 2) break;
            }
        }
        rt.NotifyQuit();
        Application.RaiseQuitting();
        if (stats != null && settings.BenchPath != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(settings.BenchPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(settings.BenchPath, stats.ToJson());
        }
        return 0;
    }
}
