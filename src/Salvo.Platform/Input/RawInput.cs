using System.Numerics;

namespace Salvo.Platform;

/// <summary>What an input device reports for one frame; positions in window pixels from the top-left corner.</summary>
public sealed class RawInput
{
    public Vector2 PointerPosition;
    /// <summary>Whether the pointer is down at the end of the sample.</summary>
    public bool PointerDown;
    /// <summary>
    /// Presses and releases in the order they happened during the sample, from sources that see them
    /// one by one: a press and its release within one frame are both here while <see cref="PointerDown"/>
    /// reads up. Sources that only see the button's state leave it empty.
    /// </summary>
    public readonly List<PointerTransition> PointerTransitions = new();
    public float Wheel;
    public readonly bool[] KeysDown = new bool[Enum.GetValues<Key>().Length];
    /// <summary>Keys pressed this frame even if released within it (scripted taps of a key).</summary>
    public readonly bool[] KeysTapped = new bool[Enum.GetValues<Key>().Length];
    /// <summary>Whether a gamepad is connected; the first one is read.</summary>
    public bool GamepadConnected;
    /// <summary>The first gamepad's left stick, each axis -1 to 1, x to the right and y downwards.</summary>
    public Vector2 GamepadLeftStick;
    public readonly bool[] GamepadButtonsDown = new bool[Enum.GetValues<GamepadButton>().Length];
}
