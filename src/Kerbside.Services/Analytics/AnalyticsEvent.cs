namespace Kerbside.Services.Analytics;

/// <summary>One logged event as it waits for the writer: its time, name, parameter and the user properties of that moment.</summary>
internal readonly record struct AnalyticsEvent(long UtcTicks, string Name, string? ParameterName, string? ParameterValue, KeyValuePair<string, string>[] UserProperties);
