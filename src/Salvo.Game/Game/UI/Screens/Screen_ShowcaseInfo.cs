using MorvelSDKSlim;
using Salvo.Platform;

namespace MV.Game.UI;

/// <summary>The screens demo's overlay: its elements show themselves one after another and it closes by hiding them.</summary>
public class Screen_ShowcaseInfo : MenuScreenBaseV2
{
    public const string k_CloseButtonName = "CloseButton";

    ExtendedButton? m_CloseButton;
    Action? m_OnClose;

    public override void SetRefs()
    {
        base.SetRefs();
        m_CloseButton = Transform.FindDeepChild<ExtendedButton>(k_CloseButtonName);
    }

    protected override void OnEnable()
    {
        m_OnClose ??= closeCallback;
        m_CloseButton?.Setup(m_OnClose);
    }

    void closeCallback() => Close();
}
