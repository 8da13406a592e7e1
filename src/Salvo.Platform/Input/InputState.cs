using System.Numerics;

namespace Salvo.Platform;

/// <summary>
/// The pointer, keys and touches of the current frame, sampled once at the start of the frame and
/// read the same by updates and physics steps. Screen positions grow up from the bottom-left corner.
/// Presses and releases are queued and shown one a frame, in order, so a click whose press and
/// release fall in the same frame is still seen pressed for a frame and released in the next.
/// </summary>
public sealed class InputState
{
    readonly RawInput m_Raw = new();
    readonly bool[] m_PrevKeys;
    readonly bool[] m_Keys;
    readonly bool[] m_KeysDownNow;
    readonly bool[] m_Pad = new bool[Enum.GetValues<GamepadButton>().Length];
    readonly bool[] m_PrevPad = new bool[Enum.GetValues<GamepadButton>().Length];
    readonly Touch[] m_Touches = new Touch[2];
    int m_TouchCount;
    bool m_PrevPointer;
    Vector2 m_PrevPosition;
    bool m_First = true;

    // Transitions not yet shown, and the pointer's state once they all have been.
    readonly Queue<PointerTransition> m_Pending = new();
    bool m_QueuedDown;
    const int MaxPending = 16;

    // Wheel pinch: a second finger is held beside the pointer while the wheel turns.
    bool m_Pinching;
    float m_PinchRadius;
    float m_PinchIdle;
    // Wheel notches not yet turned into spread.
    float m_PinchCarry;
    Vector2 m_PinchCentre;
    const float PinchStartRadius = 100f;
    const float PinchPixelsPerNotch = 12f;
    const float PinchIdleEnd = 0.25f;

