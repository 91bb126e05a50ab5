namespace Grindmoor.Game.Ads;

/// <summary>
/// The analytics hooks the screens call by event name. There is no analytics service in this build,
/// so every operation does nothing; the calls stay so a service can be put behind them in one place.
/// </summary>
public static class PlimoUtilityAnalytics
{
    public static void AnalyticsLogEvent(string eventName) { _ = eventName; }

    public static void AnalyticsLogEventWithParameters(string eventName, IReadOnlyDictionary<string, string> parameters) { _ = (eventName, parameters); }

    public static void AnalyticsLogTimedEvent(string eventName) { _ = eventName; }

    public static void AnalyticsLogTimedEventWithParameters(string eventName, IReadOnlyDictionary<string, string> parameters) { _ = (eventName, parameters); }

    public static void AnalyticsEndTimedEvent(string eventName) { _ = eventName; }

    public static void AnalyticsEndTimedEventWithParameters(string eventName, IReadOnlyDictionary<string, string> parameters) { _ = (eventName, parameters); }
}
