using System.Numerics;

namespace Salvo.Platform;

internal static class TweenLerpSetup
{
    internal static void Ensure()
    {
        if (TweenLerp<float>.Lerp != null) return;
        TweenLerp<float>.Lerp = static (a, b, t) => a + (b - a) * t;
        TweenLerp<Vector2>.Lerp = static (a, b, t) => a + (b - a) * t;
        TweenLerp<Vector3>.Lerp = static (a, b, t) => a + (b - a) * t;
        TweenLerp<Vector4>.Lerp = static (a, b, t) => a + (b - a) * t;
        TweenLerp<Color>.Lerp = static (a, b, t) => Color.LerpUnclamped(a, b, t);
        TweenLerp<Quaternion>.Lerp = static (a, b, t) => Quaternion.Slerp(a, b, t);
    }
}
