using System.Numerics;

namespace Salvo.Platform;

/// <summary>What an input device reports for one frame; positions in window pixels from the top-left corner.</summary>
public sealed class RawInput
{
    public Vector2 PointerPosition;
    public bool PointerDown;
    public float Wheel;
    public readonly bool[] KeysDown = new bool[Enum.GetValues<Key>().Length];
    /// <summary>Keys pressed this frame even if released within it (scripted taps of a key).</summary>
    public readonly bool[] KeysTapped = new bool[Enum.GetValues<Key>().Length];
}
