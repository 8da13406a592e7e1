namespace MorvelSDKSlim;

/// <summary>The kinds of pooled objects: coin icons, collectable icons and floating earn messages.</summary>
public enum ePoolType
{
    CoinUI = 0,
    CollectableUI = 1,
    CollectableEarnMessage = 2,
}
