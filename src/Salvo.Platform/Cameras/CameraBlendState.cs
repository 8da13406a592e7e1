namespace Salvo.Platform;

/// <summary>The blend in progress: from a camera (or a frozen pose) to the new live camera.</summary>
public sealed class CameraBlendState
{
    internal VirtualCamera? FromCamera;
    internal CameraPose FromPose;
    public VirtualCamera To { get; internal set; } = null!;
    public CameraBlend Blend { get; internal set; }
    public float Elapsed { get; internal set; }
    public float Duration => Blend.Duration;
    /// <summary>Fraction of the time gone, 0..1.</summary>
    public float Progress => Duration <= 0f ? 1f : Mathf.Clamp01(Elapsed / Duration);
    /// <summary>Weight of the new camera after easing.</summary>
    public float Weight => Blend.Evaluate(Progress);
    /// <summary>The camera blended from, or none when the blend started in the middle of another.</summary>
    public VirtualCamera? From => FromCamera;

    internal CameraPose Source => FromCamera != null ? FromCamera.State : FromPose;
}
