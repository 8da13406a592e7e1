namespace Salvo.Platform;

/// <summary>Per-phase timings of the last frame, in seconds.</summary>
public struct FrameTimings
{
    public double Update, Physics, Render, Frame;
}
