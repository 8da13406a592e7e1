using MorvelSDKSlim.Services;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>A development panel listing the last analytics events; its key (F9 by default) shows and hides it.</summary>
public class AnalyticsDebugOverlay : Behaviour
{
    public GameObject? Panel;
    public Text? List;
    int m_ShownVersion = -1;

    protected override void Update()
    {
        if (!BuildInfo.IsDevelopmentBuild || Panel == null) return;
        var key = GameSettings.Instance()?.Analytics.DebugOverlayKey ?? Key.F9;
        if (key != Key.None && Input.GetKeyDown(key)) Panel.SetActive(!Panel.ActiveSelf);
        if (!Panel.ActiveSelf || List == null || m_ShownVersion == LocalAnalyticsService.Version) return;
        m_ShownVersion = LocalAnalyticsService.Version;
        var recent = LocalAnalyticsService.Recent();
        List.Value = recent.Length == 0 ? "No analytics events yet" : string.Join("\n", recent.Reverse());
    }
}