    public InputState()
    {
        int n = m_Raw.KeysDown.Length;
        m_PrevKeys = new bool[n];
        m_Keys = new bool[n];
        m_KeysDownNow = new bool[n];
    }

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float Wheel { get; private set; }
    public int TouchCount => m_TouchCount;
    public Touch GetTouch(int index) =>
        (uint)index < (uint)m_TouchCount ? m_Touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Whether a gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }
    /// <summary>The gamepad's left stick, each axis -1 to 1, x to the right and y upwards; zero without a gamepad.</summary>
    public Vector2 GamepadLeftStick { get; private set; }
    public bool GetGamepadButton(GamepadButton b) => m_Pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => m_Pad[(int)b] && !m_PrevPad[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => m_PrevPad[(int)b] && !m_Pad[(int)b];

    public bool GetKey(Key k) => m_Keys[(int)k];
    public bool GetKeyDown(Key k) => m_KeysDownNow[(int)k];
    public bool GetKeyUp(Key k) => m_PrevKeys[(int)k] && !m_Keys[(int)k];

    internal void BeginFrame(Runtime rt)
    {
        float dt = rt.Clock.FrameUnscaledDelta;
        m_Raw.Wheel = 0f;
        Array.Clear(m_Raw.KeysTapped);
        m_Raw.PointerTransitions.Clear();
        Source?.Sample(m_Raw, dt, rt);

        Array.Copy(m_Keys, m_PrevKeys, m_Keys.Length);
        for (int i = 0; i < m_Keys.Length; i++)
        {
            m_Keys[i] = m_Raw.KeysDown[i];
            m_KeysDownNow[i] = (m_Raw.KeysDown[i] && !m_PrevKeys[i]) || m_Raw.KeysTapped[i];
        }

        Array.Copy(m_Pad, m_PrevPad, m_Pad.Length);
        GamepadConnected = m_Raw.GamepadConnected;
        for (int i = 0; i < m_Pad.Length; i++) m_Pad[i] = GamepadConnected && m_Raw.GamepadButtonsDown[i];
        var stick = m_Raw.GamepadLeftStick;
        GamepadLeftStick = GamepadConnected && float.IsFinite(stick.X) && float.IsFinite(stick.Y)
            ? new Vector2(Math.Clamp(stick.X, -1f, 1f), -Math.Clamp(stick.Y, -1f, 1f))
            : Vector2.Zero;

        var rawPos = m_Raw.PointerPosition;
        for (int i = 0; i < m_Raw.PointerTransitions.Count; i++) Enqueue(m_Raw.PointerTransitions[i]);
        // A source that reports only the button's state: its change is the transition.
        if (m_Raw.PointerDown != m_QueuedDown) Enqueue(new PointerTransition(m_Raw.PointerDown, rawPos));
        bool held = m_PrevPointer;
        if (m_Pending.TryDequeue(out var shown))
        {
            held = shown.Down;
            // A release still to come is shown where the press happened.
            if (m_Pending.Count > 0) rawPos = shown.Position;
        }

        var pos = new Vector2(rawPos.X, rt.ScreenHeight - rawPos.Y);
        if (m_First) { m_PrevPosition = pos; m_First = false; }
        PointerPosition = pos;
        PointerDelta = pos - m_PrevPosition;
        PointerHeld = held;
        PointerPressedThisFrame = held && !m_PrevPointer;
        PointerReleasedThisFrame = !held && m_PrevPointer;
        Wheel = m_Raw.Wheel;

        BuildTouches(pos, dt);
        m_PrevPointer = held;
        m_PrevPosition = pos;
    }

    void Enqueue(PointerTransition t)
    {
        if (t.Down == m_QueuedDown) return;
        // A flood drops its oldest press and release together, so the state still ends right.
        if (m_Pending.Count >= MaxPending) { m_Pending.Dequeue(); m_Pending.Dequeue(); }
        m_Pending.Enqueue(t);
        m_QueuedDown = t.Down;
    }

    void BuildTouches(Vector2 pos, float dt)
    {
        m_TouchCount = 0;
        bool wasPinching = m_Pinching;
        if (Wheel != 0f)
        {
            if (!m_Pinching) { m_Pinching = true; m_PinchRadius = PinchStartRadius; m_PinchCentre = pos; }
            m_PinchCarry += Wheel;
            m_PinchIdle = 0f;
        }
        else if (m_Pinching)
        {
            m_PinchIdle += dt;
        }

        if (m_Pinching)
        {
            // The fingers land first and spread from the next frame on, as real ones do: a pinch measure
            // starts when the second finger lands, so a spread on that frame would be lost.
            bool landing = !wasPinching;
            bool ending = !landing && m_PinchCarry == 0f && m_PinchIdle >= PinchIdleEnd;
            float prevRadius = m_PinchRadius;
            if (!landing)
            {
                m_PinchRadius = MathF.Max(10f, m_PinchRadius + m_PinchCarry * PinchPixelsPerNotch);
                m_PinchCarry = 0f;
            }
            var phase = landing ? TouchPhase.Began : ending ? TouchPhase.Ended : (m_PinchRadius != prevRadius ? TouchPhase.Moved : TouchPhase.Stationary);
            var left = m_PinchCentre - new Vector2(m_PinchRadius, 0);
            var right = m_PinchCentre + new Vector2(m_PinchRadius, 0);
            float spread = m_PinchRadius - prevRadius;
            m_Touches[0] = new Touch { FingerId = 0, Position = left, DeltaPosition = new Vector2(-spread, 0), Phase = phase };
            m_Touches[1] = new Touch { FingerId = 1, Position = right, DeltaPosition = new Vector2(spread, 0), Phase = phase };
            m_TouchCount = 2;
            if (ending) m_Pinching = false;
            return;
        }

        if (PointerHeld || PointerReleasedThisFrame)
        {
            TouchPhase phase = PointerPressedThisFrame ? TouchPhase.Began
                : PointerReleasedThisFrame ? TouchPhase.Ended
                : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            m_Touches[0] = new Touch { FingerId = 0, Position = pos, DeltaPosition = PointerPressedThisFrame ? Vector2.Zero : PointerDelta, Phase = phase };
            m_TouchCount = 1;
        }
    }
}
