using System.Numerics;

namespace Salvo.Platform;

/// <summary>One quad of a batch: corners in the game's world in order around the edge, a colour for each side edge.</summary>
internal struct BatchedQuad
{
    public Vector3 BottomLeft, BottomRight, TopRight, TopLeft;
    public Color Left, Right;
}
