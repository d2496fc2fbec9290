/*
 * Lets the user pick a song while the module's progress has none selected. A tap downloads the
 * module for that song, and only after success does the runner change song and the state exit. A
 * long press asks for confirmation, then clears the downloaded song and fetches it again without
 * choosing it.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Popups;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.Engine;

namespace Zembrin.App.Course.ModuleRun.States;

/// <summary>The choice of the song the module is learned with; the song is downloaded before the choice counts.</summary>
public sealed class SelectSongState(ModuleDetail module)
    : ZemLearnPopupState<SelectSongForModulePopup, ModifyModulePopupOptions>(module)
{
    public override bool CanEnter() => ModuleProgress?.CurrentlySelectedSong is null;

    public override void EnterState()
    {
        base.EnterState();
        if (ActivePopup is not { } popup)
            return;
        popup.SongSelected += OnSongSelected;
        popup.SongLongPressed += OnSongLongPressed;
    }

    public override void ExitState()
    {
        if (ActivePopup is { } popup)
        {
            popup.SongSelected -= OnSongSelected;
            popup.SongLongPressed -= OnSongLongPressed;
        }
        base.ExitState();
    }

    private void OnSongSelected(ModuleSong song) => SelectSong(song.Reference.Id, StateToken).Forget();

    private async Task SelectSong(int songId, CancellationToken token)
    {
        // A failed download leaves the choice open for another try; the message is shown only if
        // the failure was not a cancellation.
        if (!await Lore.ZemLearnManager.ZemLearnDownloader.DownloadModuleForSong(Module, songId, token))
        {
            if (!token.IsCancellationRequested)
                GeneralPopups.ShowInternetNotAvailablePopup();
            return;
        }
        // The download may succeed although the token was cancelled meanwhile; throwing here keeps
        // a late result from changing the song.
        token.ThrowIfCancellationRequested();
        Lore.ZemLearnManager.Runner.ChangeSong(songId);
        ExitState();
    }

    private void OnSongLongPressed(ModuleSong song) =>
        GeneralPopups.ShowConfirmationPopup(
            song.Title.Get(),
            Vocabulary.DownloadAgainText.Get(),
            () => RedownloadSong(song.Reference.Id, StateToken).Forget(),
            Vocabulary.DownloadAgain.Get()
        );

    private async Task RedownloadSong(int songId, CancellationToken token)
    {
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            GeneralPopups.ShowInternetNotAvailablePopup();
            return;
        }
        var downloader = Lore.SongManager.SongDownloader;
        if (downloader.IsSongDownloading(songId))
        {
            GeneralPopups.ShowNotificationPopup(Vocabulary.DownloadInProgressTitle.Get());
            return;
        }
        // The connection and any running download are checked first, because from here on the old
        // copy is given up.
        downloader.ClearDownloadedSong(songId);
        if (
            !await Lore.ZemLearnManager.ZemLearnDownloader.DownloadModuleForSong(Module, songId, token)
            && !token.IsCancellationRequested
        )
            GeneralPopups.ShowInternetNotAvailablePopup();
    }
}
