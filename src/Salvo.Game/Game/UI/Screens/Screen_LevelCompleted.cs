using System.Globalization;
using MorvelSDKSlim;
using MorvelSDKSlim.Collectable;
using MorvelSDKSlim.MenuManagerV1;
using MV.Game.Managers;
using MV.Game.UI;
using Salvo.Platform;

/// <summary>
/// The reward after a win: 90 coins for nothing (once the no-thanks button has appeared), or the amount
/// times the dial's multiplier after a rewarded video. The coins fly to the counter; then the screen
/// closes and the game goes on to the next level.
/// </summary>
public class Screen_LevelCompleted : MenuScreenBase
{
    public const string k_LevelNumberName = "Level ID";
    public const string k_ClaimRVName = "Claim RV Button";
    public const string k_NoThanksName = "No Thanks Button";
    public const int k_BaseReward = 90;
    public const float k_CloseDelay = 0.5f;

    public Text? m_LevelNumber;
    public Button_ClaimMoney_RV_1? m_ClaimRV;
    public ExtendedButton_FadeAnim? m_NoThanks;
    public CollectableSender? m_CoinSender;
    public UiConfetti[] m_Confetti = Array.Empty<UiConfetti>();
    protected int m_MoneyToReceive = k_BaseReward;

    Action? m_OnNoThanks, m_OnClaimSuccess, m_OnClaimFailed, m_OnClaimFinished, m_OnCloseNow;
    Action<eRewardVideoCallResult>? m_OnRVResult;
    DelayedCall? m_CloseCall;
    bool m_Shown;

    public TweenData m_NoThanksTween => new(m_MenuVars.TimeToShowNoThanks, m_MenuVars.ShowNoThanksDuration, m_MenuVars.ShowNoThanksEase, 0);
    public int MoneyToReceive => m_MoneyToReceive;

    public override void SetRefs()
    {
        base.SetRefs();
        m_LevelNumber = Transform.FindDeepChild<Text>(k_LevelNumberName);
        m_ClaimRV = Transform.FindDeepChild<Button_ClaimMoney_RV_1>(k_ClaimRVName);
        m_NoThanks = Transform.FindDeepChild<ExtendedButton_FadeAnim>(k_NoThanksName);
        m_CoinSender = m_NoThanks?.GetComponent<CollectableSender>();
    }

    protected override void OnEnable()
    {
        m_OnNoThanks ??= OnNoThanksButtonClick;
        m_OnRVResult ??= onRVButtonCallback;
        m_OnClaimSuccess ??= onRVClaimSuccess;
        m_OnClaimFailed ??= onRVClaimFailed;
        m_OnClaimFinished ??= onClaimFinished;
        m_NoThanks?.Setup(m_NoThanksTween, m_OnNoThanks);
        m_MoneyToReceive = k_BaseReward;
        m_CoinSender?.Set(k_BaseReward);
        m_ClaimRV?.Set(k_BaseReward, m_OnRVResult, m_OnClaimSuccess, m_OnClaimFailed, m_OnClaimFinished);
        // The stored level was advanced when the level was won: this is the one just played.
        if (m_LevelNumber != null) HUDManager.SetLevelLabel(m_LevelNumber, StorageManager.Instance().CurrentLevel - 1);
        PlayConfetti();
    }

    void PlayConfetti()
    {
        foreach (var c in m_Confetti) if (c.Alive()) c.Play();
    }

    void onRVButtonCallback(eRewardVideoCallResult i_Result)
    {
        if (i_Result == eRewardVideoCallResult.Success) SetButtonsInteractivityOff(true);
    }

    void onRVClaimSuccess()
    {
        ResetButtonsState();
        PlayConfetti();
    }

    void onRVClaimFailed() => SetButtonsInteractivityOn();

    public void OnNoThanksButtonClick()
    {
        ResetButtonsState();
        // The choice is made: the dial stops rather than swinging on over a claim that can no longer be taken.
        m_ClaimRV?.m_RewardArrowRotator?.PauseAnimation();
        m_CoinSender?.Send(m_OnClaimFinished);
    }

    void onClaimFinished()
    {
        m_OnCloseNow ??= closeNow;
        if (m_CloseCall == null) m_CloseCall = Tweens.DelayedCall(k_CloseDelay, m_OnCloseNow);
        else m_CloseCall.Rearm(k_CloseDelay);
    }

    void closeNow() => Close();

    protected override void OnScreenCloseEnd()
    {
        bool shown = m_Shown;
        m_Shown = false;
        base.OnScreenCloseEnd();
        // Only a screen that was up goes on to the next level: the game flow closes every result
        // screen at launch, and that must not reset the game.
        if (shown) GameManager.Instance().ResetGame();
    }

    public override void Open(bool i_Animate)
    {
        m_Shown = true;
        base.Open(i_Animate);
    }
}
