using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Accounts;
using Zembrin.App.Annotations;
using Zembrin.App.Cloud;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Utils;
using Zembrin.Engine;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// Keeps the older studio's sheets of the open score in step with the web service: it replays what was done offline,
/// uploads what changed here, downloads what changed there, tells of sheets shared or changed by others, and uploads a
/// sheet when the tools close. One lives for the whole run, so that work begun in one studio scene ends in the next.
/// </summary>
public sealed partial class AnnotationSynchronizerBehaviour
{
    private static AnnotationSynchronizerBehaviour? instance;

    public static AnnotationSynchronizerBehaviour Instance => instance ??= new();

    /// <summary>A synchronisation or an upload runs: the studio shows its loading overlay and holds autoplay.</summary>
    public bool NeedPreloader { get; private set; }

    private static AnnotationsManagerBehaviour? AnnotationsManager =>
        AnnotationsManagerBehaviour.HasInstance ? AnnotationsManagerBehaviour.Instance : null;

    private static bool IsOnline => Lore.NetworkManager.IsInternetAvailable;
    private static Score? OpenScore => Lore.CurrentScoreData.Score;
    private static UserData? User => Lore.UserManager.CurrentUser;

    /// <summary>The task of the last routine started, for tests and the bench.</summary>
    public Task Running { get; private set; } = Task.CompletedTask;

    public void ScoreOpenSynch(int scoreId)
    {
        if (IsOnline)
            Start(token => ScoreOpenSynchRoutine(scoreId, token));
    }

    /// <summary>
    /// The tools closed on the sheet: it goes up, or waits for the next opening, and is shown again afterwards. A new
    /// sheet has no server id to be found by, so it is found as itself.
    /// </summary>
    public void ClosePanelSynch(int scoreId, AnnotationSheet sheet)
    {
        if (IsOnline)
        {
            Start(token => UploadSheetChangesRoutine(scoreId, sheet, token, reopen: true));
            return;
        }
        var toOpen = TakeEditedSheetId();
        SaveOfflineModifiedSheet(sheet, toOpen, reopen: true);
    }

