using Raylib_cs;

namespace Salvo.Platform;

/// <summary>A native window on raylib: drawing, device input, focus and screenshots.</summary>
public sealed class WindowHost : IHost
{
    readonly RaylibInput m_Input = new();
    string? m_PendingShot;
    bool m_Closed;
    readonly bool m_FixedStep;
    int m_AppliedFrameRate = 60;

    public WindowHost(int width, int height, string title, bool fixedStep)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!fixedStep) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        Raylib.SetExitKey(KeyboardKey.Null);
        m_FixedStep = fixedStep;
        Raylib.SetTargetFPS(fixedStep ? 0 : m_AppliedFrameRate);
    }

    public bool HasWindow => true;
    public bool CloseRequested => m_Closed;
    public IInputSource DeviceInput => m_Input;

    /// <summary>GLSL 330 sources of the lit shader, for tools that draw the same way (the render benchmark).</summary>
    public static (string Vertex, string Fragment) LitShaderSource => (Shaders.LitVertex, Shaders.LitFragment);

    /// <summary>raylib's renderer, UI drawing and fonts; its sound device when one opens, else silence.</summary>
    public PlatformBackends OpenBackends() => new(
        new RaylibRenderBackend(),
        new RaylibUiRenderer(),
        static () => (IAudioOutput?)RaylibAudioOutput.TryOpen(AudioMixer.DefaultSampleRate) ?? new SilentAudioOutput(),
        RaylibFonts.Load);

    public void PollEvents(Runtime runtime)
    {
        // raylib polls window events at the end of the previous frame's drawing.
        if (Raylib.WindowShouldClose()) m_Closed = true;
        runtime.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        runtime.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
        runtime.ScreenDpi = MonitorDpi();
        // The game asks for a frame rate; a fixed-step run is never held back by it.
        int wanted = runtime.Clock.TargetFrameRate > 0 ? runtime.Clock.TargetFrameRate : 60;
        if (!m_FixedStep && wanted != m_AppliedFrameRate)
        {
            m_AppliedFrameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }
        Application.IsFocused = Raylib.IsWindowFocused();
    }

    static float MonitorDpi()
    {
        int m = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalWidth(m);
        int px = Raylib.GetMonitorWidth(m);
        if (mm <= 0 || px <= 0) return 0f;
        float dpi = px / (mm / 25.4f);
        return dpi is > 30f and < 1000f ? dpi : 0f;
    }

    public void Render(Runtime runtime)
    {
        Raylib.BeginDrawing();
        var (r, g, b, a) = RenderSettings.ClearColor.ToBytes();
        Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, a));
        runtime.RenderSystems();
        if (m_PendingShot != null)
        {
            SaveScreen(m_PendingShot);
            m_PendingShot = null;
        }
        Raylib.EndDrawing();
    }

    static void SaveScreen(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(img, full)) Console.Error.WriteLine($"screenshot: could not write {full}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void RequestScreenshot(string path) => m_PendingShot = path;

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
