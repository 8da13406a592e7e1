/*
 * Lets a mediation adapter expose its rewarded video; unlike the interstitial contract, it has no
 * load method.
 */
namespace MorvelSDKSlim;

public interface IRewardVideo
{
    void Initialize();
    bool IsRewardVideoAvailable();
    void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd);
    void SimulateShownSuccessAndClose();
    void SimulateFailedRewardVideoLoad();
}
