using System.Numerics;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>
/// Pointer, wheel and keys a test sets by hand; positions in pixels from the bottom-left corner. The
/// pointer stays where it is put; wheel notches and key taps count for the next frame only, as a real
/// notch or key press does.
/// </summary>
internal sealed class FakeInput : IInputSource
{
    public Vector2 Position;
    public bool Down;
    public float Wheel;
    readonly List<Key> m_Taps = new();

    public void Tap(Key key) => m_Taps.Add(key);

    public void Sample(RawInput raw, float dt, Runtime runtime)
    {
        raw.PointerPosition = new Vector2(Position.X, runtime.ScreenHeight - Position.Y);
        raw.PointerDown = Down;
        raw.Wheel = Wheel;
        foreach (var key in m_Taps) raw.KeysTapped[(int)key] = true;
        m_Taps.Clear();
        Wheel = 0f;
    }
}
