using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>
/// The line under a rewarded-video offer: it invites the player to watch while a video can be shown,
/// and says why the button is grey while none can.
/// </summary>
public class VideoOfferCaption : Behaviour
{
    public const string k_NoVideo = "No video right now, try again in a moment";

    public Text? m_Label;
    public string m_Offer = "";
    public string m_NoVideo = k_NoVideo;
    bool? m_Shown;

    protected override void OnEnable()
    {
        m_Label ??= GetComponent<Text>();
        if (m_Label != null && m_Offer.Length == 0) m_Offer = m_Label.Value;
        m_Shown = null;
        Show();
    }

    protected override void Update() => Show();

    void Show()
    {
        bool available = !AdsManager.IsInstanceNull() && AdsManager.Instance().IsRewardVideoLoaded;
        if (m_Label == null || m_Shown == available) return;
        m_Shown = available;
        m_Label.Value = available ? m_Offer : m_NoVideo;
    }
}
