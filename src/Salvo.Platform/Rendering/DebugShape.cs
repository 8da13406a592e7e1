using System.Numerics;

namespace Salvo.Platform;

/// <summary>A line of the debug view, or a contact point marked at <see cref="A"/>.</summary>
internal readonly record struct DebugShape(Vector3 A, Vector3 B, Color Color, bool IsPoint)
{
    public static DebugShape Line(Vector3 a, Vector3 b, Color color) => new(a, b, color, false);
    public static DebugShape Point(Vector3 p, Color color) => new(p, p, color, true);
}
