using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The rewarded video of the absent SDK: never loaded, shows nothing.</summary>
public class IronSourceRewardVideo : Behaviour, IRewardVideo
{
    public void Initialize() { }
    public bool IsRewardVideoAvailable() => false;
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) { }
    public void SimulateShownSuccessAndClose() { }
    public void SimulateFailedRewardVideoLoad() { }
}
