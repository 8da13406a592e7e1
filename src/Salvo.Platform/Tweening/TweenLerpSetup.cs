/*
 * Fills the per-type delegate slots of TweenLerp, which generic tween code can then call without
 * knowing how each type blends or adds.
 */
using System.Numerics;

namespace Salvo.Platform;

internal static class TweenLerpSetup
{
    internal static void Ensure()
    {
        // The float slot, assigned first, marks the whole set as done, so repeated calls cost one
        // check.
        if (TweenLerp<float>.Lerp != null) return;
        // The factor is not clamped, so overshooting eases work: from 0 to 10, 1.1 gives 11.
        TweenLerp<float>.Lerp = static (a, b, t) => a + (b - a) * t;
        TweenLerp<Vector2>.Lerp = static (a, b, t) => a + (b - a) * t;
        TweenLerp<Vector3>.Lerp = static (a, b, t) => a + (b - a) * t;
        TweenLerp<Vector4>.Lerp = static (a, b, t) => a + (b - a) * t;
        TweenLerp<Color>.Lerp = static (a, b, t) => Color.LerpUnclamped(a, b, t);
        TweenLerp<Quaternion>.Lerp = static (a, b, t) => Quaternion.Slerp(a, b, t);
        TweenLerp<float>.Add = static (a, b) => a + b;
        TweenLerp<Vector2>.Add = static (a, b) => a + b;
        TweenLerp<Vector3>.Add = static (a, b) => a + b;
        TweenLerp<Vector4>.Add = static (a, b) => a + b;
        TweenLerp<Color>.Add = static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
        // A relative rotation turns on from the start.
        TweenLerp<Quaternion>.Add = static (a, b) => Quaternion.Normalize(a * b);
    }
}
