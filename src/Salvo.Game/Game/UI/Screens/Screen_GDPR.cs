/*
 * Shows the consent wording and wires three buttons, two of which open web addresses while the
 * third records consent. The label and button fields must be filled before OnEnable and Open run,
 * as SetRefs does by child name, because both skip a null field silently. Wording and addresses
 * come from the GDPR data in the menu variables. Accepting stores the consent, closes the screen
 * and then raises a static event.
 */
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Managers;
using Salvo.Platform;

/// <summary>The consent screen: the terms and the privacy policy open in the browser; accepting stores the consent.</summary>
public class Screen_GDPR : MenuScreenBase
{
    public delegate void AcceptButtonPressedEvent();

    public static event AcceptButtonPressedEvent OnAcceptButtonPressed = delegate { };

    /// <summary>
    /// The event is static and outlives any one screen, so a reset drops its listeners, who must
    /// subscribe again. The empty delegate keeps it non-null, which lets it be raised without a
    /// check.
    /// </summary>
    static Screen_GDPR() => SdkStatics.OnReset(() => OnAcceptButtonPressed = delegate { });

    public Text? m_TitleText;
    public Text? m_TermsOfServiceLinkText;
    public Text? m_PrivacyPolicyLinkText;
    public Text? m_AgreeConditionText;
    public Text? m_AcceptButtonText;
    public ExtendedButton? m_TermsOfServiceButton;
    public ExtendedButton? m_PrivacyPolicyButton;
    public ExtendedButton? m_AcceptButton;
    Action? m_OnAccept, m_OnTerms, m_OnPrivacy;

    public override void SetRefs()
    {
        base.SetRefs();
        // These strings must match the child names: "Accept" is the label, "AcceptButton" the
        // button.
        m_TitleText = Transform.FindDeepChild<Text>("Title");
        m_TermsOfServiceLinkText = Transform.FindDeepChild<Text>("TermsOfService");
        m_PrivacyPolicyLinkText = Transform.FindDeepChild<Text>("PrivacyPolicy");
        m_AgreeConditionText = Transform.FindDeepChild<Text>("AgreeCondition");
        m_AcceptButtonText = Transform.FindDeepChild<Text>("Accept");
        m_TermsOfServiceButton = Transform.FindDeepChild<ExtendedButton>("TermsOfServiceButton");
        m_PrivacyPolicyButton = Transform.FindDeepChild<ExtendedButton>("PrivacyPolicyButton");
        m_AcceptButton = Transform.FindDeepChild<ExtendedButton>("AcceptButton");
    }

    protected override void OnEnable()
    {
        // Each delegate is made on the first enable and kept, so enabling again allocates none.
        m_OnAccept ??= onAcceptButtonPressed;
        m_OnTerms ??= onTermsOfServiceButtonPressed;
        m_OnPrivacy ??= onPrivacyPolicyButtonPressed;
        m_AcceptButton?.Setup(m_OnAccept);
        m_TermsOfServiceButton?.Setup(m_OnTerms);
        m_PrivacyPolicyButton?.Setup(m_OnPrivacy);
    }

    GDPRData GDPR => m_MenuVars.GDPR;

    // Open() comes here too, so every opening writes the texts.
    public override void Open(bool i_Animate)
    {
        base.Open(i_Animate);
        WriteTexts();
    }

    void WriteTexts()
    {
        var text = GDPR.Text;
        if (m_TitleText != null) m_TitleText.Value = text.TitleText;
        if (m_TermsOfServiceLinkText != null) m_TermsOfServiceLinkText.Value = text.TermsOfServiceLinkText;
        if (m_PrivacyPolicyLinkText != null) m_PrivacyPolicyLinkText.Value = text.PrivacyPolicyLinkText;
        if (m_AgreeConditionText != null) m_AgreeConditionText.Value = text.AgreeConditionText;
        if (m_AcceptButtonText != null) m_AcceptButtonText.Value = text.AcceptButtonText;
    }

    void onAcceptButtonPressed()
    {
        // Stored before the event is raised, so a listener that reads the consent already finds it
        // true.
        StorageManager.Instance().IsGDPRConsentGiven = true;
        Close();
        OnAcceptButtonPressed();
    }

    // The opener refuses anything that is not a web address, an empty one included, and says why.
    void onTermsOfServiceButtonPressed() => UrlOpener.Open(GDPR.TermsOfServiceURL);

    void onPrivacyPolicyButtonPressed() => UrlOpener.Open(GDPR.PrivacyPolicyURL);
}
