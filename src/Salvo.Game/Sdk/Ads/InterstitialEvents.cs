/*
 * Ties four optional callbacks to one placement name and passes that name to each as it fires. The
 * ad code calls the On... methods, and a callback that is null is skipped. A record is filled by
 * InjectCallBacks from another record, or by ResetCallbacks, which starts from the global
 * listeners and adds one request's own.
 */
namespace MorvelSDKSlim;

public delegate void InterstitialOpen(string i_Placement);
public delegate void InterstitialClose(string i_Placement);
public delegate void InterstitialShown(string i_Placement);
public delegate void InterstitialShownFail(string i_Placement, IAdNetworkError i_AdNetworkError);

/// <summary>The callbacks of one interstitial request, all called with its placement.</summary>
public class InterstitialEvents
{
    public string PlacementId = RewardVideoPlacementIDs.None;
    public InterstitialOpen? OpenEvent;
    public InterstitialClose? CloseEvent;
    public InterstitialShown? ShownEvent;
    public InterstitialShownFail? ShownFailEvent;

    public void OnOpened() => OpenEvent?.Invoke(PlacementId);
    public void OnClosed() => CloseEvent?.Invoke(PlacementId);
    public void OnShownSuccess() => ShownEvent?.Invoke(PlacementId);
    public void OnShownFailed(IAdNetworkError i_AdNetworkError) => ShownFailEvent?.Invoke(PlacementId, i_AdNetworkError);

    /// <summary>Adds (or with <paramref name="i_Append"/> false, replaces by) the other record's callbacks; the placement stays.</summary>
    public void InjectCallBacks(InterstitialEvents i_Other, bool i_Append)
    {
        ArgumentNullException.ThrowIfNull(i_Other);
        if (i_Append)
        {
            // Appending the same record twice makes its callbacks run twice, since += does not
            // filter duplicates.
            OpenEvent += i_Other.OpenEvent;
            CloseEvent += i_Other.CloseEvent;
            ShownEvent += i_Other.ShownEvent;
            ShownFailEvent += i_Other.ShownFailEvent;
        }
        else
        {
            // Takes the delegates held at this moment; as delegates are immutable, later additions
            // to the other record do not reach this one.
            OpenEvent = i_Other.OpenEvent;
            CloseEvent = i_Other.CloseEvent;
            ShownEvent = i_Other.ShownEvent;
            ShownFailEvent = i_Other.ShownFailEvent;
        }
    }

    /// <summary>The global listeners plus this request's callbacks; "None" keeps the previous placement.</summary>
    public void ResetCallbacks(InterstitialEvents i_Global, InterstitialShown? i_Shown, InterstitialOpen? i_Open, InterstitialClose? i_Close, InterstitialShownFail? i_ShownFail, string i_PlacementId)
    {
        // Must come first: replacing drops the previous request's callbacks, and the additions
        // below would be lost if it ran after them.
        InjectCallBacks(i_Global, false);
        ShownEvent += i_Shown;
        OpenEvent += i_Open;
        CloseEvent += i_Close;
        ShownFailEvent += i_ShownFail;
        if (i_PlacementId != RewardVideoPlacementIDs.None) PlacementId = i_PlacementId;
    }
}
