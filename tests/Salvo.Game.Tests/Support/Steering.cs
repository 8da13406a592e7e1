using System.Numerics;
using MorvelSDKSlim;
using MV.Game.Objects;
using Salvo.Platform;

namespace Salvo.Game.Tests;

/// <summary>
/// Flies a rocket the way a player would, with the pointer: held down, dragged a little each frame
/// towards where the target will be when the rocket gets there.
/// </summary>
internal static class Steering
{
    /// <summary>Degrees the drag turns the rocket at most in one frame, about what a quick finger does.</summary>
    public const float MaxTurnPerFrame = 3f;

    /// <summary>
    /// Steers <paramref name="rocket"/> at <paramref name="aim"/> (asked again each frame) while it flies,
    /// for at most <paramref name="maxSeconds"/>; with <paramref name="lead"/> it aims where a moving aim
    /// point will be met instead of where it is.
    /// </summary>
    public static void Fly(TestWorld w, Rocket rocket, Func<Vector3> aim, bool lead = true, float maxSeconds = 8f, Func<bool>? until = null)
    {
        var pointer = w.Centre;
        w.Press(pointer);
        var last = aim();
        int frames = (int)(maxSeconds * 60f);
        float speed = GameConfig.Instance()!.GamePlay.Rocket.Velocity;
        var sensitivity = GameConfig.Instance()!.Input.DragSensitivity;
        for (int f = 0; f < frames && rocket.State == Rocket.eState.Fly && !(until?.Invoke() ?? false); f++)
        {
            var now = aim();
            var velocity = (now - last) * 60f;
            last = now;
            var goal = lead ? Intercept(rocket.Transform.Position, speed, now, velocity) : now;
            var (pitch, yaw) = Angles(goal - rocket.Transform.Position);
            var e = rocket.Transform.EulerAngles;
            float dyaw = Math.Clamp(Mathf.DeltaAngle(e.Y, yaw), -MaxTurnPerFrame, MaxTurnPerFrame);
            float dpitch = Math.Clamp(Mathf.DeltaAngle(e.X, pitch), -MaxTurnPerFrame, MaxTurnPerFrame);
            pointer += new Vector2(dyaw / (100f * sensitivity.X), -dpitch / (100f * sensitivity.Y)) * w.Width;
            w.Move(pointer);
        }
        w.Release();
    }

    /// <summary>The pitch (down is positive) and yaw (right is positive) that point the nose along <paramref name="direction"/>.</summary>
    public static (float Pitch, float Yaw) Angles(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        return (-MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Mathf.Rad2Deg, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg);
    }

    /// <summary>Where a body at <paramref name="at"/> moving at <paramref name="velocity"/> is met by something leaving <paramref name="from"/> at <paramref name="speed"/>.</summary>
    public static Vector3 Intercept(Vector3 from, float speed, Vector3 at, Vector3 velocity)
    {
        var d = at - from;
        float a = Vector3.Dot(velocity, velocity) - speed * speed;
        float b = 2f * Vector3.Dot(d, velocity);
        float c = Vector3.Dot(d, d);
        float t;
        if (MathF.Abs(a) < 1e-6f) t = b < 0f ? -c / b : 0f;
        else
        {
            float disc = b * b - 4f * a * c;
            if (disc < 0f) return at;
            float s = MathF.Sqrt(disc);
            float t1 = (-b - s) / (2f * a), t2 = (-b + s) / (2f * a);
            t = t1 > 0f && (t1 < t2 || t2 <= 0f) ? t1 : t2;
        }
        return t > 0f ? at + velocity * t : at;
    }
}
