namespace Salvo.Platform;

/// <summary>One pulse as played: its kind, the unscaled time and the frame.</summary>
public readonly record struct HapticPulse(HapticType Type, float Time, int Frame);
