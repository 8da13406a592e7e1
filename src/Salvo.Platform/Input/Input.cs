/*
 * Forwards each query to the InputState of Runtime.Current, looked up afresh on every call, so
 * game code needs no reference to its runtime. With no current runtime a shared empty state
 * answers.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>The running runtime's input, for game code.</summary>
public static class Input
{
    static InputState S => Runtime.Current?.Input ?? s_Empty;
    /// <summary>
    /// No frame is ever begun on this one, so it reads as nothing pressed, zero positions and no
    /// touches.
    /// </summary>
    static readonly InputState s_Empty = new();

    public static Vector2 MousePosition => S.PointerPosition;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleasedThisFrame;
    public static float MouseWheel => S.Wheel;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool GetKey(Key k) => S.GetKey(k);
    /// <summary>
    /// A key tapped by a script shows here for its frame, though GetKey may stay false.
    /// </summary>
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GamepadConnected => S.GamepadConnected;
    /// <summary>The gamepad's left stick, each axis -1 to 1, x to the right and y upwards.</summary>
    public static Vector2 GamepadLeftStick => S.GamepadLeftStick;
    public static bool GetGamepadButton(GamepadButton b) => S.GetGamepadButton(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.GetGamepadButtonDown(b);
    public static bool GetGamepadButtonUp(GamepadButton b) => S.GetGamepadButtonUp(b);
}
