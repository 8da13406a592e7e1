namespace Salvo.Platform;

/// <summary>Interpolation for a value type, and the addition that relative tweens need.</summary>
public static class TweenLerp<T>
{
    public static Func<T, T, float, T>? Lerp;
    /// <summary>Adds an offset to a value; none where relative tweens make no sense.</summary>
    public static Func<T, T, T>? Add;
}
