/*
 * Follows the coin change event while enabled, and shows the stored amount on enabling so that
 * changes missed while disabled are caught up.
 */
using MV.Game.Managers;
using MV.Game.UI;

namespace MorvelSDKSlim.UI;

/// <summary>A formatted label that always shows the stored coins.</summary>
public class CoinAmountText : FormattedText
{
    StorageManagerBase.CoinsAmountChangedEvent? m_OnChanged;

    protected override void OnEnable()
    {
        // Kept so that OnDisable removes the same delegate that was added.
        m_OnChanged ??= Show;
        StorageManagerBase.OnCoinsAmountChanged += m_OnChanged;
        Show(StorageManager.Instance().CoinsAmount);
    }

    protected override void OnDisable() => StorageManagerBase.OnCoinsAmountChanged -= m_OnChanged;

    void Show(int i_Coins) => SetFormatText(i_Coins);
}
