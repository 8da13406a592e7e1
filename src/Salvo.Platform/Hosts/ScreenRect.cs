namespace Salvo.Platform;

/// <summary>A rectangle of the desktop in screen pixels, from the top-left corner.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Contains(int x, int y) => x >= X && y >= Y && x < Right && y < Bottom;

    /// <summary>The part both cover; empty when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int right = Math.Min(Right, other.Right), bottom = Math.Min(Bottom, other.Bottom);
        return right > x && bottom > y ? new ScreenRect(x, y, right - x, bottom - y) : default;
    }
}
