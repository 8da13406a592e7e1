using MV.Game.Content;
using Salvo.Platform;

namespace MorvelSDKSlim.Collectable;

/// <summary>
/// Shows an amount of a collectable and sends it as icons that burst from its icon and fly to the
/// collectable's counter, each crediting its share as it lands; calls back once all have landed.
/// </summary>
public class CollectableSender : RewardSenderBase
{
    public const string k_TextName = "Collectable Text";
    public const string k_TextFallbackName = "Coin Text";
    public const string k_IconName = "Collectable Icon";
    public const string k_IconFallbackName = "Coin Icon";

    public Text? m_CollectableText;
    public RectTransform? m_CollectableIcon;
    public RectTransform? m_RectTransform;
    public eCollectableType m_CollectableType = eCollectableType.Coin;
    public eCollectableSendAnimType m_AnimType = eCollectableSendAnimType.Default;
    public bool m_IsOverrideTarget;
    public CollectableUpdater? m_OverrideTarget;
    public bool m_IsOverrideAnimData;
    public SendAnimData? m_OverrideAnimData;
    public bool m_IsDecreaseSendAmount;
    public bool m_IsUseTextFormat;
    public bool m_IsHideBigNumbers = true;
    public string m_TextFormat = "";
    public int m_CollectableAmount;
    Action<CollectableUI>? m_OnIconLanded;

    public int m_SentCollectableAmount => m_SentAmount;
    public int m_ReceivedCollectableAmount => m_ReceivedAmount;
    protected override int AmountToSend => m_CollectableAmount;

    /// <summary>Finds the amount's label and the icon the flights start from; the builder calls it.</summary>
    public virtual void SetRefs()
    {
        m_RectTransform = Transform as RectTransform;
        m_CollectableText = Transform.FindDeepChild<Text>(k_TextName) ?? Transform.FindDeepChild<Text>(k_TextFallbackName);
        m_CollectableIcon = (Transform.FindDeepChild(k_IconName) ?? Transform.FindDeepChild(k_IconFallbackName)) as RectTransform;
    }

    /// <summary>Keeps and shows the amount a send will carry.</summary>
    public void Set(int i_Amount)
    {
        m_CollectableAmount = i_Amount;
        ShowAmount(i_Amount);
    }

    void ShowAmount(int i_Amount)
    {
        if (m_CollectableText == null) return;
        if (m_IsUseTextFormat && string.IsNullOrEmpty(m_TextFormat)) m_TextFormat = m_CollectableText.Value;
        AmountText.Show(m_CollectableText, i_Amount, m_IsHideBigNumbers, m_IsUseTextFormat ? m_TextFormat : null);
    }

    public void Send(Action? i_Callback) => Send(m_CollectableIcon ?? m_RectTransform ?? (RectTransform)Transform, i_Callback);

    public void Send(RectTransform i_SpawnPoint, Action? i_Callback)
    {
        var target = m_IsOverrideTarget ? m_OverrideTarget : CollectableManager.Instance().DefaultCollectableTarget(m_CollectableType);
        var landing = target != null ? target.m_MoveTarget : null;
        var data = m_IsOverrideAnimData ? m_OverrideAnimData : HUD.AnimationData.Send(m_AnimType);
        if (landing == null || data == null) return;
        var amounts = data.Amounts;
        StartJob(IconCount(amounts, m_CollectableAmount), m_CollectableAmount, i_SpawnPoint, landing, data,
            amounts.DelayBetween, amounts.DelayCurve, false, m_CollectableType, i_Callback);
    }

    /// <summary>
    /// How many icons a send of <paramref name="i_Amount"/> makes: the set number, or one per item cost
    /// up to the maximum; one carrying everything when that comes to none without a set number.
    /// </summary>
    public static int IconCount(ISendAmountData i_Data, int i_Amount)
    {
        int count = i_Data.IsSpecificAmount ? i_Data.SendAmount : i_Data.ItemCost == 0 ? 0 : Math.Min(i_Amount / i_Data.ItemCost, i_Data.MaxAmount);
        if (count == 0 && !i_Data.IsSpecificAmount) count = 1;
        return count;
    }

    protected override bool SpawnIcon(ref SendJob i_Job, int i_Value) =>
        SendIcon(i_Job.Landing, i_Job.SpawnPoint, (SendAnimData)i_Job.Data, i_Job.Type, i_Value, m_OnIconLanded ??= onIconLanded);

    /// <summary>Takes an icon from the pool and flies it from the spawn point to the landing point with its value.</summary>
    internal static bool SendIcon(RectTransform i_Landing, RectTransform i_Spawn, SendAnimData i_Data, eCollectableType i_Type, int i_Value, Action<CollectableUI> i_OnLanded)
    {
        var go = PoolManager.Instance().Dequeue(ePoolType.CollectableUI, i_Parent: i_Landing, i_Enabled: true);
        var icon = go?.GetComponent<CollectableUI>();
        if (icon == null) return false;
        go!.Transform.SetAsLastSibling();
        icon.Value = i_Value;
        icon.Init(i_Spawn, i_Type);
        icon.Send(i_Data, i_Landing, i_OnLanded);
        return true;
    }

    protected override void OnIconSent()
    {
        if (m_IsDecreaseSendAmount) ShowAmount(m_CollectableAmount - m_SentAmount);
    }

    void onIconLanded(CollectableUI i_Icon)
    {
        var haptics = HUD.AnimationData.Haptics;
        OnIconReceived(i_Icon.Value, haptics.IsPlayHapticsOnReceive, haptics.ReceivedHaptics, haptics.CompleteHaptics, haptics.HapticsCooldown);
    }

    internal static HUDVariablesEditor HUD => GameConfig.Instance()?.HUD ?? s_HUD;
    static readonly HUDVariablesEditor s_HUD = new();
}
