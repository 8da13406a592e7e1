using System.Numerics;

namespace Salvo.Platform;

/// <summary>One corner of a UI triangle: position, texture coordinate and packed RGBA colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UiVertex(Vector2 position, Vector2 uv, Color color) { Position = position; Uv = uv; Color = color; }

    internal static UiVertex Lerp(in UiVertex a, in UiVertex b, float t) =>
        new(a.Position + (b.Position - a.Position) * t, a.Uv + (b.Uv - a.Uv) * t, Color.LerpUnclamped(a.Color, b.Color, t));
}
