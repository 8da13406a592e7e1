using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>Remembers whether a banner is on screen and gives its height in a canvas's units.</summary>
public class BannerHelpManager : Singleton<BannerHelpManager>
{
    bool m_IsHaveBanner;

    public bool IsHaveBanner => m_IsHaveBanner;

    protected override void OnEnable()
    {
        AdsManagerBase.OnBannerShown += onBannerShown;
        AdsManagerBase.OnBannerHidden += onBannerHidden;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AdsManagerBase.OnBannerShown -= onBannerShown;
        AdsManagerBase.OnBannerHidden -= onBannerHidden;
    }

    void onBannerShown() => m_IsHaveBanner = true;

    void onBannerHidden() => m_IsHaveBanner = false;

    /// <summary>0 without a banner; otherwise its height divided by the canvas's vertical scale.</summary>
    public float GetBannerSize(RectTransform i_Canvas)
    {
        if (!m_IsHaveBanner) return 0f;
        float scale = i_Canvas.LocalScale.Y;
        return scale == 0f ? 0f : BannerSize.HeightPixels(Screen.Dpi, Screen.Height) / scale;
    }
}
