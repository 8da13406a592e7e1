using System.Globalization;
using MorvelSDKSlim;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Managers;
using Salvo.Platform;

/// <summary>
/// The revive offer: a rewarded video gives the rockets back and the level goes on; no thanks, or the
/// countdown running out, ends the level.
/// </summary>
public class Screen_LevelFailedwithRevive : MenuScreenBase
{
    public const string k_LevelNumberName = "Level ID";
    public const string k_RVCircleName = "RV Circle";
    public const string k_ReviveTimeName = "Revive Time";
    public const string k_ReviveButtonName = "Revive Button";
    public const string k_NoThanksName = "No Thanks Button";

    public Text? m_LevelNumber;
    public Image? m_RVCircle;
    public Text? m_ReviveTime;
    public Scaler? m_ReviveTimeScaler;
    public ExtendedButton_RV? m_ReviveButton;
    public ExtendedButton_FadeAnim? m_NoThanks;
    protected float m_CurrReviveDuration;
    protected ValueTween<float>? m_CircleTween;

    Action<eRewardVideoCallResult>? m_OnRVResult;
    Action? m_OnReviveSuccess, m_OnReviveFailed, m_OnNoThanks, m_OnCountdownTick, m_OnCountdownEnd;
    Action<float>? m_SetDuration;
    Func<float>? m_GetDuration;
    bool m_HeldInBackground;

    public TweenData m_NoThanksTween => new(m_MenuVars.TimeToShowNoThanks, m_MenuVars.ShowNoThanksDuration, m_MenuVars.ShowNoThanksEase, 0);
    public float CurrReviveDuration => m_CurrReviveDuration;
    public Tween? CountdownTween => m_CircleTween;

    public override void SetRefs()
    {
        base.SetRefs();
        m_LevelNumber = Transform.FindDeepChild<Text>(k_LevelNumberName);
        m_RVCircle = Transform.FindDeepChild<Image>(k_RVCircleName);
        m_ReviveTime = Transform.FindDeepChild<Text>(k_ReviveTimeName);
        m_ReviveTimeScaler = m_ReviveTime?.GetComponent<Scaler>();
        m_ReviveButton = Transform.FindDeepChild<ExtendedButton_RV>(k_ReviveButtonName);
        m_NoThanks = Transform.FindDeepChild<ExtendedButton_FadeAnim>(k_NoThanksName);
    }

    protected override void OnEnable()
    {
        m_OnRVResult ??= RewardVideoButtonCallback;
        m_OnReviveSuccess ??= ReviveSuccess;
        m_OnReviveFailed ??= ReviveFailed;
        m_OnNoThanks ??= OnNoThanksButtonClick;
        m_ReviveButton?.Setup(m_OnRVResult, m_OnReviveSuccess, m_OnReviveFailed, RewardVideoPlacementIDs.LevelFailedRevive_ReviveRV, null);
        m_NoThanks?.Setup(m_NoThanksTween, m_OnNoThanks);
        m_HeldInBackground = false;
        m_CurrReviveDuration = m_MenuVars.TimeToAllowRevive;
        if (m_RVCircle != null) m_RVCircle.FillAmount = 1f;
        // The full time at open in the default formatting (10 for ten seconds).
        if (m_ReviveTime != null) m_ReviveTime.Value = m_CurrReviveDuration.ToString(CultureInfo.CurrentCulture);
        StartCountdown();
        if (m_LevelNumber != null) HUDManager.SetLevelLabel(m_LevelNumber, StorageManager.Instance().CurrentLevel);
    }

    void StartCountdown()
    {
        m_GetDuration ??= () => m_CurrReviveDuration;
        m_SetDuration ??= v => m_CurrReviveDuration = v;
        m_OnCountdownTick ??= countdownTick;
        m_OnCountdownEnd ??= GameOver;
        float from = m_CurrReviveDuration;
        // Counted in real time, so a slow motion still running when the offer opens does not stretch it.
        if (m_CircleTween == null)
            m_CircleTween = Tweens.To(m_GetDuration, m_SetDuration, 0f, from).SetEase(Ease.Linear).SetUpdate(true).OnUpdate(m_OnCountdownTick).OnComplete(m_OnCountdownEnd);
        else
        {
            m_CircleTween.Kill();
            m_CircleTween.Rearm(0f, from);
        }
    }

    void countdownTick()
    {
        float full = m_MenuVars.TimeToAllowRevive;
        if (m_RVCircle != null) m_RVCircle.FillAmount = full > 0f ? m_CurrReviveDuration / full : 0f;
        if (m_ReviveTime == null) return;
        // The seconds left, rounded up: the label pops each time its text changes.
        Span<char> text = stackalloc char[12];
        ((int)MathF.Ceiling(m_CurrReviveDuration)).TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        if (text[..n].SequenceEqual(m_ReviveTime.Chars)) return;
        m_ReviveTimeScaler?.StartAnimation();
        m_ReviveTime.SetChars(text[..n]);
    }

    // Away from the game (the window left or minimised) the offer waits, as it does on a phone in the background.
    protected override void OnApplicationPause(bool i_Paused)
    {
        base.OnApplicationPause(i_Paused);
        if (i_Paused)
        {
            if (m_CircleTween is not { IsPlaying: true }) return;
            m_CircleTween.Pause();
            m_HeldInBackground = true;
        }
        else if (m_HeldInBackground)
        {
            m_HeldInBackground = false;
            if (m_CircleTween is { IsActive: true }) m_CircleTween.Play();
        }
    }

    void RewardVideoButtonCallback(eRewardVideoCallResult i_Result)
    {
        if (i_Result != eRewardVideoCallResult.Success) return;
        SetButtonsInteractivityOff(true);
        m_CircleTween?.Pause();
    }

    void ReviveSuccess()
    {
        m_CircleTween?.Kill();
        GameManager.Instance().LevelContinue();
        Close();
    }

    void ReviveFailed()
    {
        m_CircleTween?.Play();
        SetButtonsInteractivityOn();
    }

    public void OnNoThanksButtonClick() => GameOver();

    void GameOver()
    {
        ResetButtonsState();
        // Still listed as open here, so the game flow can tell the offer was declined.
        GameManager.Instance().GameOver(true);
        m_CircleTween?.Kill();
        Close();
    }
}
