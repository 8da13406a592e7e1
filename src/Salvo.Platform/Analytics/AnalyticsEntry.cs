namespace Salvo.Platform;

/// <summary>One event for an analytics sink: when, which service, what, and its parameters in order.</summary>
public readonly record struct AnalyticsEntry(DateTime Time, string Service, string Event, KeyValuePair<string, object?>[] Parameters);
