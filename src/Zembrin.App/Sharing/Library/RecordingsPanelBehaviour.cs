/*
 * Lists a song's own audio and video recordings and keeps that list in step with sharing and
 * deleting. OpenFor opens the panel and calls Set, which rebuilds the lines from the song. Lines
 * call back here: OnShareRecordingClick opens the share panel, and OnRecordingDeleted rebuilds the
 * list and marks the library for a refresh, which OnClosed carries out. The preview player is
 * reset on opening and stopped on closing.
 */
using Zembrin.App.Localisation;
using Zembrin.App.Media.Audio;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.App.Storage;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Sharing.Library;

/// <summary>The user's own recordings of one song, opened from its tile in the library: to play, share and delete.</summary>
public sealed class RecordingsPanelBehaviour : PanelBase
{
    [Bind]
    private readonly Element recordingsContent = null!,
        noRecordings = null!;

    [Bind]
    private readonly Image songImage = null!;

    [Bind]
    private readonly Label nameText = null!,
        instrumentText = null!,
        accompanimentText = null!;

    /// <summary>
    /// Null until the first Set; Reset rebuilds the list from it.
    /// </summary>
    private Song? currentSong;

    /// <summary>
    /// Clear replaces this list instead of emptying it, so read it afresh: a reference kept from
    /// before holds destroyed lines.
    /// </summary>
    public List<RecordingBehaviour> RecordingsInside { get; private set; } = [];
    public List<VideoBehaviour> VideosInside { get; private set; } = [];

    /// <summary>Refresh the library once, when the panel closes: something was deleted.</summary>
    public bool ReloadCabinetOnClose { get; set; }

    public override bool CanBeHiddenByBackButton => true;

    public static void OpenFor(Song song) =>
        ScreenManager.Instance.Open<RecordingsPanelBehaviour>(doSetBlur: true).Set(song);

    public override void OnOpened()
    {
        base.OnOpened();
        PreviewPlayerBehaviour.Reset();
    }

    public override void OnClosed()
    {
        base.OnClosed();
        PreviewPlayerBehaviour.Stop();
        if (!ReloadCabinetOnClose)
            return;
        // Lowered before the refresh, so that the next closing does not repeat it.
        ReloadCabinetOnClose = false;
        // With a folder open the song was reached through its popup, or lies beneath it, so that
        // view is refilled; otherwise the whole library reloads.
        if (Screens.Find<Zembrin.App.Library.Folders.ViewFolderPanelBehaviour>() is { IsOpened: true } folder)
            folder.RefillPopUp();
        else
            Screens.Scores.Reload();
    }

    /// <summary>
    /// Safe to repeat for the same song: the old lines are removed before new ones are added.
    /// </summary>
    public void Set(Song song)
    {
        currentSong = song;
        Clear();
        Lore.ImageLoader.LoadImageInto(songImage, song.ImageURL, canLoadCoverPlaceHolder: true);
        nameText.Text = Lore.Settings.IsPhone
            ? $"<b>{song.Composer.Get()} - </b>{song.Title.Get()}"
            : $"<b>{song.Composer.Get()}</b>\n{song.Title.Get()}";
        instrumentText.Text = song.InstrumentTerm.Get();
        accompanimentText.Text = song.Accompaniment.Get();
        // A missing list counts as zero, so the notice shows only when there are neither
        // recordings nor videos; 0 recordings and 1 video hide it.
        noRecordings.IsActive = (song.RecordingsDatas?.Count ?? 0) + (song.VideosDatas?.Count ?? 0) == 0;
        var canShare = AccessManager.IsZembrinSharingAvailable;
        foreach (var recording in song.RecordingsDatas ?? [])
        {
            var line = recordingsContent.Add(new RecordingBehaviour());
            line.Set(recording, song.Id, canShare, this);
            RecordingsInside.Add(line);
        }
        foreach (var video in song.VideosDatas ?? [])
        {
            var line = recordingsContent.Add(new VideoBehaviour());
            line.Set(video, song.Id, canShare, this);
            VideosInside.Add(line);
        }
    }

    /// <summary>
    /// Uses the song object already held, whereas OnRecordingDeleted reads the song again from
    /// storage.
    /// </summary>
    public void Reset()
    {
        if (currentSong is not null)
            Set(currentSong);
    }

    public void Clear()
    {
        recordingsContent.DestroyChildren();
        (RecordingsInside, VideosInside) = ([], []);
    }

    public void CloseMyself() => Close();

    /// <summary>Sharing needs the service, so without it the list says so and goes.</summary>
    public void OnShareRecordingClick(AudioRecordingData recording)
    {
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.NetworkError, Vocabulary.NoInternetConnection);
            CloseMyself();
            return;
        }
        // RecordingsPanel must be set before SetRecordingData, which starts the listing at once; a
        // listing that fails straight away already calls Reset through it.
        var panel = Screens.Open<ShareInCabinetPanelBehaviour>(doSetBlur: true);
        panel.RecordingsPanel = this;
        // A song is present here because lines exist only after Set has stored one.
        panel.SetRecordingData(recording, currentSong!.Id);
    }

    /// <summary>After a deletion: the list again, and the library refreshed when the panel goes.</summary>
    public void OnRecordingDeleted()
    {
        // Raised even when the song is no longer found in storage; the list then stays as it is
        // until the panel closes.
        ReloadCabinetOnClose = true;
        if (currentSong is not null && Lore.SongManager.SongStorage.GetProfileSong(currentSong.Id) is { } song)
            Set(song);
    }

    /// <summary>A recording's new address, also on its line.</summary>
    public void SetServerUrl(int recordingId, string address)
    {
        // The share panel works on a clone, so the address is written back here. The line holds
        // the same object as the song's list, and a later share then finds the address and skips
        // the upload.
        foreach (var line in RecordingsInside.Where(line => line.MyRecordingData.Id == recordingId))
            line.MyRecordingData.ServerURL = address;
    }
}
