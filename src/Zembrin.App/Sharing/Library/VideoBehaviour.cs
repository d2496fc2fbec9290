using Zembrin.App.Screens;
using Zembrin.App.Storage;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Sharing.Library;

/// <summary>One of the user's videos in the library's list: opens in the video panel, deletes.</summary>
public sealed class VideoBehaviour : View
{
    [Bind]
    private readonly Button playButton = null!,
        deleteButton = null!;

    [Bind("video-name")]
    private readonly Label nameLabel = null!;

    private RecordingsPanelBehaviour? recordingPanel;
    private IRecordingLinesOwner? owner;

    public VideoBehaviour()
    {
        playButton.Clicked += OnPlayClick;
        deleteButton.Clicked += OnDeleteClick;
    }

    public VideoRecordingData MyVideoData { get; private set; } = null!;
    public int SongId { get; private set; }

    /// <param name="canShare">Taken for the audio lines' sake; a video is handed on from its own panel.</param>
    /// <param name="owner">A screen other than the library that plays and deletes for the line.</param>
    public void Set(
        VideoRecordingData videoData,
        int songId,
        bool canShare,
        RecordingsPanelBehaviour? panel,
        IRecordingLinesOwner? owner = null
    )
    {
        (recordingPanel, this.owner, MyVideoData, SongId) = (panel, owner, videoData, songId);
        Name = $"video-{videoData.Id}";
        nameLabel.Text = videoData.Name.Replace('_', ' ');
        ZemDebug.Log(
            videoData.ServerURL.Length == 0
                ? $"Creating VideoData for {videoData.Name} with EMPTY serverURL"
                : $"Creating VideoData for {videoData.Name} with serverURL: {videoData.ServerURL}"
        );
    }

    public void OnPlayClick()
    {
        if (owner is not null)
        {
            owner.OnPlayLocalVideo(this);
            return;
        }
        var panel = ScreenManager.Instance.Get<ShareVideoCabinetBehaviour>();
        ScreenManager.Instance.OpenPanel(panel, doCloseOthers: false);
        panel.InitPopUp(MyVideoData.GetAbsoluteLocalAddress(), MyVideoData.Resolution);
    }

    public void OnDeleteClick()
    {
        if (owner is not null)
        {
            owner.OnDeleteLocalVideo(this);
            return;
        }
        ScreenManager.Instance.Scores.PrepareForRecordingDeletion(
            SongId,
            MyVideoData.Id,
            isVideo: true,
            () => recordingPanel?.OnRecordingDeleted()
        );
    }
}
