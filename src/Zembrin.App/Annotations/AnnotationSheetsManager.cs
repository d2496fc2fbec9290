using System.Globalization;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Annotations;

/// <summary>
/// The annotation sheets of the open score, for one session: which one is shown, the changes the user makes to the
/// list, the local copy and the save loop. The list itself is the score's; <see cref="Synchronisation"/> keeps it in step
/// with the web service.
/// </summary>
public sealed partial class AnnotationSheetsManager : IDisposable
{
    public const int SaveFrequencyInSeconds = 5;

    /// <summary>Seconds for each request of the step that reads the service's list.</summary>
    public const float InitialSyncMaxRequestTime = 5.0f;

    private readonly ScoreSessionContext _sessionContext;
    private readonly Func<PlayScoreData?> _playScoreData;
    private CancellationTokenSource? _disposeCts = new();

    // The sheets that Save was asked for, so that a switch of sheet before the loop's turn uploads nothing else.
    private readonly List<AnnotationSheet> _saveRequestedFor = [];

    // New sheets whose first upload has not been answered yet, and which so have no id, with that upload.
    private readonly Dictionary<AnnotationSheet, Task<bool>> _firstUploadsUnderWay = new(
        ReferenceEqualityComparer.Instance
    );

    public AnnotationSheetsManager(ScoreSessionContext sessionContext)
        : this(sessionContext, () => ScorePlayer.HasInstance ? ScorePlayer.Instance.CurrentPlayScoreData : null)
    {
        if (ScorePlayer.HasInstance)
            ScorePlayer.Instance.NewScoreLoaded += OnNewScoreLoaded;
    }

    /// <summary>Over play data of its own, without a player, which then starts the save loop itself.</summary>
    internal AnnotationSheetsManager(ScoreSessionContext sessionContext, Func<PlayScoreData?> playScoreData) =>
        (_sessionContext, _playScoreData) = (sessionContext, playScoreData);

    /// <summary>A sheet was selected, or the shown sheet was renamed. Null when none is shown.</summary>
    public event Action<AnnotationSheet?> AnnotationSheetChanged = _ => { };

    /// <summary>The list, a sheet's name, contents or state of synchronisation changed.</summary>
    public event Action AnnotationsListChanged = () => { };

    /// <summary>The sheet on show was deleted or replaced, so the score must be drawn again.</summary>
    public event Action ReRenderOfScoreRequested = () => { };

    public PlayScoreData? CurrentPlayScoreData => _playScoreData();
    public Score? Score => CurrentPlayScoreData?.Score;

    public AnnotationSheet? CurrentAnnotationSheet =>
        Score is { } score && CurrentPlayScoreData!.AnnotationIndex is var index && index >= 0
            ? score.GetAnnotationSheet(index)
            : null;

    private CancellationToken DisposeToken => _disposeCts?.Token ?? new CancellationToken(canceled: true);

    /// <summary>
    /// The service's id of a sheet to show when a score that holds it next opens, rather than the newest personal
    /// one: a shared sheet opened from a connection's details, whose song may have to be downloaded first.
    /// </summary>
    public static int? SheetToShowNext { get; set; }

    public async Task RunScoreLoadingSequence(CancellationToken token)
    {
        await SynchronizeAnnotations(token, isInitialSync: true);
        if (
            SheetToShowNext is { } serverId
            && Score?.AnnotationSheets.Find(sheet => sheet.ServerId == serverId) is { } wanted
        )
        {
            SheetToShowNext = null;
            SelectAnnotationSheet(wanted);
        }
    }

    public void Save()
    {
        if (CurrentAnnotationSheet is { } sheet)
            RequestSave(sheet);
    }

    /// <summary>Ends the session. Sheets that asked to be saved are written and sent first, beyond its end.</summary>
    public void Dispose()
    {
        if (ScorePlayer.HasInstance)
            ScorePlayer.Instance.NewScoreLoaded -= OnNewScoreLoaded;
        FlushPendingSaves().Forget();
        _disposeCts?.Cancel();
        _disposeCts?.Dispose();
        _disposeCts = null;
    }

    public void SelectAnnotationSheet(int index)
    {
        if (CurrentPlayScoreData is not { Score: { } score } data)
            return;
        index = Math.Clamp(index, -1, score.AnnotationSheets.Count - 1);
        data.AnnotationIndex = index;
        AnnotationSheetChanged(CurrentAnnotationSheet);
        ScorePlayerSettings.ScoreSetting?.LastSelectedAnnotationIndex = index;
        ScorePlayerSettings.Save();
    }

    public void SelectAnnotationSheet(AnnotationSheet sheet)
    {
        if (Score?.AnnotationSheets.FindIndex(each => ReferenceEquals(each, sheet)) is not (>= 0 and var index))
        {
            ZemDebug.LogError("Attempted to select an annotation sheet that does not exist in the current score.");
            return;
        }
        SelectAnnotationSheet(index);
    }

    public void SelectAnnotationSheetByName(string? layerName)
    {
        if (Score?.GetAnnotationSheetIndexByName(layerName) is { } index)
            SelectAnnotationSheet(index);
    }

