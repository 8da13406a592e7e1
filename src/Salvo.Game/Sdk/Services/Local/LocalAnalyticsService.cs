using Salvo.Platform;

namespace MorvelSDKSlim.Services;

/// <summary>
/// Base of the local stand-ins for the outside analytics services: each writes its events to its own
/// sink of the analytics log and keeps the last few for the development overlay.
/// </summary>
public abstract class LocalAnalyticsService
{
    public const int k_RecentCount = 12;
    static readonly List<string> s_Recent = new();

    static LocalAnalyticsService() => SdkStatics.OnReset(() => { lock (s_Recent) s_Recent.Clear(); });

    /// <summary>The sink's name, also its file name under analytics/.</summary>
    public abstract string Service { get; }

    protected void Send(string i_Event, params KeyValuePair<string, object?>[] i_Parameters)
    {
        AnalyticsLog.Current?.Write(Service, i_Event, i_Parameters);
        if (!BuildInfo.IsDevelopmentBuild) return;
        var line = Service + "  " + i_Event;
        foreach (var (key, value) in i_Parameters) line += "  " + key + "=" + Describe(value);
        lock (s_Recent)
        {
            s_Recent.Add(line);
            if (s_Recent.Count > k_RecentCount) s_Recent.RemoveAt(0);
        }
        ++s_Version;
    }

    static int s_Version;

    /// <summary>Changes whenever an event has been sent.</summary>
    public static int Version => s_Version;

    /// <summary>The last events sent, oldest first (kept in development builds only).</summary>
    public static string[] Recent()
    {
        lock (s_Recent) return s_Recent.ToArray();
    }

    static string Describe(object? i_Value) => i_Value switch
    {
        null => "null",
        KeyValuePair<string, object?>[] map => "{" + string.Join(", ", map.Select(p => p.Key + ": " + Describe(p.Value))) + "}",
        string[] list => "[" + string.Join(", ", list) + "]",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => i_Value.ToString() ?? "",
    };

    protected static KeyValuePair<string, object?> P(string i_Key, object? i_Value) => new(i_Key, i_Value);
}
