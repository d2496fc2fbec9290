/*
 * Identifies a recording as audio by answering true to IsAudioRecording.
 */
namespace Zembrin.App.Storage;

public sealed class AudioRecordingData : RecordingDataBase
{
    public override bool IsAudioRecording() => true;
}
