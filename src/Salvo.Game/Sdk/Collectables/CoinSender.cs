/*
 * Sends a coin amount as flying icons. SendCoins picks the animation settings, the landing point
 * and the spawn point and starts a job in the base class, for which SpawnIcon launches a pooled
 * coin. Each coin carries its share in CoinCost, and onCoinLanded hands that share to
 * OnIconReceived. SendCoins reads the total from m_CoinsValue, so SetCoins comes first.
 */
using MorvelSDKSlim.Animation;
using MorvelSDKSlim.Collectable;
using Salvo.Platform;

namespace MorvelSDKSlim.UI;

/// <summary>The simple coin flow's sender: coins fly from its icon to the HUD's coin counter, each adding its share to the stored coins.</summary>
public class CoinSender : RewardSenderBase
{
    public const string k_TextName = "Coin Text";
    public const string k_IconName = "Coin Icon";

    public Text? m_CoinText;
    public RectTransform? m_CoinIcon;
    public bool m_IsUseTextFormat;
    public bool m_IsOverrideTarget;
    public CoinUpdater? m_CoinsTarget;
    public eCoinSenderType m_CoinSenderType = eCoinSenderType.Default;
    public EarnObjectUIAnimData? m_EarnObjectUIAnimData;
    public bool m_IsDecreaseSendAmount;
    public int m_CoinsValue;
    public string m_TextFormat = "";
    Action<EarnObjectUI>? m_OnCoinLanded;

    public int m_SentCoinsValue => m_SentAmount;
    public int m_ReceivedCoinsValue => m_ReceivedAmount;
    protected override int AmountToSend => m_CoinsValue;

    public virtual void SetRefs()
    {
        m_CoinText = Transform.FindDeepChild<Text>(k_TextName);
        m_CoinIcon = Transform.FindDeepChild(k_IconName) as RectTransform;
    }

    public void SetCoins(int i_Value)
    {
        m_CoinsValue = i_Value;
        ShowCoins(i_Value);
    }

    void ShowCoins(int i_Value)
    {
        if (m_CoinText == null) return;
        if (m_IsUseTextFormat && string.IsNullOrEmpty(m_TextFormat)) m_TextFormat = m_CoinText.Value;
        AmountText.Show(m_CoinText, i_Value, false, m_IsUseTextFormat ? m_TextFormat : null);
    }

    public void SendCoins(Action? i_Callback)
    {
        // Only the Override type uses the settings on this object; other types look theirs up in
        // the HUD configuration.
        var data = m_CoinSenderType == eCoinSenderType.Override
            ? m_EarnObjectUIAnimData
            : AnimationData.Lookup(HUD.EarnObject.EarnObjectUIAnimData, m_CoinSenderType, eCoinSenderType.Default);
        // An overriding sender does not fall back to the HUD's target when its own is unset.
        var landing = m_IsOverrideTarget ? m_CoinsTarget?.m_CoinMoveTarget : HUDManager.IsInstanceNull() ? null : HUDManager.Instance().DefaultCoinsTarget;
        var spawn = m_CoinIcon ?? (RectTransform)Transform;
        // Without settings or a landing point no job starts and i_Callback is not called.
        if (data == null || landing == null) return;
        var amounts = data.Amounts;
        StartJob(amounts.CoinsNumber, m_CoinsValue, spawn, landing, data, amounts.DelayBetweenCoins, amounts.DelayBetweenCoinsCurve, true, eCollectableType.Coin, i_Callback);
    }

    protected override bool SpawnIcon(ref SendJob i_Job, int i_Value)
    {
        var go = PoolManager.Instance().Dequeue(ePoolType.CoinUI, i_Parent: i_Job.Landing, i_Enabled: true);
        var coin = go?.GetComponent<EarnCoinUI>();
        if (coin == null) return false;
        go!.Transform.SetAsLastSibling();
        // The share travels on the coin because one cached landing handler serves all of them and
        // reads the amount back from it.
        coin.CoinCost = i_Value;
        coin.Init(i_Job.SpawnPoint);
        coin.Send((EarnObjectUIAnimData)i_Job.Data, i_Job.Landing, m_OnCoinLanded ??= onCoinLanded);
        return true;
    }

    protected override void OnIconSent()
    {
        // Counts the label down by what has left: with 100 to send and 30 sent it shows 70, while
        // m_CoinsValue keeps the full 100.
        if (m_IsDecreaseSendAmount) ShowCoins(m_CoinsValue - m_SentAmount);
    }

    void onCoinLanded(EarnObjectUI i_Coin)
    {
        var earn = HUD.EarnObject;
        OnIconReceived(((EarnCoinUI)i_Coin).CoinCost, earn.IsPlayHapticsOnReceive, earn.ReceivedHaptics, earn.EarningCompleteHaptics, earn.HapticsCooldown);
    }

    /// <summary>
    /// Falls back to one shared default instance when the game config or its HUD settings are null,
    /// so callers need no null check.
    /// </summary>
    static HUDVariablesEditor HUD => GameConfig.Instance()?.HUD ?? s_HUD;
    static readonly HUDVariablesEditor s_HUD = new();
}
