using Zembrin.App.Controls;

namespace Zembrin.App.Player.Controls;

/// <summary>A dot that turns into a stop sign while a recording runs.</summary>
public sealed class RecordingButton : JuicyButton
{
    // TODO(recording): follow ScoreRecordingManager.RecordingStateChanged.
    public RecordingButton() => Show(isRecording: false);

    private void Show(bool isRecording) => Icon = isRecording ? "stop" : "fiber_manual_record";
}
