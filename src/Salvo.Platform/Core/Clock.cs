using System.Diagnostics;

namespace Salvo.Platform;

/// <summary>Frame and physics-step time of a runtime.</summary>
public sealed class Clock
{
    public const float DeterministicFrame = 1f / 60f;

    readonly Stopwatch m_Wall = Stopwatch.StartNew();
    float m_TimeScale = 1f;
    float m_FixedDeltaTime = 0.02f;

    public bool Deterministic { get; set; }

    internal float FrameDelta;
    internal float FrameUnscaledDelta;

    /// <summary>Scaled time of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? m_FixedDeltaTime : FrameDelta;
    public float UnscaledDeltaTime => InFixedStep ? FixedUnscaledDeltaTime : FrameUnscaledDelta;
    public float FixedUnscaledDeltaTime => m_TimeScale > 0f ? m_FixedDeltaTime / m_TimeScale : m_FixedDeltaTime;

    public float FixedDeltaTime
    {
        get => m_FixedDeltaTime;
        set => m_FixedDeltaTime = Math.Clamp(value, 0.0001f, 1f);
    }

    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = value < 0f || float.IsNaN(value) ? 0f : MathF.Min(value, 100f);
    }

    /// <summary>Longest scaled frame the loop will simulate, so a stall does not spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float Time { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public float FixedTime { get; internal set; }
    public bool InFixedStep { get; internal set; }
    public int FrameCount { get; internal set; }
    public int TargetFrameRate { get; set; } = -1;

    double m_DeterministicReal;

    /// <summary>Seconds since start: the wall clock, or the summed frames in deterministic mode.</summary>
    public float RealtimeSinceStartup => Deterministic ? (float)m_DeterministicReal : (float)m_Wall.Elapsed.TotalSeconds;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        float unscaled = Deterministic ? DeterministicFrame : MathF.Max(0f, realDelta);
        if (Deterministic) m_DeterministicReal += DeterministicFrame;
        FrameUnscaledDelta = unscaled;
        FrameDelta = MathF.Min(unscaled, MaximumDeltaTime) * m_TimeScale;
        UnscaledTime += unscaled;
        Time += FrameDelta;
    }
}
