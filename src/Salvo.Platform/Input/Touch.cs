using System.Numerics;

namespace Salvo.Platform;

/// <summary>One finger on the screen; positions in pixels from the bottom-left corner.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}
