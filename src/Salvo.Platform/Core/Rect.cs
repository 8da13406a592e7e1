/*
 * Keeps one corner and a size, and computes the other edges, corners and centre from them on each
 * access.
 */
using System.Numerics;

namespace Salvo.Platform;

/// <summary>Axis-aligned rectangle; in screen space Y grows upwards from the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    /// <summary>
    /// Half-open: with X 0 and Width 10, 0 is inside and 10 is not, so rectangles meeting at an
    /// edge don't both claim a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
    /// <summary>
    /// Bounds are not reordered: xmax below xmin gives a negative Width, and Contains then rejects
    /// every point.
    /// </summary>
    public static Rect MinMax(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);
}
