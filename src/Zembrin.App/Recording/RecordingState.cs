namespace Zembrin.App.Recording;

/// <summary>Where a take stands. The names are sent as they are to analytics.</summary>
public enum RecordingState
{
    /// <summary>The only state in which a take can start.</summary>
    Stopped,

    /// <summary>Waiting for the microphone; stays after a refusal until the next stop.</summary>
    AskingForMicrophoneAccess,
    InitializingRecording,
    WaitingForCountDown,
    Recording,
}
