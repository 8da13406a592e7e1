/*
 * Fills the interstitial contract with empty bodies: it claims to be available, yet showing raises
 * no event on the record it is given.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The placeholder partner's interstitial: always available, shows nothing.</summary>
public class TalsaInterstitial : Behaviour, IInterstitial
{
    public void Initialize() { }
    public bool IsInterstitialAvailable() => true;
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) { }
    public void LoadInterstitial() { }
    public void SimulateShownSuccessAndClose() { }
    public void SimulateFailedInterstitialLoad() { }
}
