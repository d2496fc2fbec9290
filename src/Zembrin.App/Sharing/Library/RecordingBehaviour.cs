/*
 * Shows one of the user's own audio recordings as a line that plays, shares and deletes it. Set
 * supplies the recording and either the panel or another owner, to which sharing and deleting are
 * passed on. Playing goes to the preview player with the line as its client, and the player's
 * callbacks come back through SetState. The click handlers then read MyPlayingState to know
 * whether the preview has to be stopped first.
 */
using Zembrin.App.Audio;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Audio;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.App.Storage;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Sharing.Library;

/// <summary>One of the user's audio recordings in the library's list: plays in the preview player, shares, deletes.</summary>
public sealed class RecordingBehaviour : View, IPreviewPlayerClient
{
    [Bind]
    private readonly Button playButton = null!,
        shareButton = null!,
        deleteButton = null!;

    [Bind("recording-name")]
    private readonly Label nameLabel = null!;

    private RecordingsPanelBehaviour? recordingPanel;
    /// <summary>
    /// Takes precedence over recordingPanel for sharing and deleting when both are set.
    /// </summary>
    private IRecordingLinesOwner? owner;

    public RecordingBehaviour()
    {
        NativeWrapper.InitializeNativeCallbacksAndAudioIfNeeded();
        playButton.Clicked += OnPlayClick;
        shareButton.Clicked += OnShareClick;
        deleteButton.Clicked += OnDeleteClick;
    }

    public AudioRecordingData MyRecordingData { get; private set; } = null!;
    /// <summary>
    /// Needs its initial value: the enum's zero value is Playing, so a new line would otherwise
    /// count as playing.
    /// </summary>
    public PlayingState MyPlayingState { get; private set; } = PlayingState.NotPlaying;
    public int SongId { get; private set; }

    /// <param name="owner">A screen other than the library that shares and deletes for the line.</param>
    public void Set(
        AudioRecordingData recordingData,
        int songId,
        bool canShare,
        RecordingsPanelBehaviour? panel,
        IRecordingLinesOwner? owner = null
    )
    {
        (recordingPanel, this.owner, MyRecordingData, SongId) = (panel, owner, recordingData, songId);
        Name = $"recording-{recordingData.Id}";
        nameLabel.Text = recordingData.Name.Replace('_', ' ');
        shareButton.IsDisplayed = canShare;
        // An empty ServerURL marks a recording that has not been uploaded; the share panel tests
        // the same thing to decide whether to upload.
        ZemDebug.Log(
            recordingData.ServerURL.Length == 0
                ? $"Creating RecordingData for {recordingData.Name} with EMPTY serverURL"
                : $"Creating RecordingData for {recordingData.Name} with serverURL: {recordingData.ServerURL}"
        );
    }

    /// <summary>
    /// The file is played from its local address, so unlike a shared recording it needs no request
    /// first.
    /// </summary>
    public void OnPlayClick()
    {
        if (MyPlayingState == PlayingState.Playing)
        {
            PreviewPlayerBehaviour.Stop();
            return;
        }
        PreviewPlayerBehaviour.Instance.Play(MyRecordingData.GetAbsoluteLocalAddress(), this);
    }

    public void OnShareClick()
    {
        // Checked before the preview is stopped, so a share that cannot start leaves the playback
        // alone.
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
            return;
        }
        VerboseLogger.Log("RB OnShareClick");
        if (MyPlayingState == PlayingState.Playing)
            PreviewPlayerBehaviour.Stop();
        if (owner is not null)
            owner.OnShareLocalRecording(this);
        else
            recordingPanel?.OnShareRecordingClick(MyRecordingData);
    }

    public void OnDeleteClick()
    {
        if (MyPlayingState == PlayingState.Playing)
            PreviewPlayerBehaviour.Stop();
        // Unloading happens even when nothing plays, since a stopped preview may still be loaded.
        // It has to come before the deletion: an owner is promised that the line has let go of its
        // preview.
        PreviewPlayerBehaviour.Unload();
        if (owner is not null)
        {
            owner.OnDeleteLocalRecording(this);
            return;
        }
        // The panel is refreshed from the callback and not right after this call, so the list is
        // not rebuilt merely because deletion was requested.
        ScreenManager.Instance.Scores.PrepareForRecordingDeletion(
            SongId,
            MyRecordingData.Id,
            isVideo: false,
            () => recordingPanel?.OnRecordingDeleted()
        );
    }

    public void StartedLoading()
    {
        ZemDebug.Log("RecordingBehaviour: StartedLoading");
        SetState(PlayingState.Loading);
        // The spinner turns while the stream loads.
        Fps.Render(1);
    }

    public void LoadingSuccessful() => ZemDebug.Log("RecordingBehaviour: LoadingSuccessful");

    public void StartedPlaying()
    {
        ZemDebug.Log("RecordingBehaviour: StartedPlaying");
        SetState(PlayingState.Playing);
    }

    /// <summary>
    /// Resets the panel's current lines and not just this one: the list may have been rebuilt while
    /// the player kept an old line as its client, and the line now on show must change too. Without
    /// a panel only this line is reset.
    /// </summary>
    public void StoppedPlaying()
    {
        ZemDebug.Log("RecordingBehaviour: StoppedPlaying");
        foreach (var line in recordingPanel?.RecordingsInside ?? [this])
            line.SetState(PlayingState.NotPlaying);
    }

    /// <summary>
    /// A pause is shown as a stop, so the next click goes to Play and not to Stop.
    /// </summary>
    public void PausedPlaying() => StoppedPlaying();

    /// <summary>Shows the line as playing again, when the preview still plays it after the list was made anew.</summary>
    public void ResumePlayingState() => SetState(PlayingState.Playing);

    /// <summary>
    /// State, icon and loading class change together here, so they cannot disagree. While loading,
    /// the icon remains the play arrow.
    /// </summary>
    private void SetState(PlayingState state)
    {
        MyPlayingState = state;
        playButton.Icon = state == PlayingState.Playing ? "pause" : "play_arrow";
        SetClass("is-loading", state == PlayingState.Loading);
    }
}
