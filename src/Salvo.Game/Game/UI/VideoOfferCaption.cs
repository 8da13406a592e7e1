using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// The line under a rewarded-video offer: it invites the player to watch while a video can be shown,
/// and says why the button is grey while none can. It follows the same notice as the video buttons, so
/// the line and the button change together.
/// </summary>
public class VideoOfferCaption : Behaviour
{
    public const string k_NoVideo = "No video right now, try again in a moment";

    public Text? m_Label;
    public string m_Offer = "";
    public string m_NoVideo = k_NoVideo;
    Action<bool>? m_OnAvailability;

    protected override void OnEnable()
    {
        m_Label ??= GetComponent<Text>();
        if (m_Label != null && m_Offer.Length == 0) m_Offer = m_Label.Value;
        m_OnAvailability ??= Show;
        AdsManagerBase.OnRewardVideoAvailabilityChange += m_OnAvailability;
        Show(!AdsManager.IsInstanceNull() && AdsManager.Instance().IsRewardVideoLoaded);
    }

    protected override void OnDisable() => AdsManagerBase.OnRewardVideoAvailabilityChange -= m_OnAvailability;

    void Show(bool i_Available)
    {
        if (m_Label != null) m_Label.Value = i_Available ? m_Offer : m_NoVideo;
    }
}
