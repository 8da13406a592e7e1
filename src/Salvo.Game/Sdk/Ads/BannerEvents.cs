/*
 * Holds the callbacks of a banner request together with its placement, which the On methods pass
 * to each callback. A request record is filled by ResetCallbacks, which first takes over the
 * global listeners and then adds the caller's own.
 */
namespace MorvelSDKSlim;

public delegate void BannerDestroyed(string i_Placement);
public delegate void BannerShown(string i_Placement);
public delegate void BannerHidden(string i_Placement);
public delegate void BannerFailed(string i_Placement, IAdNetworkError i_AdNetworkError);

/// <summary>The callbacks of one banner request, all called with its placement.</summary>
public class BannerEvents
{
    /// <summary>
    /// Read when an event is raised, so callbacks get the placement held then, not the one at
    /// subscription.
    /// </summary>
    public string PlacementId = RewardVideoPlacementIDs.None;
    public BannerDestroyed? DestroyedEvent;
    public BannerShown? ShownEvent;
    public BannerHidden? HiddenEvent;
    public BannerFailed? FailedEvent;

    public void OnDestroyed() => DestroyedEvent?.Invoke(PlacementId);
    public void OnShown() => ShownEvent?.Invoke(PlacementId);
    public void OnHidden() => HiddenEvent?.Invoke(PlacementId);
    public void OnFailed(IAdNetworkError i_AdNetworkError) => FailedEvent?.Invoke(PlacementId, i_AdNetworkError);

    /// <summary>Adds (or with <paramref name="i_Append"/> false, replaces by) the other record's callbacks; the placement stays.</summary>
    public void InjectCallBacks(BannerEvents i_Other, bool i_Append)
    {
        ArgumentNullException.ThrowIfNull(i_Other);
        if (i_Append)
        {
            // Appending the same record twice makes its callbacks run twice; null events add
            // nothing.
            DestroyedEvent += i_Other.DestroyedEvent;
            ShownEvent += i_Other.ShownEvent;
            HiddenEvent += i_Other.HiddenEvent;
            FailedEvent += i_Other.FailedEvent;
        }
        else
        {
            // Delegates are immutable, so later additions to either record leave the other
            // unchanged.
            DestroyedEvent = i_Other.DestroyedEvent;
            ShownEvent = i_Other.ShownEvent;
            HiddenEvent = i_Other.HiddenEvent;
            FailedEvent = i_Other.FailedEvent;
        }
    }

    /// <summary>The global listeners plus this request's callbacks; "None" keeps the previous placement.</summary>
    public void ResetCallbacks(BannerEvents i_Global, BannerShown? i_Shown, BannerHidden? i_Hidden, BannerFailed? i_Failed, BannerDestroyed? i_Destroyed, string i_PlacementId)
    {
        // Replacing first drops the previous request's callbacks. With global listener G and an
        // earlier caller A, a request by B leaves G and B, called in that order.
        InjectCallBacks(i_Global, false);
        ShownEvent += i_Shown;
        HiddenEvent += i_Hidden;
        FailedEvent += i_Failed;
        DestroyedEvent += i_Destroyed;
        if (i_PlacementId != RewardVideoPlacementIDs.None) PlacementId = i_PlacementId;
    }
}