    public void SelectLastEditedAnnotationSheet()
    {
        if (Score is not { } score)
            return;
        SortAnnotationSheets();
        SelectAnnotationSheet(score.AnnotationSheets.FindIndex(sheet => sheet.SharingStatus == 0));
    }

    /// <summary>
    /// Writes the score's sheets into the song's data file, while the score is still the one open for this profile. An
    /// answer that comes after the session ended (a logout, a switch of profile, another score) writes nothing: the
    /// session's sheets were written as it ended, and what came from the service comes again with the next listing.
    /// </summary>
    public void SaveAnnotationsLocally()
    {
        if (Score is not { } score)
            return;
        if (IsOpen(score))
            Lore.SongManager.SongStorage.SaveAnnotationsSheetsToLocalStorageAsync(score.Id).Forget();
        else
            ZemDebug.Log(
                $"AnnotationSheetsManager: score {score.Id.ToString(CultureInfo.InvariantCulture)} is no longer open; its sheets are not saved again."
            );
        SortAnnotationSheets();
    }

    private static bool IsOpen(Score score) =>
        ReferenceEquals(score, Lore.CurrentScoreData.Score) && Lore.SongManager.SongStorage.HoldsOpenScore(score.Id);

    public void SortAnnotationSheets()
    {
        if (CurrentPlayScoreData is not { Score: { } score } data)
            return;
        var current = CurrentAnnotationSheet;
        score.SortAnnotationSheetsByDate();
        if (current is not null)
            data.AnnotationIndex = IndexOf(current);
    }

    /// <param name="skipUpload">For sheets that come from the service already, as sharing returns them.</param>
    public void AddAnnotationSheet(AnnotationSheet sheet, bool skipUpload)
    {
        if (CurrentPlayScoreData is not { Score: { } score } data)
            return;
        var replaced = sheet.ServerId > 0 ? score.AnnotationSheets.Find(each => each.ServerId == sheet.ServerId) : null;
        var current = CurrentAnnotationSheet;
        score.AnnotationSheets.Add(sheet);
        if (replaced is not null)
        {
            score.AnnotationSheets.Remove(replaced);
            if (ReferenceEquals(replaced, current))
                SelectAnnotationSheet(sheet);
            else if (current is not null)
                data.AnnotationIndex = IndexOf(current);
        }
        SaveAnnotationsLocally();
        if (!skipUpload)
            UploadOrQueueSheetAsync(score.Id, sheet, DisposeToken).Forget();
        AnnotationsListChanged();
    }

    public void DeleteAnnotationSheet(int index)
    {
        if (CurrentPlayScoreData is not { Score: { } score } data || index < 0 || index >= score.AnnotationSheets.Count)
            return;
        var (sheet, current) = (score.AnnotationSheets[index], CurrentAnnotationSheet);
        score.AnnotationSheets.RemoveAt(index);
        var wasCurrent = ReferenceEquals(sheet, current);
        if (wasCurrent)
            SelectLastEditedAnnotationSheet();
        else if (current is not null)
            data.AnnotationIndex = IndexOf(current);
        SaveAnnotationsLocally();
        DeleteAnnotationSheetInCloudAsync(sheet, DisposeToken).Forget();
        AnnotationsListChanged();
        if (wasCurrent)
            ReRenderOfScoreRequested();
    }

    public void ChangeAnnotationSheetName(AnnotationSheet? sheet, string? newName)
    {
        // A name of nothing but characters that are not kept would leave the layer nameless.
        var cleaned = StringUtils.CleanUserStringInput(newName, trim: true);
        if (sheet is null || Score is not { } score || string.IsNullOrEmpty(cleaned))
            return;
        sheet.Name = new(cleaned);
        sheet.LastEditDate = DateUtils.GetUTCNowDateTimeString();
        SaveAnnotationsLocally();
        UploadOrQueueSheetAsync(score.Id, sheet, DisposeToken).Forget();
        if (ReferenceEquals(sheet, CurrentAnnotationSheet))
            AnnotationSheetChanged(sheet);
        AnnotationsListChanged();
    }

    public void DuplicateAnnotationSheetFromIndex(int index)
    {
        if (Score is not { } score)
            return;
        AddAnnotationSheet(DuplicateAnnotationSheetLogic(score.GetAnnotationSheet(index)), skipUpload: false);
    }

    /// <summary>A personal copy, named after the source with the first free number, not yet added.</summary>
    public AnnotationSheet DuplicateAnnotationSheetLogic(AnnotationSheet? source)
    {
        AnnotationSheet copy;
        if (source is null)
            copy = AnnotationSheet.CreateDefaultAnnotationSheet();
        else
        {
            copy = CopyOrDefault(source);
            copy.Name = new(FreeName(source.Name.Get()));
        }
        (copy.IsOfficial, copy.SharingStatus, copy.LastEditDate) = (false, 0, DateUtils.GetUTCNowDateTimeString());
        (copy.ShareName, copy.ShareEmail, copy.ServerId) = ("", "", 0);
        return copy;
    }

