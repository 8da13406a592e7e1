namespace Salvo.Platform;

/// <summary>Interpolation for a value type.</summary>
public static class TweenLerp<T>
{
    public static Func<T, T, float, T>? Lerp;
}
