using Zembrin.App.Sharing.Details;

namespace Zembrin.App.Sharing.Library;

/// <summary>A screen that lists recording lines and shares and deletes what they hold on their behalf.</summary>
public interface IRecordingLinesOwner
{
    void OnShareLocalRecording(RecordingBehaviour entry);

    /// <summary>Called once the line has stopped and let go of its preview.</summary>
    void OnDeleteLocalRecording(RecordingBehaviour entry);

    void OnDeleteLocalVideo(VideoBehaviour entry);

    void OnDeleteSharedRecording(SharedRecordingLineBehaviour entry);

    /// <summary>Plays a video of the user's own.</summary>
    void OnPlayLocalVideo(VideoBehaviour entry);
}
