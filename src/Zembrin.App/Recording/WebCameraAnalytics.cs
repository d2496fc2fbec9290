/*
 * Listens to the camera manager from construction until Dispose and sends an analytics event for a
 * take's start, invalidation and finish. The handler reads the manager's properties as the event
 * arrives, so the manager must set them before raising it. Transcoding results come through the
 * static methods instead, which need no instance.
 */
using System.Globalization;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Recording;

/// <summary>Turns the camera's take events into analytics events.</summary>
public sealed class WebCameraAnalytics : IDisposable
{
    private readonly WebCameraManager webCameraManager;

    public WebCameraAnalytics(WebCameraManager webCameraManager)
    {
        this.webCameraManager = webCameraManager;
        webCameraManager.VideoRecordingStateChanged += OnVideoRecordingStateChanged;
    }

    public static void TrackRecordingTranscoded(string path, double duration) =>
        TrackTranscoding("Video Recording Transcoded", path, duration);

    public static void TrackRecordingTranscodingError(string path, double duration) =>
        TrackTranscoding("Video Recording Transcoding Error", path, duration);

    public void Dispose() => webCameraManager.VideoRecordingStateChanged -= OnVideoRecordingStateChanged;

    /// <summary>
    /// Invariant culture keeps the decimal point in every locale: 1.5 is sent as "1.5", never
    /// "1,5".
    /// </summary>
    private static void TrackTranscoding(string eventName, string path, double duration) =>
        Lore.AnalyticsManager.TrackEvent(
            eventName,
            new() { ["Path"] = path, ["Transcoding Duration"] = duration.ToString(CultureInfo.InvariantCulture) }
        );

    private void OnVideoRecordingStateChanged(VideoRecordingState state)
    {
        var settings = ScorePlayerSettings.UserSettings;
        switch (state)
        {
            // Raised by PrepareRecording, before frames are captured, so a take abandoned during
            // the count-in has sent this too.
            case VideoRecordingState.RecordingStarted:
                var stream = webCameraManager.ResultingStream;
                // A square window counts as Portrait, and without user settings both display
                // options are reported as true.
                Lore.AnalyticsManager.TrackEvent(
                    "Video Recording Started",
                    new()
                    {
                        ["Width"] = (stream?.Width ?? 0).ToString(CultureInfo.InvariantCulture),
                        ["Height"] = (stream?.Height ?? 0).ToString(CultureInfo.InvariantCulture),
                        ["Orientation"] = Display.Width > Display.Height ? "LandscapeLeft" : "Portrait",
                        ["VideoRecordingOn"] = Studio.RecordingSettingsBehaviour.VideoRecordingOn.ToString(),
                        ["ShowVideoWhileRecording"] = (settings?.ShowVideoWhileRecording ?? true).ToString(),
                        ["ShowScoresStreamOnVideoWhileRecording"] = (
                            settings?.ShowScoreWhileRecording ?? true
                        ).ToString(),
                    }
                );
                break;
            case VideoRecordingState.RecordingResolutionInvalidated:
                // One take can send this twice, since the manager keeps separate warned flags for
                // the window's size and the camera's.
                Lore.AnalyticsManager.TrackEvent("Video Recording Invalidated");
                break;
            case VideoRecordingState.RecordingFinished:
                // The duration runs from PrepareRecording until the file is finished, so it
                // exceeds the video's length: prepared at 100 s and finished at 112.5 s gives
                // "12.5".
                Lore.AnalyticsManager.TrackEvent(
                    "Video Recording Finished",
                    new()
                    {
                        ["Temporary Path"] = webCameraManager.LastVideoPath,
                        ["Recording Duration"] = (
                            (float)(Clock.RealTime - webCameraManager.RecordingStartTime)
                        ).ToString(CultureInfo.InvariantCulture),
                    }
                );
                break;
            // Listed, though it sends nothing, to keep this state out of the throwing default; a
            // new state needs its own case too.
            case VideoRecordingState.RecordingTranscoded:
                break;
            default:
                throw new ArgumentOutOfRangeException("videoRecordingState", state, null);
        }
    }
}
