namespace MorvelSDKSlim;

/// <summary>The outside analytics services the manager may use.</summary>
[Flags]
public enum eAnalyticsServices
{
    GoogleAnalytics = 4,
    Firebase = 8,
    GameAnalytics = 16,
    Facebook = 32,
    ALL = 60,
}
