using System.Diagnostics;

namespace Salvo.Platform;

/// <summary>Drives a runtime with a host until quit, the window closes, or the frame budget ends.</summary>
public static class GameLoop
{
    public static int Run(Runtime rt, IHost host, LoopSettings settings)
    {
        rt.HasGraphics = host.HasWindow;
        rt.Input.Source = (IInputSource?)settings.Script ?? host.DeviceInput;
        if (settings.Script != null)
            settings.Script.ScreenshotRequested = path => host.RequestScreenshot(path);
        var stats = settings.BenchPath != null ? new FrameStats { Notes = settings.BenchNotes } : null;
        FrameStats.Recording = stats;
        var wall = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        bool focused = true;
        int scriptDoneFrames = 0;
        int failedWrites = 0;
        // A window keeps to the game's frame rate unless every frame is a fixed step; headless runs flat out.
        bool paced = host.HasWindow && !rt.Clock.Deterministic;
        Action render = () => host.Render(rt);
        var renderSystem = rt.GetSystem<RenderSystem>();
        Application.MarkMilestone("first_frame");
        while (true)
        {
            // The whole turn counts: polling the window and its input as well as the frame.
            long turnStart = Stopwatch.GetTimestamp();
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            int gc0 = GC.CollectionCount(0);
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
            int collections = GC.CollectionCount(0) - gc0;
            var timings = rt.LastTimings;
            timings.Frame = Stopwatch.GetElapsedTime(turnStart).TotalSeconds;
            timings.Present = host.LastPresentSeconds;
            timings.DrawCalls = renderSystem?.Stats.DrawCalls ?? 0;
            if (paced) timings.Wait = WaitForNextFrame(turnStart, rt.Clock.TargetFrameRate);
            stats?.Add(timings, alloc, rt.ActiveScene != scene || rt.BuiltSceneThisFrame, collections,
                renderSystem is { OverdrawView: true } ? renderSystem.LastOverdraw : null);
            if (host.TakeScreenshotError() is string shotError) { Log.Notice(shotError); failedWrites++; }
            if (WantsFullscreenToggle(rt.Input)) host.ToggleFullscreen();

            if (lastFrame) break;
            if (settings.Script is { Finished: true } && settings.QuitWhenScriptEnds && settings.Frames == null)
            {
                // Let the last command's effects settle for a few frames.
                if (++scriptDoneFrames > 2) break;
            }
        }
        FrameStats.Recording = null;
        rt.NotifyQuit();
        Application.RaiseQuitting();
        if (stats != null && settings.BenchPath != null)
        {
            stats.Milestones = new Dictionary<string, double>(Application.Milestones);
            if (rt.GetSystem<LocalAdNetwork>() is { } ads) stats.AdNetworkWaits = (ads.MainThreadWaits, ads.MainThreadWaitSeconds, ads.LongestMainThreadWait);
            if (!TryWriteBench(settings.BenchPath, stats.ToJson())) failedWrites++;
        }
        return failedWrites == 0 ? 0 : WriteFailedExitCode;
    }

    /// <summary>F11, or Enter with Alt held: the desktop's keys for fullscreen.</summary>
    public static bool WantsFullscreenToggle(InputState input) =>
        input.GetKeyDown(Key.F11) || (input.GetKeyDown(Key.Enter) && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt)));

    /// <summary>The exit code of a run whose screenshot or statistics could not be written.</summary>
    public const int WriteFailedExitCode = 1;

    // A whole run's statistics are not lost to a bad path: they go to standard output instead.
    static bool TryWriteBench(string path, string json)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, json);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Notice($"bench: could not write {full} ({e.Message}); the statistics follow on standard output");
            Console.Out.WriteLine(json);
            return false;
        }
    }

    /// <summary>The frame rate a window keeps to when the game asks for none.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>Holds until the frame that began at <paramref name="turnStart"/> has lasted one frame of the target rate; returns the seconds held.</summary>
    static double WaitForNextFrame(long turnStart, int targetFrameRate)
    {
        double budget = 1.0 / (targetFrameRate > 0 ? targetFrameRate : DefaultFrameRate);
        long waitStart = Stopwatch.GetTimestamp();
        // Sleep while there is comfortably more than the scheduler's slack left, then spin the rest.
        while (Stopwatch.GetElapsedTime(turnStart).TotalSeconds < budget - 0.002) Thread.Sleep(1);
        while (Stopwatch.GetElapsedTime(turnStart).TotalSeconds < budget) Thread.SpinWait(64);
        return Stopwatch.GetElapsedTime(waitStart).TotalSeconds;
    }
}
