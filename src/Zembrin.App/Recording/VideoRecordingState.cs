namespace Zembrin.App.Recording;

public enum VideoRecordingState
{
    RecordingStarted,

    /// <summary>The window or the camera changed size during a take, which therefore ends.</summary>
    RecordingResolutionInvalidated,
    RecordingFinished,
    RecordingTranscoded,
}
