using System.Numerics;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>
/// Pointer, wheel, keys and a gamepad a test sets by hand; positions in pixels from the bottom-left
/// corner. The pointer, held keys and the pad stay as they are put; wheel notches and key taps count
/// for the next frame only, as a real notch or a quick key press does.
/// </summary>
internal sealed class FakeInput : IInputSource
{
    public Vector2 Position;
    public bool Down;
    public float Wheel;
    /// <summary>Keys held down until taken out.</summary>
    public readonly HashSet<Key> Held = new();
    /// <summary>A gamepad, its left stick (y downwards, as devices report it) and its buttons held.</summary>
    public bool Pad;
    public Vector2 Stick;
    public readonly HashSet<GamepadButton> PadHeld = new();
    readonly List<Key> m_Taps = new();

    public void Tap(Key key) => m_Taps.Add(key);

    public void Sample(RawInput raw, float dt, Runtime runtime)
    {
        raw.PointerPosition = new Vector2(Position.X, runtime.ScreenHeight - Position.Y);
        raw.PointerDown = Down;
        raw.Wheel = Wheel;
        foreach (var key in m_Taps) raw.KeysTapped[(int)key] = true;
        foreach (var key in Enum.GetValues<Key>()) raw.KeysDown[(int)key] = Held.Contains(key);
        raw.GamepadConnected = Pad;
        raw.GamepadLeftStick = Stick;
        foreach (var b in Enum.GetValues<GamepadButton>()) raw.GamepadButtonsDown[(int)b] = PadHeld.Contains(b);
        m_Taps.Clear();
        Wheel = 0f;
    }
}
