namespace Kerbside.Services.Analytics;

/// <summary>
/// The analytics service: named events, with at most one parameter, and user properties that
/// every later event carries. Called on the game's frame thread; nothing here waits for a disk
/// or a network.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Events are recorded only while collection is on (it starts off).</summary>
    void SetCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string value);

    /// <summary>After this long without an event a new session starts.</summary>
    void SetSessionTimeout(TimeSpan timeout);

    void LogEvent(string name);

    void LogEvent(string name, string parameterName, string parameterValue);
}
