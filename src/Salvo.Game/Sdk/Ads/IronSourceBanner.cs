using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The banner of the absent SDK: does nothing.</summary>
public class IronSourceBanner : Behaviour, IBanner
{
    public void Initialize() { }
    public void ShowBanner(BannerEvents i_BannerEvents) { }
    public void HideBanner() { }
    public void DestroyBanner() { }
    public void SimulateFailedBannerLoad() { }
    public void ApplicationPause(bool i_Pause) { }
}
