namespace Salvo.Platform;

/// <summary>Whether a consent dialog applies to the player, as the ad network sees it at start-up.</summary>
public enum AdConsentDialogState { Unknown, Applies, DoesNotApply }
