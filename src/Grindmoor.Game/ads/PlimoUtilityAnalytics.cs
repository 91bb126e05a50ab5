namespace Grindmoor.Game.Ads;

/// <summary>The analytics hooks the screens call. This game sends no analytics: each does nothing.</summary>
public static class PlimoUtilityAnalytics
{
    public static void AnalyticsLogEvent(string eventName) { }
    public static void AnalyticsLogEventWithParameters(string eventName, IReadOnlyDictionary<string, string> parameters) { }
    public static void AnalyticsLogTimedEvent(string eventName) { }
    public static void AnalyticsLogTimedEventWithParameters(string eventName, IReadOnlyDictionary<string, string> parameters) { }
    public static void AnalyticsEndTimedEvent(string eventName) { }
    public static void AnalyticsEndTimedEventWithParameters(string eventName, IReadOnlyDictionary<string, string> parameters) { }
}
