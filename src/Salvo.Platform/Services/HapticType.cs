namespace Salvo.Platform;

/// <summary>The pulse kinds a phone's haptics offer.</summary>
public enum HapticType
{
    Selection = 0, Success = 1, Warning = 2, Failure = 3, LightImpact = 4, MediumImpact = 5,
    HeavyImpact = 6, RigidImpact = 7, SoftImpact = 8, None = 9,
}
