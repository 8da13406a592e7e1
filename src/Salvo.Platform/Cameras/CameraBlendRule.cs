namespace Salvo.Platform;

/// <summary>A blend used when the live camera goes from one named camera to another; either name may be <see cref="CameraBlendSettings.Any"/>.</summary>
public sealed record CameraBlendRule(string From, string To, CameraBlend Blend);
