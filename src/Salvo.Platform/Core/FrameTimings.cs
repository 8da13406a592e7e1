namespace Salvo.Platform;

/// <summary>Per-phase timings of the last frame, in seconds.</summary>
public struct FrameTimings
{
    public double Update, Physics, Render, Frame;
    /// <summary>Part of <see cref="Render"/> spent handing the finished frame to the display (where a software renderer draws).</summary>
    public double Present;
    /// <summary>Time held after the frame to keep to the target frame rate; never part of <see cref="Frame"/>.</summary>
    public double Wait;
    /// <summary>Draw calls of the 3D scene in the frame.</summary>
    public int DrawCalls;
}
