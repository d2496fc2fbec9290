/*
 * Decides which tracked events reach the audio log and in what form. SendEventToAudioLogs writes
 * the line that Describe builds, and Describe returns null for the events left out.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Analytics;

/// <summary>Copies events into the audio library's log, where they show what the user did around a glitch.</summary>
internal static class AudioLogMirror
{
    /// <summary>
    /// An event is mirrored unless it is listed here, so a new event appears in the audio log by
    /// default. Case is ignored.
    /// </summary>
    private static readonly HashSet<string> AudioLogsBlacklistedEvents = new(
        [
            "Auto Synch Finish",
            "Auto Synch Start",
            "FpsMetricsDump",
            "Image Cache Size Updated",
            "Notification Launched",
            "Previous Session Time",
            "Statistics Batch Updated",
        ],
        StringComparer.OrdinalIgnoreCase
    );

    /// <summary>
    /// Works the other way round: a property is dropped unless listed. The token and the device and
    /// user ids, which are already in the dictionary by the time it arrives here, are thereby kept
    /// out of the log.
    /// </summary>
    private static readonly HashSet<string> AudioLogsWhitelistedPropertyKeys = new(
        [
            "Button Name",
            "IsPlaying",
            "IsRecording",
            "IsRecordingVideo",
            "Play Mode",
            "Popup Name",
            "SceneName",
            "Reason",
        ],
        StringComparer.OrdinalIgnoreCase
    );

    private static readonly JsonSerializerSettings AudioLogsJsonSerializer = new()
    {
        NullValueHandling = NullValueHandling.Ignore,
    };

    public static void SendEventToAudioLogs(string eventName, Dictionary<string, string?> properties)
    {
        if (Describe(eventName, properties) is { } line)
            Zembrin.Audio.Log.AppEvent(line);
    }

    /// <summary>Null for an event that is not mirrored.</summary>
    public static string? Describe(string eventName, Dictionary<string, string?> properties)
    {
        if (string.IsNullOrEmpty(eventName) || AudioLogsBlacklistedEvents.Contains(eventName))
            return null;
        var kept = properties.Where(property => AudioLogsWhitelistedPropertyKeys.Contains(property.Key)).ToDictionary();
        // With no property kept, Properties is null and the serialiser leaves it out. For example,
        // an event "Tap" with "Button Name" = "Play" and a token gives
        // {"EventName":"Tap","Properties":{"Button Name":"Play"}}; with the token alone it gives
        // {"EventName":"Tap"}.
        return JsonConvert.SerializeObject(
            new { EventName = eventName, Properties = kept.Count > 0 ? kept : null },
            AudioLogsJsonSerializer
        );
    }
}
