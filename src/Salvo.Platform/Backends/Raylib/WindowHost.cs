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
    /// raylib is told none. The window fits the monitor's work area, keeping its shape; a
    /// <paramref name="remembered"/> placement gives its place, its fullscreen state and, unless the
    /// size was <paramref name="sizeGiven"/>, its size.
    /// </summary>
    public WindowHost(int width, int height, string title, bool fixedStep, int? msaa = null,
        WindowPlacement? remembered = null, bool sizeGiven = true)
        : this(width, height, title, fixedStep, () => msaa, remembered, sizeGiven) { }

    /// <summary>
    /// As above, with the multisampling asked for once the window exists (so what decides it, such as
    /// the project's settings, can be read while the window opens). A failure there closes the window
    /// before it is ever shown.
    /// </summary>
    public WindowHost(int width, int height, string title, bool fixedStep, Func<int?> msaaOnceOpen,
        WindowPlacement? remembered = null, bool sizeGiven = true)
    {
        ArgumentNullException.ThrowIfNull(msaaOnceOpen);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its size and place, so it does not jump on the screen.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (!fixedStep) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        if (!sizeGiven && remembered != null) (width, height) = (remembered.Width, remembered.Height);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        int? msaa;
        try
        {
            msaa = msaaOnceOpen();
            if (msaa is int asked && Array.IndexOf(Multisampling.Allowed, asked) < 0)
                throw new ArgumentOutOfRangeException(nameof(msaaOnceOpen), msaa, "multisampling takes 0, 2 or 4 samples");
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        Place(width, height, remembered, restoreFullscreen: !sizeGiven);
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

    /// <summary>Starts rasterising the UI's typefaces on a worker; call it before opening the window, which then loads them faster.</summary>
    public static void BeginLoadingFonts() => RaylibFonts.BeginRasterising();

    /// <summary>The OpenGL renderer's name, as the driver reports it.</summary>
    public string RendererName { get; }

    /// <summary>Samples per pixel the 3D scene is drawn with (0: none).</summary>
    public int MsaaSamples { get; }

    public double LastPresentSeconds => m_LastPresent;

    public bool HasWindow => true;
    public bool CloseRequested => m_Closed;
    public IInputSource DeviceInput => m_Input;

    /// <summary>GLSL 330 sources of the lit shader, for tools that draw the same way (the render benchmark).</summary>
    public static (string Vertex, string Fragment) LitShaderSource => Shaders.Lit(SurfaceShader.Plain, look: false);

    /// <summary>raylib's renderer, UI drawing and fonts; its sound device when one opens, else silence.</summary>
    public PlatformBackends OpenBackends() => new(
        m_Render,
        new RaylibUiRenderer(),
        static () => (IAudioOutput?)RaylibAudioOutput.TryOpen(AudioMixer.DefaultSampleRate) ?? new SilentAudioOutput(),
        RaylibFonts.Load);

    /// <summary>Where the window's placement is remembered when it closes; null to remember nothing.</summary>
    public string? SavePlacementTo { get; set; }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Fills the monitor without a frame, or goes back to the window as it was.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) KeepWindowedPlace();
        Raylib.ToggleBorderlessWindowed();
    }

    void Place(int width, int height, WindowPlacement? remembered, bool restoreFullscreen)
    {
        var monitors = Monitors();
        int monitor = Raylib.GetCurrentMonitor();
        bool reachable = remembered != null && WindowFit.IsReachable(remembered.X, remembered.Y, width, height, monitors.Select(m => m.Work));
        if (reachable)
        {
            int holding = monitors.FindIndex(m => m.Bounds.Contains(remembered!.X + width / 2, remembered.Y + 8));
            if (holding >= 0) monitor = holding;
        }
        var work = (uint)monitor < (uint)monitors.Count ? monitors[monitor].Work : default;
        var (w, h) = WindowFit.Fit(width, height, work);
        if ((w, h) != (width, height)) Raylib.SetWindowSize(w, h);
        var at = Raylib.GetWindowPosition();
        var (x, y) = reachable ? (remembered!.X, remembered.Y) : work.IsEmpty ? ((int)at.X, (int)at.Y) : WindowFit.Centre(w, h, work);
        Raylib.SetWindowPosition(x, y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        m_Windowed = new WindowPlacement(w, h, x, y, false);
        if (restoreFullscreen && remembered is { Fullscreen: true }) ToggleFullscreen();
    }

    /// <summary>Each monitor's bounds and the part of it the desktop's panels leave free.</summary>
    static List<(ScreenRect Bounds, ScreenRect Work)> Monitors()
    {
        var desktop = X11.WorkArea() ?? WindowsWorkArea();
        var list = new List<(ScreenRect, ScreenRect)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var bounds = new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            var work = desktop is ScreenRect d ? bounds.Intersect(d) : bounds;
            list.Add((bounds, work.IsEmpty ? bounds : work));
        }
        return list;
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct Win32Rect { public int Left, Top, Right, Bottom; }

    [System.Runtime.InteropServices.DllImport("user32.dll")]
    static extern bool SystemParametersInfoW(uint action, uint param, ref Win32Rect rect, uint winIni);

    static ScreenRect? WindowsWorkArea()
    {
        if (!OperatingSystem.IsWindows()) return null;
        const uint GetWorkArea = 0x30;
        var r = new Win32Rect();
        return SystemParametersInfoW(GetWorkArea, 0, ref r, 0) ? new ScreenRect(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top) : null;
    }

    WindowPlacement m_Windowed = new(1, 1, 0, 0, false);

    void KeepWindowedPlace()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight()), x = (int)at.X, y = (int)at.Y;
        // Called every frame: a new record only when the window moved or changed size.
        var was = m_Windowed;
        if (was.Width != w || was.Height != h || was.X != x || was.Y != y || was.Fullscreen)
            m_Windowed = new WindowPlacement(w, h, x, y, false);
    }

    // Where the window is and which monitor it is on are questions to the display server and back
    // (0.2-0.5 ms a frame, several ms when it is busy), so they are asked twice a second and whenever
    // the size changes; the place is asked again when the window closes or goes fullscreen.
    const int PlaceCheckFrames = 30;
    int m_FramesToPlaceCheck;

    public void PollEvents(Runtime runtime)
    {
        // raylib polls window events at the end of the previous frame's drawing.
        if (Raylib.WindowShouldClose()) m_Closed = true;
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        if (--m_FramesToPlaceCheck <= 0 || width != runtime.ScreenWidth || height != runtime.ScreenHeight)
        {
            m_FramesToPlaceCheck = PlaceCheckFrames;
            KeepWindowedPlace();
            runtime.ScreenDpi = MonitorDpi();
        }
        runtime.ScreenWidth = width;
        runtime.ScreenHeight = height;
        Application.IsFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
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
        if (SavePlacementTo != null && Raylib.IsWindowReady())
        {
            KeepWindowedPlace();
            (m_Windowed with { Fullscreen = IsFullscreen }).TrySave(SavePlacementTo);
        }
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
