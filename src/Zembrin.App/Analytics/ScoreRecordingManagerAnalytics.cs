/*
 * Turns a recording manager's events into analytics events, each tracked together with a
 * breadcrumb of the same name. Watch attaches the handlers and nothing here detaches them, so
 * calling it twice for one manager would report each event twice and advance the award twice per
 * take.
 */
using Zembrin.App.Journey;
using Zembrin.App.Recording;
using static Zembrin.App.Analytics.SessionAnalytics;

namespace Zembrin.App.Analytics;

/// <summary>The events of a session's takes.</summary>
public static class ScoreRecordingManagerAnalytics
{
    public static void Watch(ScoreRecordingManager manager)
    {
        manager.RecordingStateChanged += state =>
            TrackWithBreadcrumb("Recording State Changed", new() { ["Reason"] = state.ToString() });
        manager.MicAccessStateChanged += state =>
        {
            // Other states of microphone access go unreported.
            if (state == MicAccessState.NoAccess)
                TrackWithBreadcrumb("Microphone Permission", new() { ["Reason"] = "No Access" });
        };
        manager.RecordingAborted += () =>
            TrackWithBreadcrumb("Recording Not Saved", new() { ["Reason"] = "Waiting For Metronome" });
        manager.RecordingFinished += () =>
        {
            // The award advances when a take finishes, not in the handler for its saving.
            TrackWithBreadcrumb("Recording Finished");
            Lore.JourneyManager.AwardsManager.TrackAwardProgress(AwardType.Recording, 1);
        };
        // A take of 65 seconds is reported as "01:05".
        manager.RecordingSaved += (name, duration) =>
            TrackWithBreadcrumb(
                "Recording Saved",
                new() { ["Recording Name"] = name, ["Recording Duration"] = DurationText(duration) }
            );
    }

    /// <summary>Minutes and seconds, two digits each; the hours of a long take are not shown.</summary>
    public static string DurationText(TimeSpan duration) =>
        FormattableString.Invariant($"{duration.Minutes:D2}:{duration.Seconds:D2}");
}
