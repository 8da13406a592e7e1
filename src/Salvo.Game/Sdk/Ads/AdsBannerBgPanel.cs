/*
 * Shows, hides and sizes a backing image as the banner comes and goes, and tells static listeners
 * after each change. Awake binds the references and starts with the image off. Update watches the
 * screen size and, while a banner is shown, runs the shown path again so the height follows the
 * new screen. Other layouts can read the panel's height converted to their own canvas units.
 */
using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>A panel behind the banner's area, sized to the banner's height while a banner is shown.</summary>
public class AdsBannerBgPanel : Behaviour
{
    public delegate void StateUpdatedListener(AdsBannerBgPanel i_BannerBgPanel);

    public static event StateUpdatedListener StateUpdatedListeners = delegate { };

    /// <summary>
    /// An empty delegate rather than null lets the event be raised without a null check; a reset
    /// also drops every subscriber.
    /// </summary>
    static AdsBannerBgPanel() => SdkStatics.OnReset(() => StateUpdatedListeners = delegate { });

    public Image? BannerBgPanelImage;
    RectTransform? m_RectTransform;
    Canvas? m_AdsCanvas;
    Canvas? m_MainCanvasCache;
    int m_OldWidth, m_Oldheight;
    bool m_IsBannerShown;
    Vector2 m_SizeDummy;
    float m_DPI;
    int m_ScreenHeight;
    Camera? m_MainCamera;

    public bool IsBannerShown => m_IsBannerShown;
    public Vector2 SizeDelta => m_SizeDummy;

    protected override void Awake()
    {
        SetRefs();
        if (BannerBgPanelImage != null) BannerBgPanelImage.Enabled = false;
    }

    /// <summary>Binds the image among the children, its rectangle and the canvas above.</summary>
    public void SetRefs()
    {
        // Only null references are filled, so an image assigned beforehand is kept.
        BannerBgPanelImage ??= GetComponentInChildren<Image>(true);
        m_RectTransform ??= BannerBgPanelImage?.RectTransform;
        m_AdsCanvas ??= GetComponentInParent<Canvas>(true);
    }

    public void OnBannerShown(string i_PlacementId)
    {
        m_IsBannerShown = true;
        if (BannerBgPanelImage != null) BannerBgPanelImage.Enabled = true;
        m_DPI = Screen.Dpi;
        m_ScreenHeight = Screen.Height;
        if (m_RectTransform != null)
        {
            // The width stays as it is; only the height follows the banner.
            m_SizeDummy = new Vector2(m_RectTransform.SizeDelta.X, BannerSize.HeightPixels(m_DPI, m_ScreenHeight));
            m_RectTransform.SizeDelta = m_SizeDummy;
        }
        // Raised last, so listeners already read the new state and size.
        StateUpdatedListeners(this);
    }

    public void OnBannerHidden(string i_PlacementId)
    {
        // The size is left alone, so SizeDelta still reports the last shown size.
        m_IsBannerShown = false;
        if (BannerBgPanelImage != null) BannerBgPanelImage.Enabled = false;
        StateUpdatedListeners(this);
    }

    public float MainHeight => GetHeight();

    public float GetHeight() => GetHeight(MainCanvas);

    /// <summary>The panel's height in the units of the given canvas; 0 when something is missing or the panel is off.</summary>
    public float GetHeight(Canvas? i_MainCanvas)
    {
        if (i_MainCanvas == null || m_AdsCanvas == null || m_RectTransform == null || !GameObject.ActiveInHierarchy) return 0f;
        float ads = m_AdsCanvas.RectTransform.Rect.Height;
        // Scales by the ratio of canvas heights: a panel 100 high on a 1000-high ads canvas is 200
        // on a 2000-high one.
        return ads <= 0f ? 0f : i_MainCanvas.RectTransform.Rect.Height / ads * m_RectTransform.Rect.Height;
    }

    Canvas? MainCanvas
    {
        get
        {
            if (m_MainCanvasCache.Alive()) return m_MainCanvasCache;
            m_MainCanvasCache = GameObject.FindFirstObjectOfType<Canvas>();
            return m_MainCanvasCache;
        }
    }

    protected override void Update()
    {
        if (!m_MainCamera.Alive())
        {
            m_MainCamera = Camera.Main;
            return;
        }
        int w = Screen.Width, h = Screen.Height;
        // The old sizes start at 0, so the first check with a real screen size counts as a change.
        if (w == m_OldWidth && h == m_Oldheight) return;
        m_OldWidth = w;
        m_Oldheight = h;
        // Listeners are notified again here, although the banner was already showing.
        if (m_IsBannerShown) OnBannerShown(RewardVideoPlacementIDs.None);
    }
}
