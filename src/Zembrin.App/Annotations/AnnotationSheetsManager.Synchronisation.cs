using System.Globalization;
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Annotations;

// The service is the reference for every personal sheet that it stores: a device copy whose date differs is replaced,
// one it no longer lists is removed, and one missing here is added. Local changes survive by being uploaded first, or by
// waiting in the offline queue, which this side never overwrites.
public sealed partial class AnnotationSheetsManager
{
    public async Task SynchronizeAnnotations(CancellationToken token, bool isInitialSync)
    {
        if (Score is not { } score)
        {
            ZemDebug.LogError("AnnotationSheetsManager: Score is null, cannot synchronize.");
            return;
        }
        await ProcessOfflineDeletionsAsync(token);
        if (!Lore.NetworkManager.IsInternetAvailable)
            ZemDebug.Log("AnnotationSheetsManager: Network not available. Skipping online synchronization steps.");
        else
        {
            await UploadSheetsNeverStoredAsync(score.Id, token);
            await ProcessOfflineModificationsAsync(score.Id, token);
            await FetchAndApplyServerChangesAsync(score.Id, token, isInitialSync);
        }
        SaveAnnotationsLocally();
        AnnotationsListChanged();
    }

    public async Task ProcessOfflineDeletionsAsync(CancellationToken token)
    {
        var queued = OfflineSheetQueues.ReadDeleted();
        if (queued.Count == 0 || !Lore.NetworkManager.IsInternetAvailable)
            return;
        var deleted = new List<int>();
        foreach (var (id, isShared) in queued)
        {
            if (
                await AnnotationService.DeleteAnnotationSheetAsync(
                    id,
                    isShared,
                    Lore.UserManager.CurrentUserEmail,
                    token
                )
            )
                deleted.Add(id);
        }
        OfflineSheetQueues.SettleDeletions(deleted);
    }

    // Queued ids of sheets that this score does not hold belong to other scores, and wait for them.
    public async Task ProcessOfflineModificationsAsync(int scoreId, CancellationToken token)
    {
        var queued = OfflineSheetQueues.ReadModified();
        if (queued.Count == 0 || !Lore.NetworkManager.IsInternetAvailable)
            return;
        var settled = new List<int>();
        foreach (var id in queued)
        {
            if (
                Score?.AnnotationSheets.Find(sheet => sheet.ServerId == id) is { } sheet
                && await UploadAndProcessServiceResultAsync(scoreId, sheet, token)
            )
                settled.Add(id);
        }
        OfflineSheetQueues.SettleModifications(settled);
    }

