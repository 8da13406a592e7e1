using Raylib_cs;

namespace Salvo.Platform;

/// <summary>A native window on raylib: drawing, device input, focus and screenshots.</summary>
public sealed class WindowHost : IHost
{
    readonly RaylibInput m_Input = new();
    string? m_PendingShot;
    string? m_ShotError;
    bool m_Closed;
    readonly GlFunctions m_Gl;
    readonly RaylibRenderBackend m_Render;
    double m_LastPresent;

    /// <summary>
    /// Opens the window. <paramref name="msaa"/> asks for 0, 2 or 4 samples per pixel of the 3D scene;
    /// null chooses by the renderer (<see cref="Multisampling"/>). The loop keeps to the frame rate, so
    /// raylib is told none.
    /// </summary>
    public WindowHost(int width, int height, string title, bool fixedStep, int? msaa = null)
    {
        if (msaa is int asked && Array.IndexOf(Multisampling.Allowed, asked) < 0)
            throw new ArgumentOutOfRangeException(nameof(msaa), msaa, "multisampling takes 0, 2 or 4 samples");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!fixedStep) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        m_Gl = GlFunctions.Load();
        RendererName = m_Gl.Text(GlFunctions.RendererName);
        int max = m_Gl.Complete ? m_Gl.MaxSampleCount() : 0;
        MsaaSamples = Multisampling.Choose(msaa, RendererName, max);
        if (msaa is > 0 && MsaaSamples < msaa)
            Console.Error.WriteLine($"warning: {msaa}x multisampling is not available on '{RendererName}'; using {MsaaSamples}x");
        m_Render = new RaylibRenderBackend(MsaaSamples > 0 ? new SceneTarget(m_Gl, MsaaSamples) : null);
    }

    /// <summary>The OpenGL renderer's name, as the driver reports it.</summary>
    public string RendererName { get; }

    /// <summary>Samples per pixel the 3D scene is drawn with (0: none).</summary>
    public int MsaaSamples { get; }

    public double LastPresentSeconds => m_LastPresent;

    public bool HasWindow => true;
    public bool CloseRequested => m_Closed;
    public IInputSource DeviceInput => m_Input;

    /// <summary>GLSL 330 sources of the lit shader, for tools that draw the same way (the render benchmark).</summary>
    public static (string Vertex, string Fragment) LitShaderSource => (Shaders.LitVertex, Shaders.LitFragment);

    /// <summary>raylib's renderer, UI drawing and fonts; its sound device when one opens, else silence.</summary>
    public PlatformBackends OpenBackends() => new(
        m_Render,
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
        long present = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        m_LastPresent = System.Diagnostics.Stopwatch.GetElapsedTime(present).TotalSeconds;
    }

    void SaveScreen(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_ShotError = $"screenshot: could not write {full} ({e.Message})";
            return;
        }
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(img, full)) m_ShotError = $"screenshot: could not write {full}";
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void RequestScreenshot(string path) => m_PendingShot = path;

    public string? TakeScreenshotError()
    {
        var error = m_ShotError;
        m_ShotError = null;
        return error;
    }

    public void Dispose()
    {
        m_Input.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
