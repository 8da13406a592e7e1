using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>The analytics section of the project settings: ids of the services and the development overlay's key.</summary>
public class AnalyticsSettings
{
    /// <summary>The attribution service's developer key; never written to a log.</summary>
    public string AppsFlyerId = "";
    public string AdjustId = "";
    public string AppMetricaId = "";
    public string AppStoreId = "";
    public string GooglePlayId = "";
    public List<string> GameAnalyticsCustomDimensions01 = new();
    public List<string> GameAnalyticsCustomDimensions02 = new();
    public List<string> GameAnalyticsCustomDimensions03 = new();
    public List<string> FacebookAppIds = new();
    /// <summary>Shows and hides the list of the last analytics events (development builds).</summary>
    public Key DebugOverlayKey = Key.F9;
}
