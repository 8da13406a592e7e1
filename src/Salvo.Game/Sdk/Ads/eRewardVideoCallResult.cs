namespace MorvelSDKSlim;

/// <summary>Why a rewarded video was or was not shown.</summary>
public enum eRewardVideoCallResult
{
    Success = 0,
    AdsMediationNotInitialized = 1,
    AdsMediationIsDisabledByRemoteSettings = 2,
    RewardVideoIsDisabledByRemoteSettings = 3,
    RewardVideoIsNotAvailable = 4,
}
