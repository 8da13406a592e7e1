namespace MorvelSDKSlim.Services;

/// <summary>The event-report service: named events with a parameter dictionary, and a request to send its buffer.</summary>
public sealed class LocalEventReport : LocalAnalyticsService
{
    public override string Service => "event-report";

    public void ReportEvent(string i_EventName, KeyValuePair<string, object?>[] i_Parameters) => Send(i_EventName, i_Parameters);

    public void SendEventsBuffer() => Salvo.Platform.AnalyticsLog.Current?.RequestFlush();
}