    public async Task FetchAndApplyServerChangesAsync(int scoreId, CancellationToken token, bool isInitialSync)
    {
        var listing = await AnnotationService.GetQuickAnnotationSheetsAsync(scoreId, token, InitialSyncMaxRequestTime);
        if (listing is null || Score is null)
            return;
        // A listing that names a sheet twice is read with its first entry.
        var index = new Dictionary<int, QuickSheetInfo>();
        foreach (var entry in listing)
            index.TryAdd(entry.SheetId, entry);
        var notices = new SheetNotices();
        var (changed, added, currentReplaced, currentRemoved) = (false, false, false, false);
        var foreign = new List<AnnotationSheet>();

        for (var position = Score.AnnotationSheets.Count - 1; position >= 0; position--)
        {
            if (Score is not { } score || position >= score.AnnotationSheets.Count)
                break;
            var local = score.AnnotationSheets[position];
            if (local is null)
            {
                ZemDebug.LogError($"AnnotationSheetsManager: Local sheet reference is null at index {position}");
                continue;
            }
            if (local.IsOfficial || local.ServerId < 1)
                continue;
            if (index.Remove(local.ServerId, out var entry))
            {
                MarkStoredHere(local.ServerId);
                if (local.LastEditDate == entry.LastSyncDate || HoldsUnsentChanges(local))
                    continue;
                var listedAgainst = local.LastEditDate;
                if (
                    await AnnotationService.GetAnnotationSheetAsync(local.ServerId, token, InitialSyncMaxRequestTime)
                    is not { } fresh
                )
                    continue;
                // The copy was asked for on the listing's word. A sheet that was edited, saved or uploaded while the
                // copy came is newer than both, and taking the copy would drop the edit.
                if (local.LastEditDate != listedAgainst || HoldsUnsentChanges(local))
                    continue;
                if (IndexOf(local) is not (>= 0 and var at))
                    continue;
                var wasCurrent = ReferenceEquals(local, CurrentAnnotationSheet);
                score.AnnotationSheets[at] = fresh;
                currentReplaced |= wasCurrent;
                UpdateSheetSyncPreferences(fresh, isModification: true, notices.ModifiedNames, notices.ModifiedSharers);
                changed = true;
            }
            else if (!WasStoredHere(local.ServerId))
            {
                // An id that this service never gave this profile: another service's, or another account's. The sheet
                // is the device's, and goes up as a new one.
                ZemDebug.Log(
                    $"Sheet {local.ServerId} ({local.Name.Get()}) is not one of this service's; it is kept and stored as new."
                );
                local.ServerId = 0;
                foreign.Add(local);
                changed = true;
            }
            else
            {
                var current = CurrentAnnotationSheet;
                score.AnnotationSheets.RemoveAt(position);
                ZemDebug.LogWarning(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Removed local sheet (ID: {0}, Name: {1}) not found on server.",
                        local.ServerId,
                        local.Name.Get()
                    )
                );
                if (ReferenceEquals(local, current))
                    currentRemoved = true;
                else if (current is not null)
                    CurrentPlayScoreData!.AnnotationIndex = IndexOf(current);
                changed = true;
            }
        }

        foreach (var entry in index.Values)
        {
            var fresh = await AnnotationService.GetAnnotationSheetAsync(
                entry.SheetId,
                token,
                InitialSyncMaxRequestTime
            );
            if (fresh is null)
                ZemDebug.LogError($"Failed to fetch sheet {entry.SheetId} from server.");
            else if (Score is not { } score)
                return;
            else if (score.AnnotationSheets.Exists(sheet => sheet.ServerId == entry.SheetId))
                ZemDebug.LogWarning($"Sheet {entry.SheetId} already exists locally, skipping.");
            else
            {
                score.AnnotationSheets.Add(fresh);
                UpdateSheetSyncPreferences(fresh, isModification: false, notices.NewNames, notices.NewSharers);
                (changed, added) = (true, true);
            }
        }

        foreach (var sheet in foreign)
            if (IndexOf(sheet) >= 0 && sheet.ServerId < 1)
                await UploadAndProcessServiceResultAsync(scoreId, sheet, token);

