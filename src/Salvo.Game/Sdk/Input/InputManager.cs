/*
 * Turns pointer and touch pixels into inches, so that the same finger movement counts alike on
 * screens of different density. InputDown and InputUp bracket a press; between them FixedUpdate
 * measures the drag and, if configured, the joystick, and raises the drag events. Update measures
 * the pinch separately, whether or not a press is under way. Both paths divide by the density in
 * m_ScreenData, which is recalculated on awake and when the screen changes.
 */
using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// The tracked pointer: drag since the press and since the previous physics step in inches,
/// an optional virtual joystick, and a two-finger pinch measure.
/// </summary>
[ExecutionOrder(eExecutionOrder.InputManager)]
public class InputManager : Singleton<InputManager>
{
    /// <summary>Squared length below which a vector counts as zero.</summary>
    const float k_ZeroSqr = 9.99999944e-11f;

    /// <summary>
    /// This event passes the pointer in pixels, while the drag events pass inches multiplied by the
    /// drag sensitivity.
    /// </summary>
    public static Action<Vector2>? OnInputDown;
    public static Action? OnInputUp;
    public static Action<Vector2>? OnDragDelta;
    public static Action<Vector2>? OnDrag;
    public static Action<float>? OnTouchZoomDelta;
    public static Action<float>? OnTouchZoom;

    /// <summary>
    /// The events are static and would keep their subscribers after this instance is gone, so a
    /// reset hook empties them.
    /// </summary>
    static InputManager() => SdkStatics.OnReset(() =>
    {
        OnInputDown = null; OnInputUp = null; OnDragDelta = null; OnDrag = null; OnTouchZoomDelta = null; OnTouchZoom = null;
    });

    protected ScreenData m_ScreenData = new();
    public bool LogScreenData;
    protected bool m_IsInputDown;
    protected Vector3 m_InputDownPosNormalized;
    protected Vector3 m_LastInputPosNormalized;
    protected Vector2 m_DeltaDrag;
    protected Vector2 m_Drag;
    /// <summary>
    /// The first list holds the touches from which the whole pinch is measured, the second those of
    /// the previous measurement, and the third is refilled by each Update that handles touches.
    /// </summary>
    protected readonly List<Touch> m_InitTouchListNormalized = new(4);
    protected readonly List<Touch> m_LastTouchListNormalized = new(4);
    protected readonly List<Touch> m_CurrTouchListNormalized = new(4);
    protected float m_TouchZoom;
    protected float m_TouchZoomDelta;
    protected Vector2 m_JoystickDirection;
    protected Vector2 m_JoystickPosition;
    protected Vector2 m_JoystickHandleLocalPosition;

    public ScreenData ScreenData => m_ScreenData;
    public bool IsInputDown => m_IsInputDown;
    public Vector2 Drag => m_Drag;
    public Vector2 DeltaDrag => m_DeltaDrag;
    public float TouchZoom => m_TouchZoom;
    public float TouchZoomDelta => m_TouchZoomDelta;
    public Vector2 JoystickDirection => m_JoystickDirection;
    public Vector2 JoystickPosition => m_JoystickPosition;
    public Vector2 JoystickHandleLocalPosition => m_JoystickHandleLocalPosition;

    static InputVariablesEditor m_InputVars => GameConfig.Instance()?.Input ?? s_DefaultInput;
    static JoystickData m_JoystickVars => m_InputVars.Joystick;
    static readonly InputVariablesEditor s_DefaultInput = new();

    static Vector2 PointerPixels => Input.MousePosition;
    /// <summary>
    /// At 320 pixels per inch, a pointer at x = 640 gives 2 inches.
    /// </summary>
    Vector3 m_MousePosNormalized => new Vector3(PointerPixels, 0f) / m_ScreenData.FinalDPI;
    Vector2 m_JoystickPositionNormalized => m_JoystickPosition / m_ScreenData.FinalDPI;
    /// <summary>
    /// Finds the base that has the pointer at the current direction from it. With a radius of 0.5
    /// inch, 320 dpi, direction (1, 0) and the pointer at x = 500, the base is at 500 - 160 = 340.
    /// </summary>
    Vector2 m_JoystickPositionFromMousePosAndDirection => PointerPixels - m_JoystickDirection * m_JoystickVars.Radius * m_ScreenData.FinalDPI;

