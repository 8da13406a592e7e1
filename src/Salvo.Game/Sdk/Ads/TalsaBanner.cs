using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The placeholder partner's banner: keeps the record and reports shown, and destroyed then hidden on hide.</summary>
public class TalsaBanner : Behaviour, IBanner
{
    BannerEvents? m_BannerEventsDummy;
    public string AndroidPlacementId = "banner_android";
    public string IOSPlacementId = "banner_ios";

    public void Initialize() { }

    public void ShowBanner(BannerEvents i_BannerEvents)
    {
        m_BannerEventsDummy = i_BannerEvents;
        i_BannerEvents.OnShown();
    }

    public void HideBanner()
    {
        m_BannerEventsDummy?.OnDestroyed();
        m_BannerEventsDummy?.OnHidden();
    }

    public void DestroyBanner() { }
    public void SimulateFailedBannerLoad() { }
    public void ApplicationPause(bool i_Pause) { }
}
