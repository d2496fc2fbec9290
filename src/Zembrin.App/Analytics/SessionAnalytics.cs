namespace Zembrin.App.Analytics;

/// <summary>What the listeners on a score session's managers have in common. The managers know nothing of analytics.</summary>
public static class SessionAnalytics
{
    // TODO(player): the wrappers of the player, loader, metronome, audio, looping, partition, printing, baking,
    // auto-play, statistics, music theory and notifications. TODO(journey): their award progress.

    // TODO(annotations): ScoreAnnotationsEditorAnalytics and AnnotationSheetsManagerAnalytics.

    // TODO(recognition): FeedbackManagerAnalytics and PlayModeManagerAnalytics.

    // TODO(recording): ScoreRecordingManagerAnalytics.

    /// <summary>Tracks an event and leaves its name as a breadcrumb for crash reports.</summary>
    public static void TrackWithBreadcrumb(string eventName, Dictionary<string, string?>? properties = null)
    {
        Lore.AnalyticsManager.TrackEvent(eventName, properties);
        ExternalAnalyticsManager.CrashlyticsLog(eventName);
    }
}
