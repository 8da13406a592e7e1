using System.Numerics;
using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// The keyboard and a gamepad on the game's control surface, through the same three events as the
/// finger, so every rule that holds for a tap and a drag holds for them. Space, Enter or the pad's A
/// are the finger: pressing one is a tap down (it fires), letting go is a tap up. The arrow keys,
/// WASD and the left stick steer, as a drag of the configured speed would. Alt+Enter belongs to the
/// window (fullscreen) and is not a tap.
/// </summary>
public class ButtonJoystickKeys : ButtonJoystickBase
{
    static readonly Key[] s_FireKeys = { Key.Space, Key.Enter };
    static readonly KeySteerData s_DefaultSteer = new();

    ButtonJoystickSimple? m_Pointer;
    bool m_IsDown;
    bool m_SentDown;
    float m_SteerHeld;

    /// <summary>A key or the pad's A is held as the finger.</summary>
    public bool IsDown => m_IsDown;

    protected override void Awake() => m_Pointer = GetComponent<ButtonJoystickSimple>();

    protected override void OnEnable()
    {
        // As with the finger, a press in progress when the control was disabled is forgotten.
        m_IsDown = m_SentDown = false;
        m_SteerHeld = 0f;
        m_OnUnPause ??= onUnPause;
        GameManagerBase.OnGameUnPause += m_OnUnPause;
    }

    protected override void OnDisable() => GameManagerBase.OnGameUnPause -= m_OnUnPause;

    GameManagerBase.GameEvent? m_OnUnPause;
    int m_UnPausedFrame = -1;

    void onUnPause() => m_UnPausedFrame = Time.FrameCount;

    // A key that pauses, resumes or is pressed while paused is the pause menu's, not a shot.
    bool IsPausedNow => Time.FrameCount == m_UnPausedFrame
        || (!MV.Game.Managers.GameManager.IsInstanceNull() && MV.Game.Managers.GameManager.Instance().GameState == eGameState.Paused);

    protected override void Update()
    {
        UpdateFire();
        UpdateSteer();
    }

    static bool AltHeld => Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);

    static bool IsFireKey(Key k) => k != Key.Enter || !AltHeld;

    void UpdateFire()
    {
        bool pressed = Input.GetGamepadButtonDown(GamepadButton.A);
        bool held = Input.GetGamepadButton(GamepadButton.A);
        foreach (var k in s_FireKeys)
        {
            if (!IsFireKey(k)) continue;
            pressed |= Input.GetKeyDown(k);
            held |= Input.GetKey(k);
        }
        if (pressed && IsPausedNow) pressed = false;
        if (pressed && !m_IsDown)
        {
            m_IsDown = true;
            // One finger at a time: while the pointer holds the surface, a key adds no second tap.
            m_SentDown = !(m_Pointer.Alive() && m_Pointer!.IsDown);
            if (m_SentDown) sendTapDownEvent();
        }
        // A key tapped within one frame is down and up in that same frame.
        if (m_IsDown && !held)
        {
            m_IsDown = false;
            if (m_SentDown) sendTapUpEvent();
            m_SentDown = false;
        }
    }

    void UpdateSteer()
    {
        var data = GameConfig.Instance()?.Input.KeySteer ?? s_DefaultSteer;
        var keys = new Vector2(Axis(Key.Right, Key.D) - Axis(Key.Left, Key.A), Axis(Key.Up, Key.W) - Axis(Key.Down, Key.S));
        if (keys.LengthSquared() > 1f) keys = Vector2.Normalize(keys);
        float dt = Time.UnscaledDeltaTime;
        float ramp = data.RampSeconds <= 0f ? 1f : Mathf.Lerp(data.StartShare, 1f, m_SteerHeld / data.RampSeconds);
        m_SteerHeld = keys != Vector2.Zero ? m_SteerHeld + dt : 0f;

        var direction = keys * ramp + Stick(data.StickDeadZone);
        if (IsPausedNow) return;
        if (direction.LengthSquared() > 1f) direction = Vector2.Normalize(direction);
        if (direction == Vector2.Zero || dt <= 0f) return;
        // Fractions of the screen width, as the finger's drag is, in real time so slow motion steers the same.
        sendDragEvent(direction * (data.WidthsPerSecond * dt), 1f, Input.MousePosition);
    }

    static float Axis(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;

    /// <summary>The left stick with its dead zone taken out and the rest stretched back to the full range.</summary>
    static Vector2 Stick(float deadZone)
    {
        var stick = Input.GamepadLeftStick;
        float length = stick.Length();
        if (length <= deadZone || length <= 0f) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }
}
