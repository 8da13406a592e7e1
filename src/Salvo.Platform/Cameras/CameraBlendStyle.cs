/*
 * Selects the weight curve CameraBlend.Evaluate applies.
 */
namespace Salvo.Platform;

/// <summary>
/// Cut is zero, so a default CameraBlend cuts.
/// </summary>
public enum CameraBlendStyle { Cut, EaseInOut, EaseIn, EaseOut, Linear }
