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
