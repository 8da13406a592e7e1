/*
 * Computes scalar, vector and rotation results and holds no state; the spring's velocity belongs
 * to the caller, who passes it back on each step. Angles go in and out in degrees and are turned
 * into radians only around the trigonometric calls. Many helpers test for near-zero lengths or
 * ranges before dividing, so degenerate input gives a defined result instead of NaN. WrapAngle
 * underlies the angle differences, SafeNormalize feeds the rotation builders, and Euler and
 * ToEuler must keep the same axis order to remain inverses.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Salvo.Platform;

/// <summary>Scalar and vector helpers in the game's left-handed, Y-up, Z-forward convention.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int v, int min, int max) => v < min ? min : (v > max ? max : v);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float v) => v < 0f ? 0f : (v > 1f ? 1f : v);
    /// <summary>
    /// Lerp(10, 20, 1.5) gives 20, where LerpUnclamped gives 25.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Also works on a descending range: from 20 to 10, the value 15 gives -5 / -10 = 0.5. A range
    /// of no width gives 0.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-12f ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Not clamped: 15 mapped from 0..10 to 0..100 gives 150. An input range of no width gives
    /// outMin.
    /// </summary>
    public static float Remap(float v, float inMin, float inMax, float outMin, float outMax) =>
        LerpUnclamped(outMin, outMax, MathF.Abs(inMax - inMin) < 1e-12f ? 0f : (v - inMin) / (inMax - inMin));
    /// <summary>
    /// Lands exactly on the target once within reach: from 8 to 10 by 3 gives 10. A negative
    /// maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// The tolerance scales with the larger value, about 0.001 at 1000, but never drops below 1e-6,
    /// so values near zero can still match.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    /// <summary>Wraps an angle in degrees into (-180, 180].</summary>
    public static float WrapAngle(float degrees)
    {
        // The remainder keeps the sign and lies within (-360, 360), so one correction is enough:
        // 270 becomes -90 and -180 becomes 180.
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>
    /// Signed shortest turn: from 350 to 10 is -340, wrapped to 20.
    /// </summary>
    public static float DeltaAngle(float current, float target) => WrapAngle(target - current);
    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 gives 360.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    /// <summary>
    /// Floor makes negative input wrap upwards: Repeat(-1, 5) gives 4. The clamp catches rounding
    /// just outside the range; a length of 0 gives NaN.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// Rises and falls over twice the length: PingPong(7, 5) gives 5 - |7 - 5| = 3.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = t * t * (3f - 2f * t); return from + (to - from) * t; }

    /// <summary>Critically damped spring towards a target; stable for any time step.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // Keeps the division below finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e^-x. For x >= 0 the divisor is at least 1, so the factor stays within 0..1
        // and a long step cannot blow up.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits speed by limiting the distance the spring feels; the target is then moved to
        // match, so motion still starts from current.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both sides agree when the step has passed the real target, from below or from above.
        // Output is then pinned to it, which makes the velocity 0; the deltaTime test avoids 0 /
        // 0.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = deltaTime > 0f ? (output - originalTo) / deltaTime : 0f;
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        // The tiny-length test prevents a division by zero that a negative maxDistance would
        // otherwise let through.
        return len <= maxDistance || len < 1e-9f ? target : current + d / len * maxDistance;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float len = v.Length();
        // Shortens but never lengthens: (3, 4, 0) with max 2.5 becomes (1.5, 2, 0).
        return len > max && len > 0f ? v * (max / len) : v;
    }

    public static Vector3 SafeNormalize(Vector3 v)
    {
        // Too short a vector gives zero rather than a unit vector, so callers that need a
        // direction must test for it, as LookRotation does.
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector3.Zero;
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        // Rounding can push the ratio slightly past 1, where Acos returns NaN; hence the clamp.
        return MathF.Acos(Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Signed angle around an axis, positive clockwise when looking along the axis (left-handed).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        // Positive when the turn from -> to is clockwise seen looking along the axis.
        float s = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        // A zero sign, as for opposite vectors, counts as positive, so a half turn gives 180 and
        // not 0. From +Z to +X around +Y gives +90.
        return a * (s == 0 ? 1 : s);
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Clamp01(t));

    // ---- Rotations: left-handed, Euler degrees applied Z, then X, then Y. ----

    /// <summary>Rotation from Euler angles in degrees (pitch about X, yaw about Y, roll about Z), applied Z, X, Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        // The rightmost factor acts first, giving the order Z, X, Y. Euler(0, 90, 0) turns +Z to
        // +X.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), the inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for R = Ry * Rx * Rz.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Near a pitch of ±90 degrees, yaw and roll turn about the same axis, so roll is set to 0
        // and yaw takes the whole turn. This branch also keeps Asin's input within range.
        if (MathF.Abs(sinX) > 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    static float Wrap360(float d)
    {
        d %= 360f;
        if (d < 0f) d += 360f;
        // Snaps rounding noise just below a full turn to 0; a tiny negative angle plus 360 can
        // even round to 360 itself, outside the promised range.
        if (d >= 359.9999f) d = 0f;
        return d;
    }

    /// <summary>Rotation whose forward (+Z) looks along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = SafeNormalize(forward);
        if (forward == Vector3.Zero) return Quaternion.Identity;
        // Left-handed basis: right = up x forward in the left-handed sense, computed as Cross(up, forward).
        var right = Vector3.Cross(up, forward);
        // An up parallel to forward gives no right axis, so another reference is used. Looking
        // straight up with the default up, UnitX stands in and right becomes +Z.
        if (right.LengthSquared() < 1e-12f)
        {
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, forward);
        }
        right = Vector3.Normalize(right);
        // Up is rebuilt perpendicular to the other two axes; the given up only steers the roll,
        // while forward is kept as asked.
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = SafeNormalize(from); to = SafeNormalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite directions have a cross product near zero and thus no axis, so a half turn
        // about some perpendicular is used. UnitY takes over when from lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        // Normalizing (cross, 1 + dot) halves the angle without trigonometry: X to Y gives (0, 0,
        // 1, 1), a quarter turn about Z. A zero input vector ends up as identity.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(SafeNormalize(axis), degrees * Deg2Rad);

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign is dropped and the angle stays within
        // 0..180.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // Differences under roughly 0.16 degrees read as 0, which makes RotateTowards finish on
        // its target.
        return d > 0.999999f ? 0f : 2f * MathF.Acos(d) * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= 0f) return to;
        // The step is a share of the remaining angle: 30 of 90 degrees gives a third, capped at 1
        // so it cannot overshoot.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
