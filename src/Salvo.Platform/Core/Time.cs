/*
 * Forwards each read and write to the current runtime's clock, looked up anew on every call, so
 * callers hold no clock that could go stale.
 */
namespace Salvo.Platform;

/// <summary>The running runtime's clock, for game code.</summary>
public static class Time
{
    /// <summary>
    /// With no runtime, s_Idle answers instead of a null failure; values set then stay on that
    /// private clock.
    /// </summary>
    static Clock C => Runtime.Current?.Clock ?? s_Idle;
    static readonly Clock s_Idle = new();

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float Now => C.Time;
    public static float UnscaledNow => C.UnscaledTime;
    public static float FixedTime => C.FixedTime;
    public static float RealtimeSinceStartup => C.RealtimeSinceStartup;
    public static int FrameCount => C.FrameCount;
    public static bool InFixedStep => C.InFixedStep;
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
}
