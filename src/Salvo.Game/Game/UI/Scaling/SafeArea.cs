using System.Numerics;
using Salvo.Platform;

namespace SafeAreaSupport;

/// <summary>
/// Keeps a UI root inside the screen's safe area, clear of notches and rounded corners. On the desktop
/// the safe area is the whole window unless insets are set (the --safe-area option); <see cref="Sim"/>
/// makes this root alone stand in for a notched phone. The root's parent must cover the screen.
/// </summary>
public class SafeArea : Behaviour
{
    public eSafeAreaVersion Version = eSafeAreaVersion.Version2;
    public SimDevice Sim = SimDevice.None;

    static readonly SafeAreaInsets k_IPhoneX = SafeAreaInsets.Parse("iphonex");
    static readonly SafeAreaInsets k_IPhoneXsMax = SafeAreaInsets.Parse("iphonexsmax");

    Rect m_Applied = new(-1f, -1f, 0f, 0f);
    Vector2 m_AppliedScreen;

    /// <summary>A tool warning: the older version lays out differently.</summary>
    public bool m_CorrectVersionWarningBool => Version != eSafeAreaVersion.Version2;

    /// <summary>The area kept clear, in pixels from the screen's bottom-left corner.</summary>
    public Rect CurrentArea => Sim switch
    {
        SimDevice.iPhoneX => k_IPhoneX.Resolve(Screen.Width, Screen.Height),
        SimDevice.iPhoneXsMax => k_IPhoneXsMax.Resolve(Screen.Width, Screen.Height),
        _ => Screen.SafeArea,
    };

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    /// <summary>Sets the anchors to the safe area's share of the screen when it or the screen changed.</summary>
    public void Apply()
    {
        if (Transform is not RectTransform rt) return;
        var area = CurrentArea;
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (area == m_Applied && screen == m_AppliedScreen) return;
        m_Applied = area;
        m_AppliedScreen = screen;
        rt.AnchorMin = new Vector2(area.XMin / screen.X, area.YMin / screen.Y);
        rt.AnchorMax = new Vector2(area.XMax / screen.X, area.YMax / screen.Y);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }
}
