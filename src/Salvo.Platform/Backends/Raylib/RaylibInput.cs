/*
 * Copies the state of raylib's mouse, keyboard and first gamepad into a RawInput, once per call of
 * Sample. Held keys and buttons are polled, while key presses come from raylib's queue. Clicks too
 * short for polling to see are recovered by AddQuickClicks from the X11 button events, when those
 * are available. That step compares this frame's left button with the last one's, so Sample should
 * run once per frame. Dispose closes the X11 source.
 */
using Raylib_cs;

namespace Salvo.Platform;

/// <summary>The mouse and keyboard of the raylib window as raw input.</summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>
    /// Must be declared before s_FromRaylib, since static fields are initialised in the order they
    /// are written.
    /// </summary>
    static readonly (Key key, KeyboardKey rl)[] s_Map = BuildMap();
    /// <summary>
    /// The reverse lookup for queued presses; ToDictionary throws if two entries of the map share a
    /// raylib key.
    /// </summary>
    static readonly Dictionary<KeyboardKey, Key> s_FromRaylib = s_Map.ToDictionary(m => m.rl, m => m.key);

    /// <summary>
    /// Null when the raw events can't be had; quick clicks are then not recovered and the rest
    /// works as usual.
    /// </summary>
    readonly X11RawButtons? m_Buttons = X11RawButtons.TryOpen();
    readonly List<bool> m_ButtonTransitions = new();
    bool m_LastDown;

    public void Sample(RawInput raw, float dt, Runtime runtime)
    {
        var pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.PointerPosition = pos;
        raw.PointerDown = down;
        // Runs before m_LastDown is overwritten, because it needs the previous frame's state.
        AddQuickClicks(raw, pos, down, runtime);
        m_LastDown = down;
        raw.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (k, rl) in s_Map) raw.KeysDown[(int)k] = Raylib.IsKeyDown(rl);
        // raylib queues key presses, so one pressed and released within a frame still counts.
        for (var rl = (KeyboardKey)Raylib.GetKeyPressed(); rl != KeyboardKey.Null; rl = (KeyboardKey)Raylib.GetKeyPressed())
            if (s_FromRaylib.TryGetValue(rl, out var key)) raw.KeysTapped[(int)key] = true;
        SampleGamepad(raw);
    }

    static readonly (GamepadButton button, Raylib_cs.GamepadButton rl)[] s_Pad =
    {
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    };

    /// <summary>
    /// Reads gamepad 0 only. When it is absent the stick and buttons are cleared, so nothing stays
    /// held after it is unplugged.
    /// </summary>
    static void SampleGamepad(RawInput raw)
    {
        raw.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (!raw.GamepadConnected) { raw.GamepadLeftStick = default; Array.Clear(raw.GamepadButtonsDown); return; }
        raw.GamepadLeftStick = new System.Numerics.Vector2(
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        foreach (var (button, rl) in s_Pad) raw.GamepadButtonsDown[(int)button] = Raylib.IsGamepadButtonDown(0, rl);
    }

    /// <summary>
    /// Clicks raylib's button state missed: when the state did not change since the last frame, the
    /// server's own presses and releases that lead back to it are clicks that came and went within the
    /// frame. A press whose release is still to come shows in raylib's state next frame.
    /// </summary>
    void AddQuickClicks(RawInput raw, System.Numerics.Vector2 pos, bool down, Runtime runtime)
    {
        if (m_Buttons == null) return;
        m_ButtonTransitions.Clear();
        // Drained before any of the checks below, so events that are not used this frame don't
        // turn up as clicks in a later one.
        m_Buttons.Drain(m_ButtonTransitions);
        // Leaving a state and coming back to it takes at least two transitions.
        if (down != m_LastDown || m_ButtonTransitions.Count < 2) return;
        // Clicks elsewhere on the desktop are raw events too; only those over the window count.
        if (!Raylib.IsCursorOnScreen() || pos.X < 0 || pos.Y < 0 || pos.X >= runtime.ScreenWidth || pos.Y >= runtime.ScreenHeight) return;
        // Follows the button from its state at the start of the frame, which equals the state now.
        // With the button up and press, release, press drained, the first two return to up and set
        // keep to 2 past start; the last press is cut off again below.
        bool state = down;
        int start = raw.PointerTransitions.Count, keep = start;
        foreach (bool pressed in m_ButtonTransitions)
        {
            // A repeat of the current state is no change, so the added transitions strictly
            // alternate.
            if (pressed == state) continue;
            state = pressed;
            // Every recovered transition gets the pointer's position at sampling time, as the
            // drained events carry only pressed or released.
            raw.PointerTransitions.Add(new PointerTransition(pressed, pos));
            if (state == down) keep = raw.PointerTransitions.Count;
        }
        // Cuts only what follows the last return to the starting state; entries already in the
        // list before this call are untouched.
        raw.PointerTransitions.RemoveRange(keep, raw.PointerTransitions.Count - keep);
    }

    public void Dispose() => m_Buttons?.Dispose();

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // These loops rely on the letters, digits and function keys being consecutive and in the
        // same order in both enums.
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
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((Key.RightAlt, KeyboardKey.RightAlt));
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
