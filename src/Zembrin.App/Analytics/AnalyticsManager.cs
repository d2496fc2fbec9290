namespace Zembrin.App.Analytics;

public sealed partial class AnalyticsManager
{
    public void Initialize() { }

    public void RunInitialSequence() { }

    public void TrackEvent(string eventName, Dictionary<string, string?>? properties = null) =>
        ZemDebug.Log($"Sending Event '{eventName}'");

    public void TrackEvent(string eventName, string propertyName, string? propertyValue) =>
        TrackEvent(eventName, new() { [propertyName] = propertyValue });

    public static bool IsBackendId(string? id) => long.TryParse(id, out _);
}