        if (changed)
        {
            Engine.Files.Preferences.Save();
            SaveAnnotationsLocally();
            await ScorePlayerSettings.SaveAsync();
            AnnotationsListChanged();
        }
        // The shown sheet went from the service: the newest personal one takes its place, as after a deletion here.
        if (currentRemoved || (added && isInitialSync))
            SelectLastEditedAnnotationSheet();
        if (currentRemoved || (currentReplaced && !isInitialSync))
            ReRenderOfScoreRequested();
        HandleSharedSheetNotifications(
            notices.NewNames,
            notices.NewSharers,
            notices.ModifiedNames,
            notices.ModifiedSharers
        );
    }

    public async Task UploadOrQueueSheetAsync(int scoreId, AnnotationSheet? sheet, CancellationToken token)
    {
        if (sheet is null)
            return;
        if (Lore.NetworkManager.IsInternetAvailable && await UploadAndProcessServiceResultAsync(scoreId, sheet, token))
            return;
        SaveSheetForOfflineUpload(sheet);
    }

    /// <returns>Whether the service now holds the sheet, or will once its first upload has brought back its id.</returns>
    public async Task<bool> UploadAndProcessServiceResultAsync(
        int scoreId,
        AnnotationSheet? sheet,
        CancellationToken token
    )
    {
        if (sheet is null)
            return false;
        // Until the service has answered a new sheet's first upload, the sheet has no id, and sending it again would
        // store a second one. The save loop sends it once the id has come back, with whatever changed meanwhile.
        if (sheet.ServerId < 1 && _firstUploadsUnderWay.ContainsKey(sheet))
        {
            RequestSave(sheet);
            return true;
        }
        if (sheet.ServerId >= 1)
            return await UploadAndProcess(scoreId, sheet, token);
        var first = UploadAndProcess(scoreId, sheet, token);
        _firstUploadsUnderWay[sheet] = first;
        try
        {
            return await first;
        }
        finally
        {
            _firstUploadsUnderWay.Remove(sheet);
        }
    }

    private async Task<bool> UploadAndProcess(int scoreId, AnnotationSheet sheet, CancellationToken token)
    {
        // A stored sheet is queued while it is on its way. Were the app to end before the service's answer, the next
        // synchronisation sends it again, where it would otherwise take the service's older copy for the newer one
        // and replace the device's changes with it. An answer, good or bad, takes it off again: a failure queues it
        // in the usual way below.
        var sentId = sheet.ServerId;
        var isQueuedWhileSent = OfflineSheetQueues.QueueModification(sentId);
        var result = await AnnotationService.UploadAndSaveSheetChangesAsync(
            scoreId,
            sheet,
            _sessionContext.UserSettings,
            token
        );
        if (isQueuedWhileSent)
            OfflineSheetQueues.SettleModifications([sentId]);
        if (!result.Success || result.UpdatedSheet is null)
        {
            ZemDebug.LogError($"Failed to upload sheet {sheet.Name.Get()}: {result.SystemErrorMessage}.");
            return false;
        }
        _sessionContext
            .UserSettings.GetOrCreateAnnotationSheetSettings(sheet.ServerId)
            ?.SharedLocalSyncDate = sheet.LastEditDate ?? "";
        MarkStoredHere(sheet.ServerId);
        await Lore.UserManager.SaveCurrentProfileAsync(token);
        SaveAnnotationsLocally();
        AnnotationsListChanged();
        return true;
    }

    // After the session: the queue, where the sheet already is, is all that is left to settle.
    private async Task UploadLeftBehindAsync(int scoreId, AnnotationSheet sheet)
    {
        var sentId = sheet.ServerId;
        var result = await AnnotationService.UploadAndSaveSheetChangesAsync(
            scoreId,
            sheet,
            _sessionContext.UserSettings,
            Lore.LifetimeToken
        );
        if (!result.Success || result.UpdatedSheet is null)
        {
            ZemDebug.LogWarning($"Sheet {sentId} stays queued for upload: {result.SystemErrorMessage}.");
            return;
        }
        OfflineSheetQueues.SettleModifications([sentId]);
        _sessionContext
            .UserSettings.GetOrCreateAnnotationSheetSettings(sheet.ServerId)
            ?.SharedLocalSyncDate = sheet.LastEditDate ?? "";
        MarkStoredHere(sheet.ServerId);
    }

    /// <summary>
    /// Whether the profile has a record of this service holding the id. A record from before records named their
    /// service does not say which service that was, and a sheet with no record never came from here nor went here: such
    /// a sheet is kept rather than deleted unasked. Every sheet that the listing holds gets the service's address, so an
    /// older record says so after one synchronisation.
    /// </summary>
    private bool WasStoredHere(int sheetId) =>
        Lore.UserManager.CurrentUser?.AllAnnotationSheetSettings.TryGetAnnotationSheetSettings(sheetId, out var record)
            == true
        && record.Service == ServiceSettings.Current.WebServiceUrl;

    private void MarkStoredHere(int sheetId) =>
        _sessionContext
            .UserSettings.GetOrCreateAnnotationSheetSettings(sheetId)
            ?.Service = ServiceSettings.Current.WebServiceUrl;

    public void SaveSheetForOfflineUpload(AnnotationSheet? sheet)
    {
        if (sheet is null)
            return;
        sheet.LastEditDate = DateUtils.GetUTCNowDateTimeString();
        if (OfflineSheetQueues.QueueModification(sheet.ServerId))
            ZemDebug.Log($"Sheet {sheet.ServerId} queued for offline modification.");
        SaveAnnotationsLocally();
        AnnotationsListChanged();
    }

    public static void QueueSheetForOfflineDeletion(int sheetId, bool isShared)
    {
        if (OfflineSheetQueues.QueueDeletion(sheetId, isShared))
            ZemDebug.Log($"Sheet {sheetId} queued for offline deletion.");
    }

    /// <summary>No name in any of the languages that a name is written in.</summary>
    public static bool IsSheetCorrupted(AnnotationSheet? sheet) =>
        sheet?.Name is not { } name
        || new[] { name.English, name.French, name.German, name.Japanese, name.Chinese, name.Spanish }.All(
            string.IsNullOrEmpty
        );

    /// <summary>
    /// Names a nameless sheet after the score. It keeps its id, so that its upload renames the stored sheet rather than
    /// leaving it there to come back as a second one.
    /// </summary>
    public void HandleCorruptedSheetNaming(AnnotationSheet sheet)
    {
        (sheet.IsOfficial, sheet.LastEditDate) = (false, DateUtils.GetUTCNowDateTimeString());
        var language = VocabularyTerm.CurrentLanguage;
        var baseName = language is LanguageCode.Ja or LanguageCode.Zh
            ? Vocabulary.Scores.English
            : Vocabulary.Scores.Get(language);
        sheet.Name = new(FreeName(baseName));
        ZemDebug.Log($"Handled corrupted sheet. New name: {sheet.Name.Get()}.");
    }

    public static string GetSharerDisplayName(AnnotationSheet sheet) =>
        string.IsNullOrEmpty(sheet.ShareName) ? sheet.ShareEmail ?? "" : sheet.ShareName;

    public async Task DeleteAnnotationSheetInCloudAsync(AnnotationSheet sheet, CancellationToken token)
    {
        // A sheet deleted while its first upload is on its way gets its id from the answer, and would come back with
        // the next listing if it were not deleted under that id.
        if (sheet.ServerId <= 0 && _firstUploadsUnderWay.TryGetValue(sheet, out var first))
            await ((Task)first).ConfigureAwait(
                ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing
            );
        if (sheet.ServerId <= 0)
            return;
        var isShared = sheet.SharingStatus > 0;
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            QueueSheetForOfflineDeletion(sheet.ServerId, isShared);
            return;
        }
        // Queued while it is on its way, as an upload is: an app that ends before the answer sends it again.
        var isQueuedWhileSent = OfflineSheetQueues.QueueDeletion(sheet.ServerId, isShared);
        var deleted = await AnnotationService.DeleteAnnotationSheetAsync(
            sheet.ServerId,
            isShared,
            Lore.UserManager.CurrentUserEmail,
            token
        );
        if (isQueuedWhileSent)
            OfflineSheetQueues.SettleDeletions([sheet.ServerId]);
        if (!deleted)
            ZemDebug.LogError($"Failed to delete sheet {sheet.ServerId} from server.");
    }

    public async Task FinalizeSheetChangesOnPanelCloseAsync(
        AnnotationSheet? sheet,
        int scoreId,
        CancellationToken token
    )
    {
        if (sheet is null || Score is null)
            return;
        sheet.LastEditDate = DateUtils.GetUTCNowDateTimeString();
        SaveAnnotationsLocally();
        await UploadOrQueueSheetAsync(scoreId, sheet, token);
    }

    // Sheets that the service never stored go up first; a nameless one is named and goes up under its own id.
    private async Task UploadSheetsNeverStoredAsync(int scoreId, CancellationToken token)
    {
        foreach (var sheet in Score!.AnnotationSheets.ToList())
        {
            if (IndexOf(sheet) < 0 || sheet.IsOfficial)
                continue;
            var isCorrupted = IsSheetCorrupted(sheet);
            if (isCorrupted)
                HandleCorruptedSheetNaming(sheet);
            if (sheet.ServerId < 1)
            {
                ZemDebug.Log($"Synchronize: Uploading new/corrupted offline sheet: {sheet.Name.Get()}");
                await UploadAndProcessServiceResultAsync(scoreId, sheet, token);
            }
            else if (isCorrupted)
                await UploadOrQueueSheetAsync(scoreId, sheet, token);
        }
    }

    // A sheet still waiting for its upload, offline or in the save loop, holds the user's latest changes.
    private bool HoldsUnsentChanges(AnnotationSheet sheet) =>
        OfflineSheetQueues.IsModificationQueued(sheet.ServerId)
        || _saveRequestedFor.Exists(each => ReferenceEquals(each, sheet));

    private void UpdateSheetSyncPreferences(
        AnnotationSheet sheet,
        bool isModification,
        List<string> names,
        List<string> sharers
    )
    {
        var settings = _sessionContext.UserSettings.GetOrCreateAnnotationSheetSettings(sheet.ServerId);
        settings?.SharedLocalSyncDate = sheet.LastEditDate ?? "";
        settings?.Service = ServiceSettings.Current.WebServiceUrl;
        if (sheet.SharingStatus < (isModification ? 1 : 2))
            return;
        settings?.HasNotification = true;
        names.Add(sheet.Name.Get().Trim());
        sharers.Add(GetSharerDisplayName(sheet).Trim());
    }

    private static void HandleSharedSheetNotifications(
        List<string> newNames,
        List<string> newSharers,
        List<string> modifiedNames,
        List<string> modifiedSharers
    )
    {
        var (hasNew, hasModified) = (
            newNames.Count > 0 && newSharers.Count > 0,
            modifiedNames.Count > 0 && modifiedSharers.Count > 0
        );
        if (!hasNew && !hasModified)
            return;
        var several =
            Lore.UserManager.CurrentUserType == UserType.TeacherVerified
                ? LocalizedStrings.AnnotationSheetsPopup_MultipleStudentsAnnotatedSheets
                : LocalizedStrings.AnnotationSheetsPopup_MultipleTeachersAnnotatedSheets;
        var (title, body) =
            (hasNew && hasModified) || newNames.Count > 1 || modifiedNames.Count > 1
                ? (LocalizedStrings.AnnotationSheetsPopup_AnnotationSheetsModified, several)
            : hasNew
                ? (
                    LocalizedStrings.AnnotationSheetsPopup_NewAnnotationSheetShared,
                    string.IsNullOrWhiteSpace(newSharers[0])
                        ? Format(LocalizedStrings.MyRecordingsPopup_SomeoneUnknownHasSharedWithYou, newNames[0])
                        : Format(
                            LocalizedStrings.AnnotationSheetsPopup_AnnotationSheetSharedWithYou,
                            newSharers[0],
                            newNames[0]
                        )
                )
            : (
                LocalizedStrings.AnnotationSheetsPopup_AnnotationSheetModified,
                string.IsNullOrWhiteSpace(modifiedSharers[0])
                    ? Format(LocalizedStrings.AnnotationSheetsPopup_SomeoneUnknownHasAnnotated, modifiedNames[0])
                    : Format(
                        LocalizedStrings.AnnotationSheetsPopup_SomeoneHasAnnotatedSheet,
                        modifiedSharers[0],
                        modifiedNames[0]
                    )
            );
        if (!string.IsNullOrWhiteSpace(title))
            Lore.NotificationManager.ScheduleAlertNotification(
                title,
                $"{body}\n{LocalizedStrings.AnnotationSheetsPopup_WhereToFindSharedSheets}"
            );
    }

    private static string Format(string format, params object[] values) =>
        string.Format(CultureInfo.CurrentCulture, format, values);

    private sealed class SheetNotices
    {
        public List<string> NewNames { get; } = [];
        public List<string> NewSharers { get; } = [];
        public List<string> ModifiedNames { get; } = [];
        public List<string> ModifiedSharers { get; } = [];
    }
}
