namespace Zembrin.App.Analytics;

/// <summary>What the listeners on a score session's managers have in common. The managers know nothing of analytics.</summary>
public static class SessionAnalytics
{
    /// <summary>Tracks an event and leaves its name as a breadcrumb for crash reports.</summary>
    public static void TrackWithBreadcrumb(string eventName, Dictionary<string, string?>? properties = null)
    {
        Lore.AnalyticsManager.TrackEvent(eventName, properties);
        ExternalAnalyticsManager.CrashlyticsLog(eventName);
    }
}
