/*
 * Shows one song as a library tile and refreshes its download icons as it runs. Set fills in the
 * texts, icons and tags; after that the attached DownloadWatcher calls UpdateDownloadState on each
 * update, which compares with shownState so that storage is asked only when something differs.
 * Clicks arrive through LibraryTile and end in Open or ToggleSelection.
 */
using System.Globalization;
using Zembrin.App.Catalog;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Library.Tiles;

/// <summary>A song in the library. The first click downloads it, and the next opens it.</summary>
public sealed class CabinetItemBehaviour : LibraryTile
{
    [Bind]
    private readonly SongCover songCover = null!;

    [Bind]
    private readonly Label songTitle = null!,
        songComposer = null!,
        songArrangement = null!,
        levelText = null!,
        recordingsCount = null!;

    [Bind]
    private readonly Icon instrumentIcon = null!,
        levelIcon = null!;

    [Bind]
    private readonly Button recordingsTag = null!;

    [Bind]
    private readonly Element levelTag = null!,
        freeTag = null!,
        downloadIcon = null!;

    [Bind]
    private readonly ProgressBar downloadProgress = null!;

    /// <summary>
    /// The state for which the icons were last set. Set clears it to null, so the icons are worked
    /// out afresh for a new song even if its flags equal those of the previous one.
    /// </summary>
    private (bool IsDownloaded, bool IsDownloading)? shownState;

    public CabinetItemBehaviour()
    {
        AddBehaviour(new DownloadWatcher(this));
        // Song is read at the time of the click, so the handler follows the tile to whichever song
        // Set gave it last.
        recordingsTag.Clicked += () => Sharing.Library.RecordingsPanelBehaviour.OpenFor(Song!);
    }

    public Song? Song { get; private set; }

    /// <summary>The open folder that lists this tile; null in the library itself.</summary>
    public FolderNode? Folder { get; private set; }
    public bool IsRecentItem { get; private set; }

    [Bind]
    public Element DragHandle { get; private set; } = null!;

    protected override bool IsSelected => Song is not null && SelectedIds.Contains(Song.Id);

    /// <summary>
    /// Recent tiles keep their marks in a set of their own, so marking a song there does not mark
    /// its tile in the main list.
    /// </summary>
    private HashSet<int> SelectedIds => IsRecentItem ? Selection.Recents : Selection.SongIds;

    public void Set(Song song, FolderNode? folder = null, bool isRecent = false)
    {
        (Song, Folder, IsRecentItem, shownState) = (song, folder, isRecent, null);
        // The prefix keeps the names apart when a song is in both lists: "recent-12" and
        // "song-12".
        Name = string.Create(CultureInfo.InvariantCulture, $"{(isRecent ? "recent" : "song")}-{song.Id}");
        (songTitle.Text, songComposer.Text, songCover.Address) = (song.Title.Get(), song.Composer.Get(), song.ImageURL);

        var instrument = song.InstrumentTerm.Get();
        // Music theory, or a song whose accompaniment has no English text, shows the instrument
        // alone. IsGridMode is read only here, so a later change of mode leaves this text as it
        // was. The instrument icon is then hidden if the text starts with a digit.
        songArrangement.Text =
            song.ProductionInstrument == Instrument.MusicTheory || song.Accompaniment.IsEmpty ? instrument
            : IsGridMode || Lore.Settings.IsPhone ? song.AccompanimentShort.Get()
            : SongNames.JoinInstrumentAndArrangement(instrument, song.Accompaniment.Get());
        (instrumentIcon.Src, instrumentIcon.IsActive) = (
            IconsManager.GetInstrumentIcon(song.ProductionInstrument),
            songArrangement.Text is not [>= '0' and <= '9', ..]
        );

        (levelText.Text, levelIcon.IsActive) = (song.DifficultyLevelShort.Get(), song.DifficultyLevelId >= 0);
        // A negative level has no icon to look up, so the hidden icon keeps its former source.
        if (levelIcon.IsActive)
            levelIcon.Src = IconsManager.GetSongLevelIcon(song.DifficultyLevelId);
        levelTag.IsActive = levelText.Text.Length > 0;

        // Either list may be null, which counts as no recordings.
        var recordings = (song.RecordingsDatas?.Count ?? 0) + (song.VideosDatas?.Count ?? 0);
        (recordingsTag.IsActive, recordingsCount.Text) = (
            recordings > 0,
            recordings.ToString(CultureInfo.CurrentCulture)
        );
        freeTag.IsActive = song.IsFree;
        DragHandle.IsActive = folder is not null;
        UpdateDownloadState();
        UpdateSelectionMode();
    }

    protected override void Open() => SongOpener.PlayOrDownload(Song!, Folder);

    protected override void ToggleSelection() => Selection.Toggle(SelectedIds, Song!.Id);

    private void UpdateDownloadState()
    {
        // The watcher can run before the first Set, when there is no song yet.
        if (Song is not { } song)
            return;
        // Comes before the comparison below, because progress moves on while the state stays the
        // same.
        if (song.IsDownloadingNow)
            downloadProgress.Value = song.DownloadProgress;
        // Asking whether the song can be opened goes to the disk, so it waits for a change.
        var state = (
            song.IsProductDownloaded,
            song.IsDownloadingNow || Lore.SongManager.SongDownloader.IsSongDownloading(song.Id)
        );
        if (state == shownState)
            return;
        shownState = state;
        var isReady = Lore.SongManager.SongStorage.CanLoadSong(song);
        (downloadProgress.IsActive, downloadIcon.IsActive) = (
            song.IsDownloadingNow,
            !isReady && !song.IsDownloadingNow
        );
        SetClass("downloaded", isReady);
    }

    private sealed class DownloadWatcher(CabinetItemBehaviour tile) : Behaviour
    {
        protected override void OnUpdate() => tile.UpdateDownloadState();
    }
}
