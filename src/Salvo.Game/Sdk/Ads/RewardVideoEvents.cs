/*
 * Holds the listeners of a rewarded video request and raises them with its placement id. A caller
 * fills the record through InjectCallBacks or ResetCallbacks, and the ad code calls the On methods
 * as the ad opens, rewards, closes or fails. An event without listeners is skipped.
 */
namespace MorvelSDKSlim;

public delegate void RewardVideoSuccess(string i_Placement);
public delegate void RewardVideoOpen(string i_Placement);
public delegate void RewardVideoClose(string i_Placement, bool i_IsRVSuccess);
public delegate void RewardVideoFail(string i_Placement, IAdNetworkError i_AdNetworkError);

/// <summary>The callbacks of one rewarded-video request, all called with its placement.</summary>
public class RewardVideoEvents
{
    public string PlacementId = RewardVideoPlacementIDs.None;
    public RewardVideoSuccess? SuccessEvent;
    public RewardVideoOpen? OpenEvent;
    public RewardVideoClose? CloseEvent;
    public RewardVideoFail? FailEvent;

    public void OnSuccess() => SuccessEvent?.Invoke(PlacementId);
    public void OnOpened() => OpenEvent?.Invoke(PlacementId);
    public void OnFailed(IAdNetworkError i_AdNetworkError) => FailEvent?.Invoke(PlacementId, i_AdNetworkError);
    public void OnClosed(bool i_IsRVSuccess) => CloseEvent?.Invoke(PlacementId, i_IsRVSuccess);

    /// <summary>Adds (or with <paramref name="i_Append"/> false, replaces by) the other record's callbacks; the placement stays.</summary>
    public void InjectCallBacks(RewardVideoEvents i_Other, bool i_Append)
    {
        ArgumentNullException.ThrowIfNull(i_Other);
        if (i_Append)
        {
            SuccessEvent += i_Other.SuccessEvent;
            OpenEvent += i_Other.OpenEvent;
            CloseEvent += i_Other.CloseEvent;
            FailEvent += i_Other.FailEvent;
        }
        else
        {
            // Delegates are immutable, so listeners added to this record later do not reach the
            // other one. An event that is null there becomes null here.
            SuccessEvent = i_Other.SuccessEvent;
            OpenEvent = i_Other.OpenEvent;
            CloseEvent = i_Other.CloseEvent;
            FailEvent = i_Other.FailEvent;
        }
    }

    /// <summary>The global listeners plus this request's callbacks; "None" keeps the previous placement.</summary>
    public void ResetCallbacks(RewardVideoEvents i_Global, RewardVideoSuccess? i_Success, RewardVideoOpen? i_Open, RewardVideoClose? i_Close, RewardVideoFail? i_Fail, string i_PlacementId)
    {
        // Replacing first drops the previous request's listeners, which a reused record would
        // otherwise call again. The global listeners then run before the request's own, and a null
        // callback adds nothing.
        InjectCallBacks(i_Global, false);
        SuccessEvent += i_Success;
        OpenEvent += i_Open;
        CloseEvent += i_Close;
        FailEvent += i_Fail;
        // A record at LevelCompleted_ClaimRV that is reset with None still reports
        // LevelCompleted_ClaimRV.
        if (i_PlacementId != RewardVideoPlacementIDs.None) PlacementId = i_PlacementId;
    }
}
