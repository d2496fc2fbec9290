/*
 * Binds one row of the list to whatever recording SetData gives it, and carries out the row's
 * buttons. An audio recording gets a new AudioPlayerController at each binding, to which the
 * playback methods are forwarded; a video gets a preview picture loaded in the background and
 * plays in a popup. isStreamLocked, set from the recording's type, tells a service address from a
 * local path and steers buttons, preview and playback. Preview loads, shared videos and deletions
 * run under one lifetime token, which Dispose cancels.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Audio;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Sharing;
using Zembrin.App.Storage;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Recording;

/// <summary>One recording of the list: plays an audio recording in place, opens a video, renames and deletes.</summary>
public sealed class RecordingItemController : IPlayer, IDisposable
{
    public const string RecordingTitleLabelName = "recording-title-label";
    public const string RecordingSubtitleLabelName = "recording-subtitle-label";
    public const string RecordingEditButtonName = "recording-edit-button";
    public const string RecordingZembrinShareButtonName = "recording-zembrin-share-button";
    public const string RecordingShareButtonName = "recording-share-button";
    public const string RecordingDeleteButtonName = "recording-delete-button";
    public const string RecordingVideoPreviewContainerName = "recording-video-preview-container";
    public const string VideoPlayerLaunchPlaybackName = "video-player-launch-playback";
    public const string RecordingAudioPreviewContainerName = "recording-audio-preview-container";

    /// <summary>Seconds between letting an audio recording's player go and deleting its file.</summary>
    private const double ReleaseBeforeDeleteSeconds = 0.5;

    private readonly AudioPlayerGroup? audioPlayerGroup;
    private readonly Label? titleLabel;
    private readonly Label? subtitleLabel;
    private readonly Button? editButton;
    private readonly Button? zembrinShareButton;
    private readonly Button? shareButton;
    private readonly Button? deleteButton;
    private readonly Element videoPreviewContainer;
    private readonly AspectRatioElement videoPlayerLaunchPlayback;
    private readonly Image? videoPreviewImage;
    private readonly Element audioPreviewContainer;
    /// <summary>
    /// The layout's own ratio, kept so that a recording without a picture can restore it after one
    /// with a picture used the same row.
    /// </summary>
    private readonly float defaultVideoAspectRatio;
    private AudioPlayerController? audioPlayerController;
    /// <summary>
    /// An absolute local path for an own recording, the address as stored for a shared one; read it
    /// together with isStreamLocked.
    /// </summary>
    private string recordingAddress = "";
    private bool isStreamLocked;
    /// <summary>
    /// Null once disposed, which LifetimeToken relies on.
    /// </summary>
    private CancellationTokenSource? disposeCts = new();
    /// <summary>
    /// The preview load in progress, or null when there is none.
    /// </summary>
    private CancellationTokenSource? previewLoad;

    public RecordingItemController(Element mainVisualElement, AudioPlayerGroup? audioPlayerGroup)
    {
        this.audioPlayerGroup = audioPlayerGroup;
        var root = mainVisualElement;
        // Parts fetched with Find may be missing from the layout and are null-checked at each use.
        // Those fetched with Get are used without a check, so a layout must have them.
        titleLabel = root.Find<Label>(RecordingTitleLabelName);
        subtitleLabel = root.Find<Label>(RecordingSubtitleLabelName);
        editButton = root.Find<Button>(RecordingEditButtonName);
        zembrinShareButton = root.Find<Button>(RecordingZembrinShareButtonName);
        shareButton = root.Find<Button>(RecordingShareButtonName);
        deleteButton = root.Find<Button>(RecordingDeleteButtonName);
        videoPreviewContainer = root.Get<Element>(RecordingVideoPreviewContainerName);
        videoPlayerLaunchPlayback = root.Get<AspectRatioElement>(VideoPlayerLaunchPlaybackName);
        videoPreviewImage = videoPlayerLaunchPlayback.Find<Image>();
        audioPreviewContainer = root.Get<Element>(RecordingAudioPreviewContainerName);

        editButton?.Clicked += OnEditClicked;
        zembrinShareButton?.Clicked += OnZembrinShareClicked;
        shareButton?.Clicked += OnShareClicked;
        deleteButton?.Clicked += OnDeleteClicked;
        zembrinShareButton?.IsEnabled = AccessManager.IsZembrinSharingAvailable;
        // A first setting only: SetData decides again for each recording, as audio recordings hide
        // this button.
        shareButton?.IsDisplayed = !MyPlatform.IsDesktopPlatform;
        videoPlayerLaunchPlayback.Clicked += OnLaunchVideoPlaybackClicked;
        defaultVideoAspectRatio = videoPlayerLaunchPlayback.AspectRatio;
    }

    /// <summary>
    /// Raised with this row as the player, both when its audio starts and after a video popup is
    /// opened.
    /// </summary>
    public event Action<IPlayer>? PlayStarted;

    /// <summary>Never raised: the audio widget shows its own state.</summary>
    public event Action<IPlayer>? PlayStopped
    {
        add { }
        remove { }
    }

    public event Action<RecordingItemController> RecordingDeleted = delegate { };
    public event Action<RecordingItemController> ItemEdited = delegate { };

    public RecordingDataBase? RecordingData { get; private set; }

    public bool IsPlaying => false;
    /// <summary>
    /// A row bound to a video, or not yet bound, has no audio player and reports false here and
    /// zero for the times below.
    /// </summary>
    public bool IsDecoded => audioPlayerController?.IsDecoded ?? false;
    public double CurrentTime => audioPlayerController?.CurrentTime ?? 0;
    public double Duration => audioPlayerController?.Duration ?? 0;

    /// <summary>The date and time, then the length when there is one; empty parts stay empty.</summary>
    public static string Subtitle(DateTime creationDate, float durationInSeconds)
    {
        var culture = CultureInfo.CurrentCulture;
        // DateTime.MinValue means that the date is not known. Otherwise the long date and the
        // short time follow the user's culture.
        var date =
            creationDate == DateTime.MinValue
                ? ""
                : $"{creationDate.ToString("D", culture)} {creationDate.ToString("t", culture)}";
        // A length of zero counts as unknown and is left out.
        return durationInSeconds == 0 ? date : $"{date} {TimeUtils.FormatTimeWithLabels(durationInSeconds)}";
    }

    /// <summary>
    /// Called again whenever the pooled row gets another recording, so each part that depends on
    /// the recording has to be set in both directions, shown as well as hidden.
    /// </summary>
    public void SetData(RecordingDataBase recording)
    {
        RecordingData = recording;
        titleLabel?.Text = recording.Name;
        subtitleLabel?.Text = Subtitle(recording.CreationDate, recording.DurationInSeconds);
        var isAudio = recording.IsAudioRecording();
        videoPreviewContainer.IsDisplayed = !isAudio;
        audioPreviewContainer.IsDisplayed = isAudio;
        // The old player goes before a new one is built on the same container; a video row ends up
        // with none.
        audioPlayerController?.Dispose();
        audioPlayerController = null;

        // Set before the lines below, which all depend on it, SetupPreview included.
        isStreamLocked = recording is SharedRecordingData;
        zembrinShareButton?.IsDisplayed = !isStreamLocked && AccessManager.IsZembrinSharingAvailable;
        editButton?.IsDisplayed = !isStreamLocked;
        recordingAddress = isStreamLocked ? recording.Address : recording.GetAbsoluteLocalAddress();

        if (isAudio)
        {
            audioPlayerController = new AudioPlayerController(audioPreviewContainer, audioPlayerGroup);
            // A shared recording whose address is not a web address gets a player with no address.
            // Its length is passed in all the same, as it comes from the recording and not from
            // the sound.
            audioPlayerController.SetData(
                isStreamLocked && !IsWebAddress(recordingAddress) ? null : recordingAddress,
                recording.DurationInSeconds,
                preserve: isStreamLocked,
                isStreamLocked
            );
            // Each binding has a new player, so these subscriptions do not pile up on one object.
            audioPlayerController.PlayStarted += _ => PlayStarted?.Invoke(this);
            shareButton?.IsDisplayed = false;
        }
        else
        {
            // Not awaited. It runs up to its first real wait within this call, so the load of the
            // previous video is cancelled before SetData returns.
            SetupPreview(recordingAddress, LifetimeToken).Forget();
            shareButton?.IsDisplayed = !MyPlatform.IsDesktopPlatform;
        }
    }

    public void UpdateUi() => audioPlayerController?.UpdateUi();

    public void Play() => audioPlayerController?.Play();

    public void Pause() => audioPlayerController?.Pause();

    public void Stop() => audioPlayerController?.Stop();

    public void Seek(double timeInSeconds, bool precise) => audioPlayerController?.Seek(timeInSeconds, precise);

    /// <summary>
    /// Can be called twice, as each field is cleared or its source tolerates a second call. The
    /// audio player goes first, then the work still waiting is cancelled.
    /// </summary>
    public void Dispose()
    {
        audioPlayerController?.Dispose();
        audioPlayerController = null;
        previewLoad?.Cancel();
        disposeCts?.Cancel();
        disposeCts?.Dispose();
        disposeCts = null;
    }

    /// <summary>
    /// After Dispose this gives a token that is already cancelled, so a late click does not touch a
    /// disposed source.
    /// </summary>
    private CancellationToken LifetimeToken => disposeCts?.Token ?? new(canceled: true);

    /// <summary>
    /// A relative path such as "takes/one.m4a" fails to parse as absolute, and a file address
    /// parses but has another scheme; both give false.
    /// </summary>
    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    // A shared recording's address is the service's: only the own recordings have a picture beside them.
    private async Task SetupPreview(string address, CancellationToken token)
    {
        // Ends the load for the recording shown before, whose picture could otherwise arrive late
        // and appear on the wrong row.
        previewLoad?.Cancel();
        // Linked to the row's lifetime, so that either a newer load or Dispose cancels it.
        var load = previewLoad = CancellationTokenSource.CreateLinkedTokenSource(token);
        Texture? picture;
        try
        {
            var preview = isStreamLocked ? null : PathUtils.ConvertFullVideoPathIntoPreviewPath(address);
            picture = preview is null ? null : await Texture.LoadAsync(preview, load.Token);
            // A load can finish although it was cancelled meanwhile. Its picture then has no owner
            // and is disposed here instead of being shown.
            if (load.IsCancellationRequested)
            {
                picture?.Dispose();
                return;
            }
        }
        finally
        {
            // Once the load is over, nothing may cancel its disposed source: not the next load, nor Dispose.
            if (previewLoad == load)
                previewLoad = null;
            load.Dispose();
        }
        // The old picture is disposed after the new one has taken its place, so the image never
        // holds a disposed texture. A null picture clears the image.
        var previous = videoPreviewImage?.Texture;
        videoPreviewImage?.Texture = picture;
        previous?.Dispose();
        // The cast keeps the fraction: 1280 by 720 gives about 1.78, where whole-number division
        // would give 1.
        videoPlayerLaunchPlayback.AspectRatio = picture is null
            ? defaultVideoAspectRatio
            : (float)picture.Width / picture.Height;
    }

    private void OnLaunchVideoPlaybackClicked()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.RecordingItem_PlayVideo);
        if (isStreamLocked)
        {
            PlaySharedVideo(LifetimeToken).Forget();
            return;
        }
        PlayVideo(recordingAddress);
    }

    // The stored address of a shared video is exchanged for a readable one each time it is opened.
    private async Task PlaySharedVideo(CancellationToken token)
    {
        var readable = await LoadingOverlays.During(CloudStorageUtils.GetUnlockedStreamUrl(recordingAddress, token));
        // The row may have been disposed during the wait; then neither a video nor an error is
        // shown.
        if (token.IsCancellationRequested)
            return;
        if (string.IsNullOrEmpty(readable))
        {
            ZemDebug.LogWarning("Failed to get stream URL for recording " + RecordingData?.Id);
            GeneralPopups.ShowGeneralErrorPopup();
            return;
        }
        GeneralPopups.ShowVideoPopup(RecordingData?.Name ?? "", readable);
        PlayStarted?.Invoke(this);
    }

    /// <summary>
    /// For local files. The file is looked up at each click, since it may have gone after the row
    /// was bound; a missing file and an empty path end in the same error popup.
    /// </summary>
    private void PlayVideo(string? url)
    {
        if (string.IsNullOrEmpty(url) || !File.Exists(url))
        {
            ZemDebug.LogWarning("Video URL is null or empty.");
            GeneralPopups.ShowGeneralErrorPopup();
            return;
        }
        GeneralPopups.ShowVideoPopup(RecordingData?.Name ?? "", url);
        PlayStarted?.Invoke(this);
    }

    private void OnShareClicked()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.RecordingItem_Share);
        NativeSharing.ShareFile(recordingAddress).Forget();
    }

    private void OnZembrinShareClicked()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.RecordingItem_ZembrinShare);
        if (RecordingData is not { } recording)
            return;
        // SetData hides this button for shared recordings, so the local path is that of an own
        // one. The song id is 0 when no song is open.
        PopupManager.Instance.ShowPopup<SharingPopupUITK>(
            new SharingPopupUITK.SharingPopupOptions
            {
                SharingContext = SharingContext.Recording,
                ShareId = recording.Id,
                ShareName = recording.Name,
                CurrentRecServerUrl = recording.ServerURL,
                RecPath = recording.GetAbsoluteLocalAddress(),
                SongIdForRecording = Lore.SongManager.CurrentSong?.Id ?? 0,
                ScoreIdForRecording = recording.ScoreId,
                IsVideoRecording = !recording.IsAudioRecording(),
            }
        );
    }

    /// <summary>
    /// The row does not rename anything itself: the list asks for the name and then forces an
    /// update.
    /// </summary>
    private void OnEditClicked()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.RecordingItem_Edit);
        ItemEdited(this);
    }

    private void OnDeleteClicked() =>
        GeneralPopups.ShowConfirmationPopup(
            LocalizedStrings.Recording_AreYouSureToDelete,
            RecordingData?.Name,
            DeleteThisRecording,
            LocalizedStrings.Common_Delete,
            ButtonType.Secondary
        );

    private void DeleteThisRecording()
    {
        ScoreUiAnalytics.ButtonPressed(InPopupButton.RecordingItem_Delete);
        DeleteRecording(LifetimeToken).Forget();
    }

    /// <summary>
    /// The recording is captured first, so the awaits below keep working on the same one even if
    /// the row is bound to another meanwhile.
    /// </summary>
    private async Task DeleteRecording(CancellationToken token)
    {
        if (RecordingData is not { } recording)
            return;
        // Both the row's own playback and the preview player are let go before anything is
        // deleted.
        audioPlayerController?.Stop();
        PreviewPlayerBehaviour.Unload();
        PopupManager.Instance.ShowLoadingOverlay(this);
        var success = false;
        try
        {
            var songId = Lore.SongManager.CurrentSong?.Id ?? 0;
            // A shared recording is removed through the service, while own videos and audio go
            // through the song's storage, each with its own call.
            switch (recording)
            {
                case SharedRecordingData:
                    var answer = await RecordingsService.DeleteSharedRecordingAsync(recording.Id, token);
                    success = answer.Success;
                    // A refused deletion keeps the share, which the service still holds.
                    if (success)
                        Lore.CurrentScoreData.SharedRecordingData.RemoveAll(shared => shared.Id == recording.Id);
                    else
                        GeneralPopups.ShowNotificationPopup(
                            LocalizedStrings.Recording_SharedNotDeletedTitle,
                            LocalizedStrings.Recording_SharedNotDeleted
                        );
                    break;
                case VideoRecordingData:
                    success = await Lore.SongManager.SongStorage.DeleteVideoFile(songId, recording.Id, token);
                    break;
                default:
                    audioPlayerController?.Dispose();
                    // Cleared as well as disposed, so that UpdateUi, which still runs each frame
                    // during the wait, finds no player to update.
                    audioPlayerController = null;
                    await Wait.Seconds(ReleaseBeforeDeleteSeconds, token);
                    success = await Lore.SongManager.SongStorage.DeleteRecordingFile(songId, recording.Id, token);
                    break;
            }
        }
        finally
        {
            // Also reached when a call throws or is cancelled; otherwise the overlay would stay
            // over the app.
            PopupManager.Instance.HideLoadingOverlay(this);
        }
        if (!success)
            ZemDebug.LogError($"MyCabinetMenuBehaviour: No recording to delete with id {recording.Id}");
        // Comes last, when the data has already changed, because the list filters again as soon as
        // it hears of it.
        RecordingDeleted(this);
    }
}
