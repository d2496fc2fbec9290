/*
 * Runs the whole synchronisation for a score that has just been opened. ScoreOpenSynchRoutine
 * awaits its steps one after another, and each step answers false, or null for DownloadChanges,
 * when the run must stop. The uploads come before the listing because a receipt gives the local
 * sheet its server id and date, by which DownloadChanges then recognises it as up to date. The
 * steps share the open score's sheet list and the user's offline marks, both of which can change
 * during an await. SharingNotices gathers what others did and shows it at the end.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Accounts;
using Zembrin.App.Cloud;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Utils;
using Zembrin.Engine;

namespace Zembrin.App.Studio.Annotations;

// The synchronisation when a studio opens a score: offline deletions, sheets made offline, sheets changed offline,
// then what changed on the service. Each phase is timed for analytics. Going offline ends the run where it is; what it
// did not reach stays queued for the next opening.
public sealed partial class AnnotationSynchronizerBehaviour
{
    /// <summary>
    /// The finally block lowers NeedPreloader on every way out, early returns and cancellation
    /// included.
    /// </summary>
    private async Task ScoreOpenSynchRoutine(int scoreId, CancellationToken token)
    {
        NeedPreloader = true;
        try
        {
            var started = Clock.RealTime;
            // Gives the time since the previous call and restarts the count: with started at 10
            // and the clock at 12.5 it returns 2.5, and a call at 13 then returns 0.5. Call it
            // once at the end of each phase, or the next figure takes in two phases.
            double Phase()
            {
                var (then, now) = (started, Clock.RealTime);
                started = now;
                return now - then;
            }
            // Deletions go before the listing, since DownloadChanges adds a listed sheet that the
            // score does not hold.
            if (!await SendOfflineDeletions(token))
                return;
            var deletions = Phase();
            if (!await UploadSheetsMadeOffline(scoreId, token))
                return;
            var creations = Phase();
            if (!await UploadSheetsChangedOffline(scoreId, token))
                return;
            var modifications = Phase();
            using var listingRequest = LegacySheetRequests.QuickSheets(scoreId, token);
            await listingRequest.SendTask;
            var listing = LegacySheetRequests.ReadListing(listingRequest.GetJSONObjectIfNoErrors());
            if (listing is null)
            {
                ZemDebug.Log(
                    $"AnnotationSynchronizerBehaviour: iGetQuickAnnotationSheets error: {listingRequest.Error}"
                );
                return;
            }
            ZemDebug.Log("iGetQuickAnnotationSheets:\n" + listingRequest.ResponseForLogging);
            var gettingChanges = Phase();
            var notices = new SharingNotices();
            // Null stops the run here, while false means that the listing was worked through
            // without a difference, so that the notices and the timing below still follow.
            if (await DownloadChanges(listing, notices, token) is not { } changed)
                return;
            foreach (var sheet in OpenScore?.AnnotationSheets ?? [])
                if (!sheet.IsOfficial && !listing.Exists(entry => entry.Id == sheet.ServerId))
                    ZemDebug.Log(
                        $"Time to delete this annotation sheet: {sheet.ServerId.ToString(CultureInfo.InvariantCulture)}, {sheet.Name.English}"
                    );
            // Notices are held back only while the folder that the song was started from is
            // autoplaying; with no folder name, or no node for it, they are shown.
            var folder = Lore.CurrentScoreData.StartingSongFromFolderName;
            if (
                string.IsNullOrEmpty(folder)
                || Lore.FoldersManager.GetFolderNode(folder) is not { IsAutoplayStarted: true }
            )
                notices.Show();
            // The last entry calls Phase() while the dictionary is built, so its figure also
            // covers the comparison loop and the notices above.
            Lore.AnalyticsManager.TrackEvent(
                "AnnotationSynchronizationTiming",
                new Dictionary<string, string?>
                {
                    ["Offline deleted scores"] = Seconds(deletions),
                    ["Offline created scores"] = Seconds(creations),
                    ["Offline modified scores"] = Seconds(modifications),
                    ["Getting changes"] = Seconds(gettingChanges),
                    ["Downloading changes"] = Seconds(Phase()),
                }
            );
            if (changed)
            {
                // Score and profile may have changed during the awaits, so the save checks that
                // this score is still open. The 0 below asks for no particular sheet, which
                // selects the last own one.
                SaveIfOpen(scoreId);
                UpdateAnnotationSheetPopupAndSelectLast(0);
            }
            await Wait.Frames(3, token);
        }
        finally
        {
            NeedPreloader = false;
        }
    }

    private static string Seconds(double seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    // A deletion that the service refused stays queued, so that the sheet is not downloaded again meanwhile.
    private static async Task<bool> SendOfflineDeletions(CancellationToken token)
    {
        if (Lore.UserManager.CurrentSettings is not { } settings)
            return IsOnline;
        var queue = settings.OfflineDeletedScoresIsShared;
        // Iterates over a copy, because entries are removed from the queue inside the loop.
        foreach (var (id, isShared) in queue.ToList())
        {
            if (!IsOnline)
                return false;
            if (await DeleteSheetSynchRoutine(id, isShared, token))
                queue.Remove(id);
        }
        Lore.UserManager.RequestSaveCurrentProfile();
        return IsOnline;
    }

    private async Task<bool> UploadSheetsMadeOffline(int scoreId, CancellationToken token)
    {
        // Iterates over a copy, as the score's list may gain a sheet while an upload is awaited.
        foreach (var sheet in OpenScore?.AnnotationSheets.ToList() ?? [])
        {
            var name = sheet.Name;
            // A sheet counts as nameless only when all six languages are blank. RepairName also
            // clears its server id and official flag, so it meets the condition below and goes up
            // as a new sheet in the same pass.
            if (
                new[] { name.English, name.French, name.German, name.Japanese, name.Chinese, name.Spanish }.All(
                    string.IsNullOrEmpty
                )
            )
                RepairName(sheet);
            if (sheet.ServerId <= 0 && !sheet.IsOfficial)
            {
                // The result can be ignored: a sheet whose upload fails keeps its server id of 0
                // or less, and so is picked up again at the next opening.
                await UploadSheetChangesRoutine(scoreId, sheet, token);
                // The upload routine lowers the flag in its own finally block, so it is raised
                // again for the rest of this run.
                NeedPreloader = true;
                await Wait.Frames(1, token);
            }
        }
        return IsOnline;
    }

    // A mark stays while an upload for it fails, and on a sheet that this score does not hold: it waits for its own.
    private async Task<bool> UploadSheetsChangedOffline(int scoreId, CancellationToken token)
    {
        var marked = User?.AllScoreSettings.OfflineModifiedScoreSettings ?? [];
        var save = false;
        foreach (var entry in marked.ToList())
        {
            if (!IsOnline)
                return false;
            // Despite its name, ScoreId is matched here with a sheet's server id, not with the id
            // of the open score.
            var sheets = OpenScore?.AnnotationSheets.FindAll(sheet => sheet.ServerId == entry.ScoreId) ?? [];
            // Starts as true when no sheet matches, which keeps the mark.
            var failed = sheets.Count == 0;
            foreach (var sheet in sheets)
            {
                // The |= operator still evaluates its right side after a failure, so the remaining
                // sheets with this id are uploaded too. If the first of two fails and the second
                // succeeds, failed stays true and the mark is kept.
                failed |= !await UploadSheetChangesRoutine(scoreId, sheet, token);
                NeedPreloader = true;
                await Wait.Frames(1, token);
            }
            if (!failed)
            {
                entry.IsOfflineModified = false;
                save = true;
            }
        }
        if (save)
            Lore.UserManager.RequestSaveCurrentProfile();
        return IsOnline;
    }

    private static void RepairName(AnnotationSheet sheet)
    {
        (sheet.LastEditDate, sheet.ServerId, sheet.IsOfficial) = ("", 0, false);
        var language = VocabularyTerm.CurrentLanguage;
        var baseName = language is LanguageCode.Ja or LanguageCode.Zh
            ? Vocabulary.Scores.English
            : Vocabulary.Scores.Get(language);
        // Tries the bare name first, then numbers from 1: with "X" and "X 1" taken, the result is
        // "X 2". For Japanese and Chinese the base is the English word.
        var name = baseName;
        for (var n = 1; AnnotationNameExists(name); n++)
            name = $"{baseName} {n.ToString(CultureInfo.InvariantCulture)}";
        sheet.Name = new VocabularyTerm(name);
    }

    /// <returns>Whether anything changed; none when the run had to end.</returns>
    private async Task<bool?> DownloadChanges(
        List<(int Id, string Date)> listing,
        SharingNotices notices,
        CancellationToken token
    )
    {
        var changed = false;
        foreach (var (id, date) in listing)
        {
            // Read anew for each entry, since the score can be closed during the previous
            // download.
            if (OpenScore is not { } score)
                return null;
            var locals = score.AnnotationSheets.FindAll(sheet => sheet.ServerId == id);
            if (locals.Count == 0)
            {
                changed = true;
                using var request = LegacySheetRequests.Sheet(id, token, verbose: true);
                await request.SendTask;
                // The record is the reply's second child. The flag true marks the comment boxes of
                // a newly arrived sheet for highlighting. Without a readable record the run ends,
                // whereas a failed update of a held sheet below is passed over while the device is
                // online.
                if (
                    request.GetJSONObjectIfNoErrors().GetChildByIndex(1) is not { } record
                    || TryExtract(record, true) is not { } fresh
                )
                    return null;
                notices.Arrived(fresh);
                score.AnnotationSheets.Add(fresh);
                continue;
            }
            // Dates are compared for equality, not for order, so any difference from the listing
            // leads to a download. Several local sheets may carry one id, and each is checked by
            // itself.
            foreach (var local in locals)
            {
                // Changes waiting for their upload are newer than the service's copy.
                if (local.LastEditDate == date || User?.GetScoreSettings(local.ServerId) is { IsOfflineModified: true })
                    continue;
                ZemDebug.Log(
                    $"AnnotationSynchronizerBehaviour: Updating sheet {id.ToString(CultureInfo.InvariantCulture)}"
                );
                changed = true;
                using var request = LegacySheetRequests.Sheet(id, token, verbose: false);
                await request.SendTask;
                // Extracted without highlighting, because Merge decides that box by box.
                if (
                    request.GetJSONObjectIfNoErrors().GetChildByIndex(1) is { } record
                    && TryExtract(record, false) is { } fresh
                )
                    Merge(local, fresh, date, notices);
                else if (!IsOnline)
                    return null;
            }
        }
        return changed;
    }

    private AnnotationSheet? TryExtract(JToken record, bool highlight)
    {
        // Only FormatException, a malformed record, becomes null; other exceptions go on to the
        // caller.
        try
        {
            return ExtractOneAnnotationSheet(record, highlight);
        }
        catch (FormatException exception)
        {
            ZemDebug.LogWarning($"AnnotationSynchronizerBehaviour: a sheet could not be read: {exception.Message}");
            return null;
        }
    }

    private static void Merge(AnnotationSheet local, AnnotationSheet fresh, string date, SharingNotices notices)
    {
        if (fresh.SharingStatus > 0)
        {
            notices.Modified(fresh);
            if (User?.GetOrCreateAnnotationSheetSettings(fresh.ServerId) is { } settings)
                (settings.SharedLocalSyncDate, settings.HasNotification) = (date, true);
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        // The service knows best whether the sheet is shared: it may have been shared from another device.
        (local.Name, local.LastEditDate, local.ShareEmail, local.ShareName, local.SharingStatus) = (
            fresh.Name,
            fresh.LastEditDate,
            fresh.ShareEmail,
            fresh.ShareName,
            fresh.SharingStatus
        );
        // Must run before local is emptied, as it compares with the old boxes. A box is
        // highlighted unless an old one has the same title and description, so an edited text is
        // marked, but a box that was only moved or recoloured is not.
        foreach (var box in fresh.CommentBoxes)
            box.NeedHighlight = !local.CommentBoxes.Exists(old =>
                old.Title == box.Title && old.Description == box.Description
            );
        // Emptied and refilled in place, so that the score's list keeps the same sheet object.
        local.RemoveEverything();
        local.Annotations.AddRange(fresh.Annotations);
        local.Lines.AddRange(fresh.Lines);
        local.TextAnnotations.AddRange(fresh.TextAnnotations);
        local.CommentBoxes.AddRange(fresh.CommentBoxes);
    }

    /// <summary>Who shared or changed what in one run, told in one notice.</summary>
    private sealed class SharingNotices
    {
        private string newSharer = "",
            newSheetName = "",
            modifier = "",
            modifiedSheetName = "";
        /// <summary>
        /// Turns true when a second arrival or a second change is noted, and stays so for the run.
        /// </summary>
        private bool isGroup;

        public void Arrived(AnnotationSheet sheet)
        {
            // The bar is higher here than in Merge: a status of 1 counts for a change but not for
            // an arrival.
            if (sheet.SharingStatus <= 1)
                return;
            if (User?.GetOrCreateAnnotationSheetSettings(sheet.ServerId) is { } settings)
                (settings.SharedLocalSyncDate, settings.HasNotification) = (sheet.LastEditDate, true);
            Lore.UserManager.RequestSaveCurrentProfile();
            // Tested before newSharer is overwritten, so that it sees the sharer left by an
            // earlier arrival. Only the latest sharer and sheet name are kept, which is enough
            // because the group text names neither.
            isGroup |= newSharer.Length > 0;
            newSharer = SharerOf(sheet);
            newSheetName = sheet.Name.Get().Trim();
        }

        public void Modified(AnnotationSheet sheet)
        {
            isGroup |= modifiedSheetName.Length > 0;
            modifiedSheetName = sheet.Name.Get().Trim();
            modifier = SharerOf(sheet);
        }

        /// <summary>
        /// Prefers the trimmed name, and falls back to the e-mail address when the name is missing
        /// or only blanks.
        /// </summary>
        private static string SharerOf(AnnotationSheet sheet) =>
            (sheet.ShareName ?? "").Trim() is { Length: > 0 } name ? name : (sheet.ShareEmail ?? "").Trim();

        public void Show()
        {
            static string T(string name) => Vocabulary.Get(name).Get();
            // One arrival together with one change also counts as a group, so at most one popup
            // appears per run.
            if (isGroup || (newSharer.Length > 0 && modifier.Length > 0))
            {
                // Other user types get null and therefore no popup; the single notices below are
                // not tried instead.
                var text = Lore.UserManager.CurrentUserType switch
                {
                    UserType.TeacherVerified => T("GroupASTeacherText"),
                    UserType.Student => T("GroupASStudentText"),
                    _ => null,
                };
                if (text is not null)
                    GeneralPopups.ShowNotificationPopup(T("GroupASTitle"), text);
            }
            else if (newSharer.Length > 0)
                GeneralPopups.ShowNotificationPopup(
                    T("NewASTitle"),
                    T("NewASText0") + newSharer + T("NewASText1") + newSheetName + T("NewASText2") + T("NewASText3")
                );
            else if (modifier.Length > 0)
                GeneralPopups.ShowNotificationPopup(
                    T("ModASTitle"),
                    T("ModASText0") + modifier + T("ModASText1") + modifiedSheetName + T("ModASText2") + T("ModASText3")
                );
        }
    }
}
