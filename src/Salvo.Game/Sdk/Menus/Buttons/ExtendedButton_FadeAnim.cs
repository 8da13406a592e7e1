using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// A button that appears late: invisible and inert from <see cref="Setup(TweenData, Action?, Action{PointerEventData}?, Action{PointerEventData}?, Action{PointerEventData}?, Action{PointerEventData}?, Action{PointerEventData}?, ExtendedButton.InteractivityChangedCallback?)"/>
/// until its delay has passed in real time, then tappable while it fades in (the result screens'
/// no-thanks buttons).
/// </summary>
public class ExtendedButton_FadeAnim : ExtendedButton
{
    string? m_FadeDelayID, m_FadeAnimID;
    DelayedCall? m_DelayCall;
    ValueTween<float>? m_FadeTween;
    Action? m_FadeDone;

    /// <summary>Id of the pending show delay: the object's instance id in decimal.</summary>
    public string FadeDelayID => m_FadeDelayID ??= GameObject.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Id of the fade: the delay's id written twice.</summary>
    public string FadeAnimID => m_FadeAnimID ??= FadeDelayID + FadeDelayID;

    public void Setup(TweenData i_TweenData, Action? onClick = null, Action<PointerEventData>? onDownEvent = null, Action<PointerEventData>? onUpEvent = null,
        Action<PointerEventData>? onBeginDragEvent = null, Action<PointerEventData>? onDragEvent = null, Action<PointerEventData>? onEndDragEvent = null,
        InteractivityChangedCallback? onInteractivityChanged = null)
    {
        if (m_IsSetup) return;
        m_IsSetup = true;
        SetEvents(onClick, onDownEvent, onUpEvent, onBeginDragEvent, onDragEvent, onEndDragEvent, onInteractivityChanged);
        // Inert and invisible without a change of look or a report.
        Interactable = false;
        SetGraphicsVisibility(false);
        Tweens.Kill(FadeDelayID);
        Tweens.Kill(FadeAnimID);
        if (m_DelayCall == null) m_DelayCall = Tweens.DelayedCall(i_TweenData.Delay, OnFadeAnimDelayCallback).SetId(FadeDelayID);
        else m_DelayCall.Rearm(i_TweenData.Delay);
        FadeButton(true, i_TweenData, null);
    }

    /// <summary>The delay has passed: the button becomes tappable as its fade-in starts.</summary>
    public virtual void OnFadeAnimDelayCallback() => SetInteractable(true);

    /// <summary>Fades the whole button in or out after the data's delay; <paramref name="i_OnComplete"/> runs when it ends.</summary>
    public virtual void FadeButton(bool i_Enable, TweenData i_TweenData, Action? i_OnComplete)
    {
        Tweens.Kill(FadeAnimID);
        if (m_CanvasGroup == null) return;
        m_FadeDone = i_OnComplete;
        if (m_FadeTween == null)
        {
            var group = m_CanvasGroup;
            m_FadeTween = Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0f).SetId(FadeAnimID).SetUpdate(true).OnComplete(() => m_FadeDone?.Invoke());
        }
        m_FadeTween.Rearm(i_Enable ? 1f : 0f, i_TweenData.Duration);
        m_FadeTween.SetEase(i_TweenData.Ease).SetDelay(i_TweenData.Delay);
    }

    /// <summary>Runs a pending delay and fade to their ends at once, then unwires the button.</summary>
    public override void ResetState()
    {
        Tweens.Complete(FadeDelayID);
        Tweens.Complete(FadeAnimID);
        base.ResetState();
    }
}