    /// <summary>
    /// Comparing squares avoids a root; the limit is a length of about 0.00001.
    /// </summary>
    static bool IsZero(Vector2 v) => v.LengthSquared() < k_ZeroSqr;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_ScreenData = new ScreenData();
        m_ScreenData.CalculateData(LogScreenData);
        resetTouchLists();
    }

    protected override void OnEnable()
    {
        GameManagerBase.OnLevelStarted += onLevelStarted;
        GameManagerBase.OnScreenChanged += onScreenChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnLevelStarted -= onLevelStarted;
        GameManagerBase.OnScreenChanged -= onScreenChanged;
    }

    void onLevelStarted()
    {
        // Without this, a joystick that keeps its direction between presses would carry the last
        // level's heading into the new one.
        m_JoystickDirection = Vector2.Zero;
        m_JoystickPosition = Vector2.Zero;
        m_JoystickHandleLocalPosition = Vector2.Zero;
    }

    void onScreenChanged(int i_Width, int i_Height) => m_ScreenData.CalculateData(false);

    /// <summary>The HUD's input button was pressed.</summary>
    public void InputDown()
    {
        resetValues();
        resetJoystick();
        m_IsInputDown = true;
        m_InputDownPosNormalized = m_MousePosNormalized;
        m_LastInputPosNormalized = m_MousePosNormalized;
        OnInputDown?.Invoke(new Vector2(PointerPixels.X, PointerPixels.Y));
    }

    /// <summary>The HUD's input button was released.</summary>
    public void InputUp()
    {
        resetValues();
        resetJoystick();
        m_IsInputDown = false;
        OnInputUp?.Invoke();
    }

    void resetValues()
    {
        m_Drag = Vector2.Zero;
        m_DeltaDrag = Vector2.Zero;
        // With the baselines emptied, the next Update that finds fingers down sees a different
        // count and takes new baselines from them.
        m_InitTouchListNormalized.Clear();
        m_LastTouchListNormalized.Clear();
    }

    protected override void FixedUpdate()
    {
        if (!m_IsInputDown) return;
        var p = m_MousePosNormalized;
        var sensitivity = m_InputVars.DragSensitivity;
        // Total drag runs from the press and the delta from the previous step. Pressed at x = 1,
        // last at 1.5 and now at 1.75 inches with sensitivity 2, they are 1.5 and 0.5.
        m_Drag = (new Vector2(p.X, p.Y) - new Vector2(m_InputDownPosNormalized.X, m_InputDownPosNormalized.Y)) * sensitivity;
        m_DeltaDrag = (new Vector2(p.X, p.Y) - new Vector2(m_LastInputPosNormalized.X, m_LastInputPosNormalized.Y)) * sensitivity;
        if (!IsZero(m_Drag)) OnDrag?.Invoke(m_Drag);
        if (!IsZero(m_DeltaDrag)) OnDragDelta?.Invoke(m_DeltaDrag);
        // Moved on after the delta is taken; done earlier, the delta would come out as zero.
        m_LastInputPosNormalized = p;
        if (m_InputVars.IsUseJoystick) calculateJoystick();
    }

    void calculateJoystick()
    {
        var vars = m_JoystickVars;
        var p = m_MousePosNormalized;
        // The offset from base to pointer is measured in radii, so length 1 is the rim: 0.25 inch
        // out on a 0.5 inch radius gives 0.5.
        m_JoystickDirection = (new Vector2(p.X, p.Y) - m_JoystickPositionNormalized) / vars.Radius;
        if (m_JoystickDirection.Length() > 1f)
        {
            // Normalizing comes before the base moves, since the new base is worked out from this
            // direction.
            m_JoystickDirection = Vector2.Normalize(m_JoystickDirection);
            // A following joystick drags its base so the finger stays on the rim.
            if (!vars.IsStatic) m_JoystickPosition = m_JoystickPositionFromMousePosAndDirection;
        }
        m_JoystickHandleLocalPosition = m_JoystickDirection;
    }

    void resetJoystick()
    {
        if (!m_InputVars.IsUseJoystick) return;
        if (m_JoystickVars.IsResetDirection)
        {
            if (IsZero(m_JoystickDirection))
            {
                m_JoystickDirection = Vector2.Zero;
                m_JoystickPosition = PointerPixels;
            }
            else
            {
                m_JoystickDirection = Vector2.Normalize(m_JoystickDirection) * 0.05f;
                m_JoystickPosition = PointerPixels - m_JoystickDirection;
            }
        }
        else
        {
            // The base is placed to suit the kept direction, so calculateJoystick below arrives at
            // that direction again instead of snapping to the centre.
            m_JoystickPosition = m_JoystickPositionFromMousePosAndDirection;
        }
        calculateJoystick();
    }

    protected override void Update()
    {
        if (!m_InputVars.CalculateMultiTouch) return;
        float dpi = m_ScreenData.FinalDPI;
        m_CurrTouchListNormalized.Clear();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            // Ended and cancelled touches are left out, so a lifted finger changes the count and
            // restarts the pinch.
            if (touch.Phase is not (TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)) continue;
            touch.Position /= dpi;
            m_CurrTouchListNormalized.Add(touch);
        }
        // After this the baselines have as many entries as the current list, which makes indexes 0
        // and 1 below valid once two fingers are down.
        if (m_CurrTouchListNormalized.Count != m_InitTouchListNormalized.Count) resetTouchLists();
        if (m_CurrTouchListNormalized.Count < 2) return;
        // The count can stay the same while one finger replaces another; measuring across
        // different fingers would make the zoom jump.
        if (m_InitTouchListNormalized[0].FingerId != m_CurrTouchListNormalized[0].FingerId
            || m_InitTouchListNormalized[1].FingerId != m_CurrTouchListNormalized[1].FingerId)
        {
            resetTouchLists();
            return;
        }
        float now = Vector2.Distance(m_CurrTouchListNormalized[0].Position, m_CurrTouchListNormalized[1].Position);
        // Fingers that began 2 inches apart, were last 2.5 apart and are now 3 apart give a zoom
        // of 1 and a delta of 0.5; closing fingers give negative values.
        m_TouchZoom = now - Vector2.Distance(m_InitTouchListNormalized[0].Position, m_InitTouchListNormalized[1].Position);
        m_TouchZoomDelta = now - Vector2.Distance(m_LastTouchListNormalized[0].Position, m_LastTouchListNormalized[1].Position);
        copy(m_CurrTouchListNormalized, m_LastTouchListNormalized);
        // Neither event fires while the finger distance is unchanged, which includes the pass that
        // has just taken new baselines.
        if (m_TouchZoomDelta == 0f) return;
        OnTouchZoom?.Invoke(m_TouchZoom);
        OnTouchZoomDelta?.Invoke(m_TouchZoomDelta);
    }

    void resetTouchLists()
    {
        m_TouchZoom = 0f;
        m_TouchZoomDelta = 0f;
        copy(m_CurrTouchListNormalized, m_InitTouchListNormalized);
        copy(m_CurrTouchListNormalized, m_LastTouchListNormalized);
    }

    /// <summary>
    /// Copies entry by entry so the lists stay separate; a shared list would lose its baseline when
    /// Update clears the current touches.
    /// </summary>
    static void copy(List<Touch> i_From, List<Touch> i_To)
    {
        i_To.Clear();
        for (int i = 0; i < i_From.Count; i++) i_To.Add(i_From[i]);
    }
}
