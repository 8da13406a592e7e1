using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The placeholder partner's rewarded video: always available, shows nothing.</summary>
public class TalsaRewardVideo : Behaviour, IRewardVideo
{
    public void Initialize() { }
    public bool IsRewardVideoAvailable() => true;
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) { }
    public void SimulateShownSuccessAndClose() { }
    public void SimulateFailedRewardVideoLoad() { }
}
