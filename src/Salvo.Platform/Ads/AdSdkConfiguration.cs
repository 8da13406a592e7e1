namespace Salvo.Platform;

/// <summary>What the ad network reports once it has started.</summary>
public sealed class AdSdkConfiguration
{
    public AdSdkConfiguration(AdConsentDialogState consentDialogState) { ConsentDialogState = consentDialogState; }

    public AdConsentDialogState ConsentDialogState { get; }
}
