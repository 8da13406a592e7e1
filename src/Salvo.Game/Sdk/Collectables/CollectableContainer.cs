using Salvo.Platform;

namespace MorvelSDKSlim.Collectable;

/// <summary>A counter of a collectable: its amount's label, its icon and the point where arriving icons land.</summary>
public class CollectableContainer : Behaviour
{
    public const string k_TextName = "Collectable Text";
    public const string k_TextFallbackName = "CoinText";
    public const string k_IconName = "Collectable Icon";
    public const string k_IconFallbackName = "CoinIcon";
    public const string k_MoveTargetName = "Collectable Move Target";
    public const string k_MoveTargetFallbackName = "CoinMoveTarget";

    public Text? m_CollectableText;
    public RectTransform? m_CollectableIcon;
    public RectTransform? m_MoveTarget;
    public Scaler? m_TextScaler;
    public Scaler? m_IconScaler;
    public bool m_IsUseTextFormat;
    public bool m_IsHideBigNumbers = true;
    public string m_TextFormat = "";

    public virtual void SetRefs()
    {
        m_CollectableText = Transform.FindDeepChild<Text>(k_TextName) ?? Transform.FindDeepChild<Text>(k_TextFallbackName);
        m_CollectableIcon = (Transform.FindDeepChild(k_IconName) ?? Transform.FindDeepChild(k_IconFallbackName)) as RectTransform;
        m_MoveTarget = (Transform.FindDeepChild(k_MoveTargetName) ?? Transform.FindDeepChild(k_MoveTargetFallbackName)) as RectTransform;
        m_TextScaler = m_CollectableText?.GetComponent<Scaler>();
        m_IconScaler = m_CollectableIcon?.GetComponent<Scaler>();
    }

    /// <summary>Shows the amount; with <paramref name="i_Pop"/> the icon (and the number with it) pops.</summary>
    public virtual void SetCollectableValue(int i_Value, bool i_Pop)
    {
        if (m_CollectableText != null)
        {
            if (m_IsUseTextFormat && string.IsNullOrEmpty(m_TextFormat)) m_TextFormat = m_CollectableText.Value;
            AmountText.Show(m_CollectableText, i_Value, m_IsHideBigNumbers, m_IsUseTextFormat ? m_TextFormat : null);
        }
        if (i_Pop) Pop(m_IconScaler, m_TextScaler);
    }

    /// <summary>Starts the pops afresh: a pop under way ends where it started first.</summary>
    internal static void Pop(Scaler? i_Icon, Scaler? i_Text)
    {
        if (i_Icon.Alive())
        {
            i_Icon!.StopAnimation();
            i_Icon.StartAnimation();
        }
        if (i_Text.Alive())
        {
            i_Text!.StopAnimation();
            i_Text.StartAnimation();
        }
    }
}
