/*
 * Keeps a button's tappable state in step with a static availability event and runs the
 * tap-to-close cycle of a rewarded video. Both Setup overloads end in the private setup, which
 * stores the callbacks; tracking starts there, or in OnFadeAnimDelayCallback for the delayed
 * variant. A tap goes through onClick to the ads manager, which is given the two close handlers to
 * report how the video ended. State changes made here pass through the private setInteractable,
 * while setAutoInteractivity also adds or drops the event subscription.
 */
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// A button that watches a rewarded video for a reward: tappable only while a video is available (it
/// follows the ads manager's availability), it asks for the video when tapped and tells its owner the
/// request's result and how the video ended.
/// </summary>
public class ExtendedButton_RV : ExtendedButton_FadeAnim
{
    public bool DisableButtonAfterAdShown = true;
    public bool DisableVisualOnClick = true;
    public bool m_IsShowingAd;
    public bool m_IsAutoInteractivityEventSetup;

    Action<eRewardVideoCallResult>? m_OnResult;
    Action? m_OnCloseWithSuccess, m_OnCloseWithFail;
    string m_PlacementID = RewardVideoPlacementIDs.None;
    Action? m_OnClick, m_CloseSuccess, m_CloseFail;
    Action<bool>? m_OnAvailability;

    static bool IsVideoLoaded => AdsManager.Instance().IsRewardVideoLoaded;

    /// <summary>Wires the button with availability tracking from now on; only the first call since the last reset counts.</summary>
    public void Setup(Action<eRewardVideoCallResult>? i_RewardVideoCallResult, Action? i_CloseWithSuccessCallback, Action? i_CloseWithFailCallback,
        string i_PlacementID, InteractivityChangedCallback? i_OnInteractivityChanged)
    {
        if (m_IsSetup) return;
        setup(true, i_RewardVideoCallResult, i_CloseWithSuccessCallback, i_CloseWithFailCallback, i_PlacementID, i_OnInteractivityChanged);
    }

    /// <summary>Wires the button to appear late (see <see cref="ExtendedButton_FadeAnim"/>); availability is tracked once its delay has passed.</summary>
    public void Setup(TweenData i_TweenData, Action<eRewardVideoCallResult>? i_RewardVideoCallResult, Action? i_CloseWithSuccessCallback,
        Action? i_CloseWithFailCallback, string i_PlacementID, InteractivityChangedCallback? i_OnInteractivityChanged)
    {
        if (m_IsSetup) return;
        Setup(i_TweenData);
        setup(false, i_RewardVideoCallResult, i_CloseWithSuccessCallback, i_CloseWithFailCallback, i_PlacementID, i_OnInteractivityChanged);
    }

    void setup(bool i_SetOnRewardVideoAvailabilityChange, Action<eRewardVideoCallResult>? i_RewardVideoCallResult, Action? i_CloseWithSuccessCallback,
        Action? i_CloseWithFailCallback, string i_PlacementID, InteractivityChangedCallback? i_OnInteractivityChanged)
    {
        m_OnResult = i_RewardVideoCallResult;
        m_OnCloseWithSuccess = i_CloseWithSuccessCallback;
        m_OnCloseWithFail = i_CloseWithFailCallback;
        m_PlacementID = i_PlacementID;
        m_IsSetup = true;
        m_IsShowingAd = false;
        if (i_SetOnRewardVideoAvailabilityChange)
        {
            // The event only reports later changes, so the current availability is read once as
            // well to set the starting state.
            setAutoInteractivityEvent(true);
            setInteractable(IsVideoLoaded, eButtonInteractivityChangeReason.RV_Availability);
        }
        m_OnClick ??= onClick;
        OnClick.AddListener(m_OnClick);
        AddInteractivityListener(i_OnInteractivityChanged);
    }

    void onClick()
    {
        m_CloseSuccess ??= onCloseWithSuccess;
        m_CloseFail ??= onCloseWithFail;
        var result = AdsManager.Instance().ShowRewardVideo(m_CloseSuccess, m_CloseFail, m_PlacementID);
        m_IsShowingAd = result == eRewardVideoCallResult.Success;
        m_OnResult?.Invoke(result);
        // Runs whatever the result was, so a second tap is blocked while a video plays. The
        // subscription stays, so a later availability event can enable the button again.
        setInteractable(false, eButtonInteractivityChangeReason.Manual);
    }

    void onCloseWithSuccess()
    {
        m_IsShowingAd = false;
        // The owner is called before the button is disabled, so a SetInteractable(true) made
        // inside this callback is undone by the next line when DisableButtonAfterAdShown is set.
        m_OnCloseWithSuccess?.Invoke();
        if (DisableButtonAfterAdShown) setAutoInteractivity(false, eButtonInteractivityChangeReason.Manual);
    }

    void onCloseWithFail()
    {
        m_IsShowingAd = false;
        m_OnCloseWithFail?.Invoke();
        // Undoes the disabling done in onClick if another video is already loaded; otherwise an
        // availability event can do so later.
        setInteractable(IsVideoLoaded, eButtonInteractivityChangeReason.RV_Availability);
    }

    protected override void OnEnable() => base.OnEnable();

    protected override void OnDisable() => base.OnDisable();

    public override void ResetState()
    {
        // The event is static, so a subscription left behind would keep this button reachable and
        // go on calling it.
        setAutoInteractivityEvent(false);
        base.ResetState();
    }

    /// <summary>
    /// Public calls switch tracking too: true with no video loaded subscribes but leaves the button
    /// disabled until availability arrives, and false also stops later events from enabling it.
    /// </summary>
    public override void SetInteractable(bool i_Value) => setAutoInteractivity(i_Value, eButtonInteractivityChangeReason.RV_Availability);

    public override void SetInteractable(bool i_Value, eButtonInteractivityChangeReason i_Reason) => setAutoInteractivity(i_Value, i_Reason);

    /// <summary>The show delay has passed: availability is tracked from now on.</summary>
    public override void OnFadeAnimDelayCallback()
    {
        setAutoInteractivityEvent(true);
        setInteractable(IsVideoLoaded, eButtonInteractivityChangeReason.RV_Availability);
    }

    public virtual void onRewardVideoAvailabilityChange(bool i_Value) => setInteractable(i_Value, eButtonInteractivityChangeReason.RV_Availability);

    void setAutoInteractivityEvent(bool i_Value)
    {
        // Keeps at most one subscription; a second += would run the handler twice per event.
        if (m_IsAutoInteractivityEventSetup == i_Value) return;
        m_IsAutoInteractivityEventSetup = i_Value;
        m_OnAvailability ??= onRewardVideoAvailabilityChange;
        if (i_Value) AdsManagerBase.OnRewardVideoAvailabilityChange += m_OnAvailability;
        else AdsManagerBase.OnRewardVideoAvailabilityChange -= m_OnAvailability;
    }

    void setAutoInteractivity(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        setAutoInteractivityEvent(i_Value);
        setInteractable(i_Value && IsVideoLoaded, i_Reason);
    }

    void setInteractable(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        base.SetInteractable(i_Value, i_Reason);
        // With DisableVisualOnClick off, a button blocked by a Manual change or during a video is
        // still drawn as normal. This must follow the base call to have the last word on the look.
        if (!DisableVisualOnClick && (i_Reason == eButtonInteractivityChangeReason.Manual || m_IsShowingAd)) SetAssetsState(eButtonState.Normal);
    }
}
