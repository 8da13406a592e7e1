using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The interstitial of the absent SDK: never loaded, shows nothing.</summary>
public class IronSourceInterstitial : Behaviour, IInterstitial
{
    public void Initialize() { }
    public bool IsInterstitialAvailable() => false;
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) { }
    public void LoadInterstitial() { }
    public void SimulateShownSuccessAndClose() { }
    public void SimulateFailedInterstitialLoad() { }
}