    public void DeleteSheetSynch(int sheetId, bool isShared)
    {
        ZemDebug.Log(
            $"AnnotationSynchronizerBehaviour: DeleteSheetSynch {sheetId.ToString(CultureInfo.InvariantCulture)}, {isShared}"
        );
        if (sheetId == 0)
            return;
        if (IsOnline)
        {
            Start(async token => await DeleteSheetSynchRoutine(sheetId, isShared, token));
            return;
        }
        if (Lore.UserManager.CurrentSettings is { } settings)
        {
            settings.OfflineDeletedScoresIsShared[sheetId] = isShared;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
    }

    /// <summary>Keeps a sheet whose upload could not happen, marked so that the next opening uploads it.</summary>
    /// <param name="reopen">Show this sheet afterwards when no sheet has the id to open.</param>
    public void SaveOfflineModifiedSheet(AnnotationSheet sheet, int serverIdToOpen, bool reopen = false)
    {
        sheet.LastEditDate = DateUtils.GetUTCNowDateTimeString();
        if (sheet.ServerId > 0 && User?.GetScoreSettings(sheet.ServerId) is { } setting)
        {
            setting.IsOfflineModified = true;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        if (OpenScore is { } score)
            Lore.SongManager.SongStorage.SaveAnnotationsSheetsToLocalStorage(score.Id);
        UpdateAnnotationSheetPopupAndSelectLast(serverIdToOpen, reopen ? sheet : null);
    }

    /// <summary>
    /// Rebuilds the sheet list and shows the sheet with that id, else the given sheet, else the last own one, else none.
    /// </summary>
    /// <remarks>
    /// The last own sheet is the last by date, and dates are a poor guide to which sheet was just made: a new sheet is
    /// dated by the device's clock until the service dates it, and the service dates to the second, so two sheets
    /// uploaded within one second keep whatever order they had. A sheet that must come back is therefore named.
    /// </remarks>
    public void UpdateAnnotationSheetPopupAndSelectLast(int serverIdToOpen, AnnotationSheet? sheetToOpen = null)
    {
        if (AnnotationsManager is not { } manager || manager.IsDestroyed)
            return;
        if (!AnnotationsManagerBehaviour.PagingOn)
            manager.CommentBoxIndexToOpen = manager
                .CurrentCommentBoxBehaviours.Select((view, index) => (view, index))
                .LastOrDefault(pair => pair.view is { IsOpen: true }, (null, -1))
                .index;
        var initializer = manager.StudioInitializer;
        initializer.CreateAnnotationSheetPopUp();
        var sheets = manager.CurrentScore.AnnotationSheets;
        var index = serverIdToOpen != 0 ? sheets.FindIndex(sheet => sheet.ServerId == serverIdToOpen) : -1;
        if (index >= 0)
            ZemDebug.Log($"Setting asServerIdToOpen = {serverIdToOpen.ToString(CultureInfo.InvariantCulture)}");
        else if (
            sheetToOpen is not null
            && sheets.FindIndex(sheet => ReferenceEquals(sheet, sheetToOpen)) is >= 0 and var at
        )
            index = at;
        else
            index = StudioSheetRules.LastOwnSheet(sheets);
        manager.SetAnnotationSheet(
            index,
            index < sheets.Count ? sheets[index].Name.Get() : Vocabulary.WithoutAnnotations.Get()
        );
        if (AnnotationsManagerBehaviour.PagingOn)
            manager.PScroller?.UpdateAnnotations();
    }

    /// <summary>A sheet of the older form, with its synchronisation date noted.</summary>
    public AnnotationSheet ExtractOneAnnotationSheet(JToken record, bool defaultCommentBoxHighlight)
    {
        var sheet = AnnotationSheetUtilsOld.ExtractAnnotationSheetFromJson(record, defaultCommentBoxHighlight);
        if (User?.GetOrCreateAnnotationSheetSettings(sheet.ServerId) is { } settings)
            settings.SharedLocalSyncDate = sheet.LastEditDate;
        Lore.UserManager.RequestSaveCurrentProfile();
        return sheet;
    }

    public static bool AnnotationNameExists(string name) =>
        OpenScore?.AnnotationSheets.Exists(sheet => string.Equals(sheet.Name.Get(), name, StringComparison.Ordinal))
        == true;

    private static int TakeEditedSheetId()
    {
        if (AnnotationsManager is not { } manager)
            return 0;
        var id = manager.EditedAnnotationSheetServerId;
        manager.EditedAnnotationSheetServerId = 0;
        return id;
    }

    /// <summary>Whether the score is the one open, in the song opened for the current profile.</summary>
    private static bool IsOpen(int scoreId) =>
        OpenScore?.Id == scoreId && Lore.SongManager.SongStorage.HoldsOpenScore(scoreId);

    /// <summary>
    /// Stores the score's sheets on the device, unless the answer that brought them came after the score was closed or
    /// its profile left: the sheets were stored as the score closed, and the service keeps what it answered.
    /// </summary>
    private static void SaveIfOpen(int scoreId)
    {
        if (IsOpen(scoreId))
            Lore.SongManager.SongStorage.SaveAnnotationsSheetsToLocalStorage(scoreId);
        else
            ZemDebug.Log(
                $"AnnotationSynchronizerBehaviour: score {scoreId.ToString(CultureInfo.InvariantCulture)} is no longer open; its sheets are not saved again."
            );
    }

    private void Start(Func<CancellationToken, Task> routine)
    {
        var task = routine(Lore.LifetimeToken);
        Running = task;
        task.Forget(nameof(AnnotationSynchronizerBehaviour));
    }

    /// <param name="reopen">The sheet was shown as its upload began, and is shown again at the end.</param>
    /// <returns>Whether the service now holds the sheet.</returns>
    private async Task<bool> UploadSheetChangesRoutine(
        int scoreId,
        AnnotationSheet sheet,
        CancellationToken token,
        bool reopen = false
    )
    {
        var toOpen = TakeEditedSheetId();
        NeedPreloader = true;
        try
        {
            using var request = LegacySheetRequests.Upload(scoreId, sheet, token);
            await request.SendTask;
            // A reply that is no receipt (a refusal, or no decimal id) counts as a failed upload.
            if (LegacySheetRequests.ReadReceipt(request) is not var (id, name, date))
            {
                ZemDebug.LogWarning($"AnnotationSynchronizerBehaviour: upload failed: {request.ResponseForLogging}");
                SaveOfflineModifiedSheet(sheet, toOpen, reopen);
                return false;
            }
            AnnotationEventManager.TrackAnnotationUpload(request, sheet);
            var stored = sheet;
            if (sheet.ServerId != 0 && sheet.ServerId != id)
            {
                // The service kept the changes as another sheet: the copy joins the list and is shown.
                toOpen = id;
                stored = sheet.GetCopy();
                (stored.ServerId, stored.Name, stored.LastEditDate) = (id, new VocabularyTerm(name), date);
                if (IsOpen(scoreId))
                    OpenScore!.AnnotationSheets.Add(stored);
            }
            else
                (sheet.ServerId, sheet.Name, sheet.LastEditDate) = (id, new VocabularyTerm(name), date);
            if (User?.GetOrCreateAnnotationSheetSettings(stored.ServerId) is { } settings)
                settings.SharedLocalSyncDate = stored.LastEditDate;
            Lore.UserManager.RequestSaveCurrentProfile();
            SaveIfOpen(scoreId);
            await Wait.Frames(1, token);
            UpdateAnnotationSheetPopupAndSelectLast(toOpen, reopen ? stored : null);
            await Wait.Frames(3, token);
            return true;
        }
        finally
        {
            NeedPreloader = false;
        }
    }

    private static async Task<bool> DeleteSheetSynchRoutine(int sheetId, bool isShared, CancellationToken token)
    {
        ZemDebug.Log(
            $"AnnotationSynchronizerBehaviour: deleting sheet {sheetId.ToString(CultureInfo.InvariantCulture)}"
        );
        using var request = LegacySheetRequests.Delete(sheetId, isShared, token);
        var action = isShared ? "iDeleteSharedAnnotationSheet" : "iDeleteAnnotationSheet";
        await request.SendTask;
        var reply = request.GetJSONObjectIfNoErrors();
        if (reply is not null)
            ZemDebug.Log($"AnnotationSynchronizerBehaviour: {action} result: {request.ResponseForLogging}");
        else
            ZemDebug.LogWarning($"{action} error = {request.ResponseForLogging}");
        return reply is not null;
    }
}
