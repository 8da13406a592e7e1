/*
 * Runs a game in a raylib window: it opens the window, carries its state into the runtime, draws
 * the runtime's systems and offers mouse and keyboard as an input source. In a frame PollEvents
 * reads size, density, focus and close requests, and Render draws between BeginDrawing and
 * EndDrawing. raylib gathers new events as drawing ends, so PollEvents and the input source see
 * what the previous Render collected. A screenshot request only stores a path, which the next
 * Render uses up.
 */
using System.Numerics;
using Raylib_cs;

namespace Salvo.Platform;

/// <summary>A native window on raylib: drawing, device input, focus and screenshots.</summary>
public sealed class WindowHost : IHost
{
    readonly RaylibInput m_Input = new();
    string? m_PendingShot;
    /// <summary>
    /// Latched by PollEvents and not reset, so a close request stays visible however late it is
    /// read.
    /// </summary>
    bool m_Closed;
    readonly bool m_FixedStep;
    int m_AppliedFrameRate = 60;

    public WindowHost(int width, int height, string title, bool fixedStep)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!fixedStep) flags |= ConfigFlags.VSyncHint;
        // raylib reads these flags while it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        // raylib closes on Escape by default; clearing the exit key leaves Escape to the game,
        // which gets it through the key map.
        Raylib.SetExitKey(KeyboardKey.Null);
        m_FixedStep = fixedStep;
        // 0 lifts raylib's frame cap, so a fixed-step run is not slowed to real time.
        Raylib.SetTargetFPS(fixedStep ? 0 : m_AppliedFrameRate);
    }

    public bool HasWindow => true;
    public bool CloseRequested => m_Closed;
    public IInputSource DeviceInput => m_Input;

    /// <summary>Background colour drawn before the systems.</summary>
    public static Color ClearColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    public void PollEvents(Runtime runtime)
    {
        // raylib polls window events at the end of the previous frame's drawing.
        if (Raylib.WindowShouldClose()) m_Closed = true;
        runtime.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        runtime.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
        runtime.ScreenDpi = MonitorDpi();
        // The game asks for a frame rate; a fixed-step run is never held back by it.
        int wanted = runtime.Clock.TargetFrameRate > 0 ? runtime.Clock.TargetFrameRate : 60;
        // A target of 0 or less has become 60 by now, and raylib is told only when the rate
        // differs from the one last set.
        if (!m_FixedStep && wanted != m_AppliedFrameRate)
        {
            m_AppliedFrameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }
        Application.IsFocused = Raylib.IsWindowFocused();
    }

    /// <summary>
    /// Pixels per inch from the monitor's width: 1920 pixels over 527 mm is 1920 / (527 / 25.4),
    /// about 92.5. The result is 0, for unknown, when either size is missing or the density is not
    /// between 30 and 1000.
    /// </summary>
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
        var (r, g, b, a) = ClearColor.ToBytes();
        Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, a));
        runtime.RenderSystems();
        if (m_PendingShot != null)
        {
            // The pixels are read after the systems have drawn and before EndDrawing swaps the
            // buffers, so the picture is of this frame.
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
        // The image lives in unmanaged memory, hence the finally; a failed export is reported
        // without throwing.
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

    sealed class RaylibInput : IInputSource
    {
        static readonly (Key key, KeyboardKey rl)[] s_Map = BuildMap();

        public void Sample(RawInput raw, float dt, Runtime runtime)
        {
            // raylib counts y downwards from the top; InputState turns it over using the screen
            // height.
            raw.PointerPosition = Raylib.GetMousePosition();
            raw.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            raw.Wheel = Raylib.GetMouseWheelMove();
            foreach (var (k, rl) in s_Map) raw.KeysDown[(int)k] = Raylib.IsKeyDown(rl);
        }

        static (Key, KeyboardKey)[] BuildMap()
        {
            var list = new List<(Key, KeyboardKey)>();
            // These loops pair keys by offset, so each run must be consecutive and in the same
            // order in both enums: i = 2 pairs Key.Alpha0 + 2 with KeyboardKey.Two.
            for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
            for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
            for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
            list.Add((Key.Space, KeyboardKey.Space));
            list.Add((Key.Enter, KeyboardKey.Enter));
            list.Add((Key.Escape, KeyboardKey.Escape));
            list.Add((Key.Backspace, KeyboardKey.Backspace));
            list.Add((Key.Tab, KeyboardKey.Tab));
            list.Add((Key.Left, KeyboardKey.Left));
            list.Add((Key.Right, KeyboardKey.Right));
            list.Add((Key.Up, KeyboardKey.Up));
            list.Add((Key.Down, KeyboardKey.Down));
            list.Add((Key.LeftShift, KeyboardKey.LeftShift));
            list.Add((Key.RightShift, KeyboardKey.RightShift));
            list.Add((Key.LeftControl, KeyboardKey.LeftControl));
            list.Add((Key.RightControl, KeyboardKey.RightControl));
            list.Add((Key.Minus, KeyboardKey.Minus));
            list.Add((Key.Equal, KeyboardKey.Equal));
            list.Add((Key.LeftBracket, KeyboardKey.LeftBracket));
            list.Add((Key.RightBracket, KeyboardKey.RightBracket));
            list.Add((Key.Comma, KeyboardKey.Comma));
            list.Add((Key.Period, KeyboardKey.Period));
            list.Add((Key.Slash, KeyboardKey.Slash));
            return list.ToArray();
        }
    }
}
