/*
 * Shows a coin amount in a label and can pop the icon and the number. SetRefs finds the parts by
 * child name, and SetCoins writes the amount unabbreviated. The derived CoinUpdater feeds SetCoins
 * from the stored coins: once without a pop when enabled, then on each change until disabled.
 */
using Salvo.Platform;

namespace MorvelSDKSlim.UI;

/// <summary>The simple coin flow's counter: its amount's label, its icon and the point where coins land.</summary>
public class CoinContainer : Behaviour
{
    public const string k_TextName = "CoinText";
    public const string k_IconName = "CoinIcon";
    public const string k_MoveTargetName = "CoinMoveTarget";

    public Text? m_CoinText;
    public RectTransform? m_CoinIcon;
    public RectTransform? m_CoinMoveTarget;
    public Scaler? m_TextScaler;
    public Scaler? m_IconScaler;
    public bool m_IsUseTextFormat;
    public string m_TextFormat = "";

    public virtual void SetRefs()
    {
        m_CoinText = Transform.FindDeepChild<Text>(k_TextName);
        m_CoinIcon = Transform.FindDeepChild(k_IconName) as RectTransform;
        m_CoinMoveTarget = Transform.FindDeepChild(k_MoveTargetName) as RectTransform;
        m_TextScaler = m_CoinText?.GetComponent<Scaler>();
        m_IconScaler = m_CoinIcon?.GetComponent<Scaler>();
    }

    public virtual void SetCoins(int i_Value, bool i_Pop)
    {
        if (m_CoinText != null)
        {
            // The label's own text is taken as the format before the first write replaces it; read
            // later, it would be a finished number. A label authored as "x{0}" shows "x250" for
            // 250, and a text without "{0}" is shown unchanged.
            if (m_IsUseTextFormat && string.IsNullOrEmpty(m_TextFormat)) m_TextFormat = m_CoinText.Value;
            AmountText.Show(m_CoinText, i_Value, false, m_IsUseTextFormat ? m_TextFormat : null);
        }
        if (i_Pop) Collectable.CollectableContainer.Pop(m_IconScaler, m_TextScaler);
    }
}

/// <summary>A coin counter that follows the stored coins, popping on each change.</summary>
public class CoinUpdater : CoinContainer
{
    public bool AutoPopAnimation = true;
    StorageManagerBase.CoinsAmountChangedEvent? m_OnChanged;

    protected override void OnEnable()
    {
        m_OnChanged ??= onCoinsAmountChanged;
        StorageManagerBase.OnCoinsAmountChanged += m_OnChanged;
        SetCoins(MV.Game.Managers.StorageManager.Instance().CoinsAmount, false);
    }

    protected override void OnDisable() => StorageManagerBase.OnCoinsAmountChanged -= m_OnChanged;

    void onCoinsAmountChanged(int i_CoinsAmount) => SetCoins(i_CoinsAmount, AutoPopAnimation);
}
