/*
 * Holds the tunable values of the menu screens: timings, eases, the punch animation of a button,
 * and the consent texts. There is no logic here; the field initialisers give the values an object
 * starts with, and the ConfigRange attributes declare limits on the numbers. MenuVariablesEditor
 * adds the per-screen groups to the shared values of its base, and each group is created together
 * with its parent.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

public enum eButtonScaleAnim
{
    /// <summary>
    /// The explicit numbers keep each member's value the same when the list is reordered.
    /// </summary>
    ScaleInOut = 0,
    Punch = 1,
}

public class MenuVariablesEditorBase
{
    public bool UseScreenSettings;
    public bool OpenLevelFailedScreenAfterReviveScreen;
    [ConfigRange(0)] public float TimeToShowNoThanks = 2f;
    [ConfigRange(0)] public float ShowNoThanksDuration = 1f;
    public Ease ShowNoThanksEase = Ease.InOutQuad;
    [ConfigRange(0)] public float RV_NeedleRotationDuration = 1.3f;
    public Ease RV_NeedleRotationEase = Ease.InSine;
    [ConfigRange(0)] public float RV_ButtonBlockDuration = 3f;
    public bool ExtendedButtonCanDoScaleAnim;
    public bool ExtendedButtonCanDoHaptics;
    public eButtonScaleAnim ExtendedButtonScaleAnimType = eButtonScaleAnim.Punch;
    /// <summary>
    /// Declares no range, unlike the duration, vibrato and elasticity that go with it.
    /// </summary>
    public float ExtendedButtonPunchScale = 0.2f;
    [ConfigRange(0)] public float ExtendedButtonPunchScaleDuration = 0.25f;
    [ConfigRange(0)] public int ExtendedButtonPunchScaleVibrato = 7;
    [ConfigRange(0, 1)] public float ExtendedButtonPunchScaleElasticity = 0.66f;
    public Ease ExtendedButtonPunchScaleEaseIn = Ease.OutBack;
    public Ease ExtendedButtonPunchScaleEaseOut = Ease.OutCubic;
    [ConfigRange(0)] public float TimeToAllowRevive = 10f;
    public GDPRData GDPR = new();
}

public class MenuVariablesEditor : MenuVariablesEditorBase
{
    [ConfigRange(0)] public float ScreenFadeInDuration = 0.25f;
    [ConfigRange(0)] public float ScreenFadeOutDuration = 0.15f;
    public TutorialData Tutorial = new();
    public LevelCompletedData LevelCompleted = new();
    public ReviveData Revive = new();
    public LevelFailedData LevelFailed = new();
}

public class TutorialData
{
    [ConfigRange(0)] public float ShowTime = 2.5f;
}

public class MenuBaseData
{
    [ConfigRange(0)] public float DelayToShow = 0.5f;
}

/// <summary>
/// Adds nothing to its base; the separate types let the completed, revive and failed screens each
/// hold a delay of their own, starting at 0.5.
/// </summary>
public class LevelCompletedData : MenuBaseData { }

public class ReviveData : MenuBaseData { }

public class LevelFailedData : MenuBaseData { }

public class GDPRData
{
    public bool IsGDPRRequired;
    public string PrivacyPolicyURL = "";
    public string TermsOfServiceURL = "";
    public TextData Text = new();
}

public class TextData
{
    public string TitleText = "We've updated our Terms";
    public string TermsOfServiceLinkText = "Terms of Service";
    public string PrivacyPolicyLinkText = "Privacy Policy";
    public string AgreeConditionText = "By tapping \"Accept\" you agree to them";
    public string AcceptButtonText = "Accept";
}
