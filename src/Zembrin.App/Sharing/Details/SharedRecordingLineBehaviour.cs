/*
 * Shows one shared recording as a line with play, open and delete buttons. Set must come first,
 * since the handlers read MyData. A play click asks for a readable address and then hands an audio
 * recording to the preview player, with the line as its client, or a video to a popup. The
 * player's callbacks move MyPlayingState, which the delete and unload steps read to decide whether
 * the player must be stopped.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Media.Audio;
using Zembrin.App.Popups;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;

namespace Zembrin.App.Sharing.Details;

/// <summary>
/// A recording in a connection's shared items: an audio one streams through the preview player, a video opens full
/// screen. Its stored address is exchanged for a readable one at each play, so a deleted share stops playing at once.
/// </summary>
public sealed class SharedRecordingLineBehaviour : View, IPreviewPlayerClient
{
    [Bind]
    private readonly Button playButton = null!,
        openButton = null!,
        deleteButton = null!;

    [Bind]
    private readonly Label recordingNameText = null!,
        songNameText = null!,
        dateText = null!;

    [Bind]
    private readonly Icon iconImage = null!;

    [Bind]
    private readonly Element redesignLoading = null!;

    /// <summary>
    /// Belongs to the latest play click; a new click cancels it, so that a slow address request
    /// from an earlier one can be abandoned.
    /// </summary>
    private CancellationTokenSource playCts = new();
    /// <summary>
    /// When set, it deletes for the line in place of ConnectionDetailsPanel.
    /// </summary>
    private Library.IRecordingLinesOwner? owner;

    public SharedRecordingLineBehaviour()
    {
        playButton.Clicked += OnPlayClick;
        openButton.Clicked += OnOpenClick;
        deleteButton.Clicked += OnDeleteClick;
    }

    public ConnectionDetailsPanelBehaviour? ConnectionDetailsPanel { get; private set; }
    public SharedRecordingData MyData { get; private set; } = null!;
    public PlayingState MyPlayingState { get; private set; } = PlayingState.NotPlaying;

    /// <param name="owner">A screen other than a connection's details that deletes for the line.</param>
    public void Set(
        SharedRecordingData data,
        ConnectionDetailsPanelBehaviour? connectionDetailsPanel,
        Library.IRecordingLinesOwner? owner = null
    )
    {
        (MyData, ConnectionDetailsPanel, this.owner) = (data, connectionDetailsPanel, owner);
        openButton.IsDisplayed = owner is null;
        Name = $"shared-recording-{data.Id}";
        recordingNameText.Text = data.Name.Replace('_', ' ');
        // Inside a connection's details the other person is already known, so the line names the
        // song and the date; elsewhere it shows who shared the recording.
        if (connectionDetailsPanel is not null)
        {
            songNameText.Text = $"{data.ComposerName} - {data.SongName}";
            dateText.Text = ConnectionDetailsPanelBehaviour.GetSharedElementDateString(data.CreationDate);
        }
        else
            songNameText.Text = data.ShareEmail;
        // Gives the line its idle look and state; the preview player itself is not touched.
        StoppedPlaying();
        iconImage.Src = data.IsAudioRecording() ? "graphic_eq" : "smart_display";
    }

    public void OnOpenClick() => SharedItemOpener.Open(MyData.SongId, MyData.ScoreId, MyData.InstrumentId);

    public void OnDeleteClick()
    {
        // Loading counts as well as Playing, so a preview that is still being fetched is stopped
        // before its recording is deleted.
        if (MyPlayingState != PlayingState.NotPlaying)
            PreviewPlayerBehaviour.Stop();
        if (owner is not null)
            owner.OnDeleteSharedRecording(this);
        else
            ConnectionDetailsPanel?.DeleteSharedRecording(MyData.Id);
    }

    public void OnPlayClick()
    {
        // A cancelled source cannot be used again, so each click gets a new one.
        playCts.Cancel();
        playCts.Dispose();
        playCts = new CancellationTokenSource();
        Preferences.SetInt($"RecordingStreamedWithId{MyData.Id}", 1);
        VerboseLogger.Log("SharedRecordingLineBehaviour OnPlayClick " + Name);
        PreviewPlayerBehaviour.Stop();
        if (MyPlayingState == PlayingState.Playing)
            return;
        // Puts the sibling lines back to the play icon before this one starts. A line without a
        // parent has no siblings to reset.
        foreach (var other in Parent?.Children.OfType<SharedRecordingLineBehaviour>() ?? [])
            if (other != this)
                other.StoppedPlaying();
        Play(playCts.Token).Forget();
    }

    public void Unload()
    {
        if (MyPlayingState != PlayingState.NotPlaying)
            PreviewPlayerBehaviour.Stop();
    }

    /// <summary>
    /// An empty address ends the play with a notice, and the line stays as it was.
    /// </summary>
    private async Task Play(CancellationToken token)
    {
        var url = await MyData.GetUnlockedStreamUrl(token);
        if (string.IsNullOrEmpty(url))
        {
            ZemDebug.LogWarning($"Failed to get stream URL for recording {MyData.Id}");
            GeneralPopups.ShowNotificationPopup(Vocabulary.ErrorTitle, Vocabulary.SomethingWentWrong);
            return;
        }
        // Audio passes this line as the client, so the player's callbacks drive its icon and
        // spinner. A video popup gets no client, and the line's state does not follow it.
        if (MyData.IsAudioRecording())
        {
            ZemDebug.Log("Started Streaming...");
            ZemDebug.Log($"MyData.RecordingId={MyData.Id}");
            ZemDebug.Log($"MyData.RecordingTitle={MyData.Name}");
            ZemDebug.Log($"MyData.StreamURL={MyData.Address}");
            PreviewPlayerBehaviour.Instance.Play(url, this, url);
        }
        else
            GeneralPopups.ShowVideoPopup(MyData.Name, url);
    }

    public void StartedLoading()
    {
        MyPlayingState = PlayingState.Loading;
        (redesignLoading.IsDisplayed, playButton.Icon) = (true, "play_arrow");
        ZemDebug.Log("SharedRecordingLineBehaviour StartedLoading " + Name);
        Fps.Render(1);
    }

    /// <summary>
    /// Nothing changes here: the spinner stays until StartedPlaying hides it.
    /// </summary>
    public void LoadingSuccessful() { }

    public void StartedPlaying()
    {
        MyPlayingState = PlayingState.Playing;
        (redesignLoading.IsDisplayed, playButton.Icon) = (false, "pause");
        ZemDebug.Log("SharedRecordingLineBehaviour StartedPlaying " + Name);
    }

    /// <summary>
    /// Changes only this line's state and look, which is why OnPlayClick can call it on the
    /// siblings without stopping the player through them.
    /// </summary>
    public void StoppedPlaying()
    {
        MyPlayingState = PlayingState.NotPlaying;
        (redesignLoading.IsDisplayed, playButton.Icon) = (false, "play_arrow");
    }

    /// <summary>
    /// There is no paused state, so a paused line looks idle and its next click requests the
    /// address anew.
    /// </summary>
    public void PausedPlaying() => StoppedPlaying();
}