    public bool AnnotationNameExists(string? name) =>
        Score?.AnnotationSheets.Exists(sheet => string.Equals(sheet.Name.Get(), name, StringComparison.Ordinal))
        == true;

    /// <summary>Before edits are written into the shown sheet: an official sheet, or none, is first copied.</summary>
    public void CreateEditableAnnotationSheetIfNeeded()
    {
        if (Score is not { } score || CurrentAnnotationSheet is { IsOfficial: false })
            return;
        var copy = DuplicateAnnotationSheetLogic(CurrentAnnotationSheet);
        copy.Name = AnnotationSheet.GetDefaultName();
        AddAnnotationSheet(copy, skipUpload: false);
        var index = score.AnnotationSheets.IndexOf(copy);
        if (index == -1)
            ZemDebug.LogError("Failed to add new annotation sheet, index is -1.");
        SelectAnnotationSheet(index);
        if (ScoreRenderer.HasInstance)
            ScoreRenderer.Instance.UpdateAnnotationSheetIndex();
    }

    public Task SaveAndUploadCurrentAnnotationSheetAsync(CancellationToken token) =>
        SaveAndUploadAsync(CurrentAnnotationSheet, token);

    /// <summary>Stamps, saves and uploads one sheet of the score, whichever is shown.</summary>
    public Task SaveAndUploadAnnotationSheetAsync(AnnotationSheet sheet, CancellationToken token) =>
        SaveAndUploadAsync(sheet, token);

    /// <summary>Deletes the sheet itself, wherever it now lies in the list; nothing when the score no longer holds it.</summary>
    public void DeleteAnnotationSheet(AnnotationSheet sheet)
    {
        if (IndexOf(sheet) is >= 0 and var index)
            DeleteAnnotationSheet(index);
    }

    /// <summary>The sheet's place in the score's list now, or -1.</summary>
    public int IndexOf(AnnotationSheet sheet) =>
        Score?.AnnotationSheets.FindIndex(each => ReferenceEquals(each, sheet)) ?? -1;

    private static AnnotationSheet CopyOrDefault(AnnotationSheet source)
    {
        try
        {
            return source.GetCopy();
        }
        catch (Exception exception) when (exception is InvalidOperationException or NullReferenceException)
        {
            ZemDebug.LogException(exception);
            return AnnotationSheet.CreateDefaultAnnotationSheet();
        }
    }

    // An official sheet never goes to the service: edits to it are made in a copy.
    private async Task SaveAndUploadAsync(AnnotationSheet? sheet, CancellationToken token)
    {
        if (sheet is null || sheet.IsOfficial || Score is not { } score || IndexOf(sheet) < 0)
            return;
        sheet.LastEditDate = DateUtils.GetUTCNowDateTimeString();
        SaveAnnotationsLocally();
        await UploadOrQueueSheetAsync(score.Id, sheet, token);
    }

    /// <summary>
    /// Writes at once every sheet that asked to be saved and starts its upload, which outlives the session. Each stored
    /// sheet is queued first, so that when the app ends before the service answers, the next synchronisation of the
    /// score sends it; a sheet that the service never had is sent by that synchronisation anyway.
    /// </summary>
    /// <returns>The write on the device; the uploads are among <see cref="SheetSavesUnderWay"/>.</returns>
    public Task FlushPendingSaves()
    {
        var sheets = _saveRequestedFor.Where(sheet => !sheet.IsOfficial && IndexOf(sheet) >= 0).ToList();
        _saveRequestedFor.Clear();
        if (sheets.Count == 0 || Score is not { } score)
            return Task.CompletedTask;
        foreach (var sheet in sheets)
        {
            sheet.LastEditDate = DateUtils.GetUTCNowDateTimeString();
            OfflineSheetQueues.QueueModification(sheet.ServerId);
        }
        var written = Lore.SongManager.SongStorage.SaveAnnotationsSheetsToLocalStorageNowAsync(score.Id);
        SheetSavesUnderWay.Add(written);
        // Offline, the queue is where it waits, as any upload does.
        if (Lore.NetworkManager.IsInternetAvailable)
            foreach (var sheet in sheets.Where(sheet => sheet.ServerId > 0))
                SheetSavesUnderWay.Add(UploadLeftBehindAsync(score.Id, sheet));
        return written;
    }

    internal void OnNewScoreLoaded(PlayScoreData _) => RunSaveLoop(DisposeToken).Forget();

    private async Task RunSaveLoop(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            var requested = _saveRequestedFor.ToList();
            _saveRequestedFor.Clear();
            foreach (var sheet in requested)
                await SaveAndUploadAsync(sheet, token);
            await Wait.Seconds(SaveFrequencyInSeconds, token);
        }
    }

    private void RequestSave(AnnotationSheet sheet)
    {
        if (!_saveRequestedFor.Exists(each => ReferenceEquals(each, sheet)))
            _saveRequestedFor.Add(sheet);
    }

    private string FreeName(string baseName)
    {
        var name = baseName;
        for (var number = 1; AnnotationNameExists(name); number++)
            name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", baseName, number);
        return name;
    }
}
