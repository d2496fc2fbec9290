/*
 * Checks how AnnotationSheetsManager keeps a score's sheets on the device and on the service in
 * step: merging on load, queued uploads and deletions, the save loop, and edits that cross with a
 * reply. OpenScore signs up an account, loads a score and runs the app against a FakeService whose
 * replies come from Session.Relay, which passes calls on to a real TestService unless told
 * otherwise. Tests steer the relay through the session, to refuse, silence, replace or hold a
 * reply. A hold has to be set before the call it is meant for, as it catches just the next one.
 */
using System.Numerics;
using System.Text;
using Zembrin.App.Accounts;
using Zembrin.App.Annotations;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Tests.Cloud;
using Zembrin.App.Tests.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Annotations;

public sealed class SheetSyncTests
{
    private const string OldDate = "2020-01-01 10:00:00";

    [Fact]
    public void Loading_merges_the_service_s_sheets_into_the_device_s() =>
        OpenScore(
            async (session, _) =>
            {
                var (manager, score) = (session.Manager, session.Score);
                // These three exist only on the service at first. Each call returns the id the
                // service gave, by which the merged sheets are found again below.
                var elsewhere = await FromAnotherDevice(score, Sheet("From the laptop", stamps: 2));
                var changed = await FromAnotherDevice(score, Sheet("Changed there", stamps: 3));
                var nameless = await FromAnotherDevice(score, Sheet(""));
                score.AnnotationSheets.AddRange([
                    Sheet("Mine", stamps: 1),
                    Sheet("Changed there", serverId: changed, stamps: 1),
                    Sheet("Gone", serverId: 999, date: "2030-01-01 00:00:00"),
                    Sheet("Fingerings", isOfficial: true),
                ]);
                // The sheet about to vanish is the shown one, which is what makes the re-render
                // below necessary.
                session.Select("Gone");
                // Stored here once, and since deleted on another device.
                StoredHere(999);

                await manager.RunScoreLoadingSequence(default);

                Assert.Equal(["", "Changed there", "Fingerings", "From the laptop", "Mine"], Names(score));
                // The device had 1 stamp on this sheet and the service 3, so the service's copy
                // has won.
                Assert.Equal(3, score.AnnotationSheets.Single(sheet => sheet.ServerId == changed).Annotations.Count);
                Assert.Equal(2, score.AnnotationSheets.Single(sheet => sheet.ServerId == elsewhere).Annotations.Count);
                // The shown sheet went from the service, so the newest personal one is shown instead.
                Assert.Equal(1, session.ReRenders);
                Assert.Same(score.AnnotationSheets.First(sheet => !sheet.IsOfficial), manager.CurrentAnnotationSheet);

                // The nameless sheet is named and stored again under its own id, once.
                await manager.SynchronizeAnnotations(default, isInitialSync: false);
                // The second run must change nothing; a nameless sheet stored as new each time
                // would raise the count below.
                await manager.SynchronizeAnnotations(default, isInitialSync: false);
                // The four are the three from the other device and Mine, which the device
                // uploaded. The official sheet stays on the device, and the deleted one is not
                // sent back.
                Assert.Equal(4, (await AnnotationService.GetQuickAnnotationSheetsAsync(score.Id))!.Count);
                Assert.Equal(["Changed there", "Fingerings", "From the laptop", "Mine", "Score"], Names(score));
                Assert.Equal(nameless, score.AnnotationSheets.Single(sheet => sheet.Name.Get() == "Score").ServerId);
                Assert.Equal("Score", (await AnnotationService.GetAnnotationSheetAsync(nameless))!.Name.Get());
            }
        );

    [Fact]
    public void A_sheet_whose_id_another_service_gave_is_kept_and_stored_here_as_new() =>
        OpenScore(
            async (session, _) =>
            {
                var (manager, score) = (session.Manager, session.Score);
                score.AnnotationSheets.AddRange([
                    Sheet("From the other service", serverId: 41, stamps: 2),
                    Sheet("Never here", serverId: 42, stamps: 1),
                ]);
                // Sheet 41 carries a record of a different service and sheet 42 carries none.
                // Neither was stored here, so their absence from this service's listing must not
                // count as a deletion.
                Lore.UserManager.CurrentUser!.GetOrCreateAnnotationSheetSettings(41).Service = "http://elsewhere.test";
                session.Select("Never here");

                await manager.RunScoreLoadingSequence(default);

                Assert.Equal(["From the other service", "Never here"], Names(score));
                Assert.All(score.AnnotationSheets, sheet => Assert.True(sheet.ServerId > 0));
                // Both sheets were uploaded as new ones, and the stamps went with them.
                var stored = (await AnnotationService.GetQuickAnnotationSheetsAsync(score.Id))!;
                Assert.Equal(2, stored.Count);
                Assert.Equal(
                    2,
                    (
                        await AnnotationService.GetAnnotationSheetAsync(
                            score
                                .AnnotationSheets.Single(sheet => sheet.Name.Get() == "From the other service")
                                .ServerId
                        )
                    )!
                        .Annotations
                        .Count
                );
                // The shown sheet stayed in place, so nothing had to be drawn again.
                Assert.Equal(0, session.ReRenders);
            }
        );

    [Fact]
    public void A_sheet_waiting_for_its_upload_is_not_replaced_and_other_scores_keep_their_queue() =>
        OpenScore(
            async (session, host) =>
            {
                var (manager, score) = (session.Manager, session.Score);
                var id = await FromAnotherDevice(score, Sheet("Lesson", stamps: 1));
                var mine = Sheet("Lesson", serverId: id, stamps: 4);
                score.AnnotationSheets.Add(mine);
                // The queue is a text of ids, each closed by a bar. The id 424242 belongs to no
                // sheet of this score and stands for another score's entry.
                Preferences.SetString(OfflineSheetQueues.ModifiedKey, $"424242|{id}|");
                session.Refuse = "iSetAnnotationSheet";
                host.ExpectError("Failed to upload sheet Lesson");
                host.ExpectError("iSetAnnotationSheet error");

                await manager.RunScoreLoadingSequence(default);
                // The upload was refused, and still the device keeps its 4 stamps: a queued sheet
                // is not overwritten by the service's copy, which has 1.
                Assert.Equal(4, mine.Annotations.Count);
                Assert.Contains(mine, score.AnnotationSheets);

                session.Refuse = null;
                await manager.SynchronizeAnnotations(default, isInitialSync: false);
                Assert.Equal(4, (await AnnotationService.GetAnnotationSheetAsync(id))!.Annotations.Count);
                // Only the id that was sent leaves the queue; the other score's entry has to wait
                // until its own score is open.
                Assert.Equal("424242|", Preferences.GetString(OfflineSheetQueues.ModifiedKey));
            }
        );

    [Fact]
    public void A_sheet_whose_upload_never_ended_is_sent_again_rather_than_replaced_by_the_older_copy() =>
        OpenScore(
            async (session, _) =>
            {
                var (manager, score) = (session.Manager, session.Score);
                var stored = Sheet("Lesson", stamps: 1);
                var id = await FromAnotherDevice(score, stored);
                // Both copies carry the same date and the same single stamp, so the merge finds
                // them level before the edit.
                var mine = Sheet("Lesson", serverId: id, stamps: 1, date: stored.LastEditDate!);
                score.AnnotationSheets.Add(mine);
                await manager.RunScoreLoadingSequence(default);
                session.Select("Lesson");

                // A second stamp is saved on the device, and the app ends while the sheet is on its way.
                mine.Annotations.Add(new Annotation(2, new Vector2(300, 200), lineId: 0));
                session.Unanswered = "iSetAnnotationSheet";
                using var ended = new CancellationTokenSource();
                var upload = manager.SaveAndUploadCurrentAnnotationSheetAsync(ended.Token);
                // Waiting for the request to arrive makes sure that the upload is cut off on its
                // way and not before it began.
                await session.Reached.Task;
                // The id is queued before the answer comes. If it were queued only after a
                // failure, an app that ends in between would forget the edit.
                Assert.True(OfflineSheetQueues.IsModificationQueued(id));
                ended.Cancel();
                // Cancelled web requests often throw TaskCanceledException, a subclass, so the
                // check accepts derived types.
                await Assert.ThrowsAnyAsync<OperationCanceledException>(() => upload);
                session.Unanswered = null;

                // The queued id makes this run send the device's copy with 2 stamps, where the
                // service still holds 1.
                await manager.RunScoreLoadingSequence(default);
                Assert.Equal(2, score.AnnotationSheets.Single(sheet => sheet.ServerId == id).Annotations.Count);
                Assert.Equal(2, (await AnnotationService.GetAnnotationSheetAsync(id))!.Annotations.Count);
                Assert.False(OfflineSheetQueues.IsModificationQueued(id));

                // An upload that is answered leaves nothing queued.
                mine = score.AnnotationSheets.Single(sheet => sheet.ServerId == id);
                mine.Annotations.Add(new Annotation(3, new Vector2(400, 200), lineId: 0));
                await manager.SaveAndUploadCurrentAnnotationSheetAsync(default);
                Assert.Equal("", Preferences.GetString(OfflineSheetQueues.ModifiedKey));
            }
        );

    /// <summary>
    /// In the first row KEPT and OLD are filled in by the test, and sheet 77 is listed twice but
    /// may be added only once. The other rows are a silence, a refusal or a sheet that cannot be
    /// read, and after them the device has just what it had.
    /// </summary>
    [Theory]
    [InlineData(
        "listing",
        """{"status":1,"sheets":[{"0":"KEPT","1":"OLD"},{"0":"77","1":"2026-01-01 00:00:00"},{"0":"77","1":"2026-01-01 00:00:00"}]}""",
        ""
    )]
    [InlineData("listing", FakeService.Silence, "Max request time exceeded")]
    [InlineData("listing", """{"status":0,"error":"Not now"}""", "Not now")]
    [InlineData(
        "sheet",
        """{"status":1,"annotation_sheet":{"name":"Strokes","id":77,"lines":[{"posX":1,"points":[]}]}}""",
        "iGetAnnotationSheet error"
    )]
    [InlineData("sheet", FakeService.Silence, "iGetAnnotationSheet error")]
    public void A_bad_reply_leaves_the_device_s_sheets_as_they_were(string asked, string reply, string error) =>
        OpenScore(
            async (session, host) =>
            {
                if (error.Length > 0)
                    host.ExpectError(error);
                // A failed sheet is logged twice, once for the request and once for the sheet by
                // its id.
                if (asked == "sheet")
                    host.ExpectError("Failed to fetch sheet 77");
                var (manager, score) = (session.Manager, session.Score);
                var kept = await FromAnotherDevice(score, Sheet("Kept", stamps: 1));
                // The device's date equals the one listed below, so Kept itself is up to date and
                // sheet 77 is the only news.
                score.AnnotationSheets.Add(Sheet("Kept", serverId: kept, stamps: 1, date: OldDate));
                session.Answers["iGetQuickAnnotationSheets"] =
                    asked == "listing"
                        ? reply
                            .Replace("KEPT", $"{kept}", StringComparison.Ordinal)
                            .Replace("OLD", OldDate, StringComparison.Ordinal)
                        : $$"""{"status":1,"sheets":[{"0":"{{kept}}","1":"{{OldDate}}"},{"0":"77","1":"2026-01-01 00:00:00"}]}""";
                session.Answers["iGetAnnotationSheet"] =
                    asked == "sheet"
                        ? reply
                        : """{"status":1,"annotation_sheet":{"name":"Twice","id":77,"updated":"2026-01-01 00:00:00"}}""";

                await manager.RunScoreLoadingSequence(default);

                // Only the doubled listing brings a usable new sheet; each failing row must leave
                // Kept alone in the list.
                Assert.Equal(asked == "listing" && error == "" ? ["Kept", "Twice"] : ["Kept"], Names(score));
                Assert.Single(score.AnnotationSheets, sheet => sheet.ServerId == kept);
            }
        );

    [Theory]
    [InlineData(1, false, "New annotations shared", "Ms Rivera has shared \"Scales 1\" with you.")]
    [InlineData(2, false, "Annotation layers updated", "Your teachers have annotated several shared layers.")]
    [InlineData(2, true, "Annotation layers updated", "Your students have annotated several shared layers.")]
    public void Sheets_shared_with_the_user_are_announced(int count, bool isTeacher, string title, string message) =>
        OpenScore(
            async (session, _) =>
            {
                if (isTeacher)
                    Lore.UserManager.CurrentUserInfo!.AssignUserType(UserType.TeacherVerified);
                // One sheet gets the id 81, two get 81 and 82. The single notice names the sheet
                // and the sharer, while several sheets share one notice worded by the user's type.
                var ids = Enumerable.Range(1, count).Select(i => 80 + i).ToList();
                session.Answers["iGetQuickAnnotationSheets"] =
                    $$"""{"status":1,"sheets":[{{string.Join(',', ids.Select(id => $$"""{"0":"{{id}}","1":"2026-01-01 00:00:00"}"""))}}]}""";
                session.Answers["iGetAnnotationSheet"] =
                    """{"status":1,"annotation_sheet":{"name":"Scales 1","id":81,"updated":"2026-01-01 00:00:00","sharedEmail":"rivera@example.test","sharedName":"Ms Rivera","sharingStatus":2}}""";
                var alerts = new List<AlertNotification>();
                // The handler is attached before loading starts, or a notice launched during the
                // run would be missed.
                Lore.NotificationManager.NotificationLaunched += shown =>
                {
                    if (shown is AlertNotification alert)
                        alerts.Add(alert);
                };
                await session.Manager.RunScoreLoadingSequence(default);
                // The notice may be launched a little after the loading run has ended, so a few
                // frames pass before the count.
                await Wait.Frames(3);
                var announced = Assert.Single(alerts);
                Assert.Equal(title, announced.Title);
                Assert.StartsWith(message, announced.Message, StringComparison.Ordinal);
            }
        );

    [Fact]
    public void The_offline_queues_are_replayed_and_rewritten_as_they_stand()
    {
        TestApp.Run(async _ =>
        {
            Preferences.SetString(OfflineSheetQueues.DeletedKey, "7|abc|7|0|9|");
            Preferences.SetString(OfflineSheetQueues.DeletedIsSharedKey, "0|1|1|0|");
            // There are five ids and four flags. The 7 stands twice and reads as one shared entry,
            // abc and 0 are skipped, and 9 reads as not shared.
            Assert.Equal([new(7, true), new(9, false)], OfflineSheetQueues.ReadDeleted());
            // One more deletion was queued while the first two were being sent.
            Assert.True(OfflineSheetQueues.QueueDeletion(12, isShared: true));
            // An id that is already queued is turned down, so a deletion is not sent twice.
            Assert.False(OfflineSheetQueues.QueueDeletion(12, isShared: true));
            // Only the 9 that was sent is taken out. The 12 queued in the meantime stays, which a
            // plain clearing of the queue would have lost.
            OfflineSheetQueues.SettleDeletions([9]);
            // Both texts are rewritten together, so that each id keeps its flag at the same place;
            // the unreadable and doubled entries are gone.
            Assert.Equal("7|12|", Preferences.GetString(OfflineSheetQueues.DeletedKey));
            Assert.Equal("1|1|", Preferences.GetString(OfflineSheetQueues.DeletedIsSharedKey));
            Assert.Equal([new(7, true), new(12, true)], OfflineSheetQueues.ReadDeleted());

            Preferences.SetString(OfflineSheetQueues.ModifiedKey, "112|x|");
            // The text already holds 112, which contains 12. Ids have to be compared whole, or
            // this one would wrongly count as queued.
            Assert.True(OfflineSheetQueues.QueueModification(12));
            Assert.False(OfflineSheetQueues.QueueModification(12));
            // The id 0 marks a sheet that the service has not stored, so there is nothing to queue
            // under it.
            Assert.False(OfflineSheetQueues.QueueModification(0));
            Assert.Equal([112, 12], OfflineSheetQueues.ReadModified());
            OfflineSheetQueues.SettleModifications([112]);
            // Unlike the deletions, this queue keeps an entry it cannot read: x is skipped when
            // reading but stays in the text.
            Assert.Equal("x|12|", Preferences.GetString(OfflineSheetQueues.ModifiedKey));
            await Task.CompletedTask;
        });
    }

    [Fact]
    public void The_save_loop_uploads_the_sheet_that_was_saved_once_and_never_an_official_one() =>
        OpenScore(
            async (session, host) =>
            {
                var (manager, score) = (session.Manager, session.Score);
                score.AnnotationSheets.AddRange([Sheet("Edited", stamps: 1), Sheet("Official", isOfficial: true)]);
                // This run already uploads Edited as a new sheet, so the uploads are counted only
                // afterwards.
                await manager.RunScoreLoadingSequence(default);
                manager.OnNewScoreLoaded(session.Data);
                await host.Seconds(1);
                var uploadsBefore = session.Uploads;

                session.Select("Edited");
                // Two saves in a row fall into one turn of the loop and make one upload. The
                // selection moves on before that turn, so the loop has to remember which sheet was
                // saved and not take the shown one.
                manager.Save();
                manager.Save();
                session.Select("Official");
                manager.Save();
                await host.Seconds(SaveSeconds);

                Assert.Equal(uploadsBefore + 1, session.Uploads);
                Assert.True(score.AnnotationSheets.Single(sheet => sheet.Name.Get() == "Edited").ServerId > 0);
                Assert.Equal(0, score.AnnotationSheets.Single(sheet => sheet.IsOfficial).ServerId);

                // After disposal a save must start nothing. OpenScore disposes the manager again
                // at the end, so a second call has to be harmless.
                manager.Dispose();
                manager.Save();
                await host.Seconds(SaveSeconds);
                Assert.Equal(uploadsBefore + 1, session.Uploads);
            }
        );

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sheet_edited_while_the_service_s_copy_of_it_comes_keeps_the_edit(bool uploadedMeanwhile) =>
        OpenScore(
            async (session, _) =>
            {
                var (manager, score) = (session.Manager, session.Score);
                var id = await FromAnotherDevice(score, Sheet("Lesson", stamps: 1));
                // The old date makes the service's copy the newer one, which is why the sync asks
                // for it.
                var mine = Sheet("Lesson", serverId: id, stamps: 1, date: OldDate);
                score.AnnotationSheets.Add(mine);
                session.Select("Lesson");
                var copy = session.HoldNextSheet();

                var sync = manager.SynchronizeAnnotations(default, isInitialSync: false);
                // From here the service's reply is fixed with 1 stamp and waits in the relay, so
                // the edit below is sure to come after it.
                await copy.Asked;
                // The copy on its way was read before this edit, and goes out once the edit's upload has landed.
                mine.Annotations.Add(new Annotation(9, new Vector2(400, 200), lineId: 0));
                var upload = Task.CompletedTask;
                if (uploadedMeanwhile)
                {
                    // The release is arranged before the upload starts. The stale copy then
                    // arrives only after the service has stored the edit, the order in which it
                    // could most easily undo it.
                    session.ReleaseOnNextUpload(copy);
                    upload = manager.SaveAndUploadCurrentAnnotationSheetAsync(default);
                }
                else
                {
                    manager.Save();
                    copy.Release();
                }
                await Task.WhenAll(sync, upload);

                // The sheet must be the same object, still with both stamps: a sync that swapped
                // it for the held copy would drop the edit in either case.
                Assert.Same(mine, manager.CurrentAnnotationSheet);
                Assert.Equal(2, mine.Annotations.Count);
                if (uploadedMeanwhile)
                    Assert.Equal(2, (await AnnotationService.GetAnnotationSheetAsync(id))!.Annotations.Count);
            }
        );

    [Fact]
    public void A_new_sheet_saved_while_its_first_upload_is_on_its_way_is_stored_once_with_the_edit() =>
        OpenScore(
            async (session, host) =>
            {
                var (manager, score) = (session.Manager, session.Score);
                await manager.RunScoreLoadingSequence(default);
                // The service stores the sheet, but its answer with the new id is held. Until it
                // comes the device's sheet has no id, and a second upload would be stored as
                // another sheet.
                var answer = session.HoldNextUpload();

                manager.CreateEditableAnnotationSheetIfNeeded();
                var sheet = manager.CurrentAnnotationSheet!;
                await answer.Asked;
                sheet.Annotations.Add(new Annotation(9, new Vector2(400, 200), lineId: 0));
                manager.Save();
                // The loop's first turn comes at once, while the service's answer with the sheet's id is held.
                manager.OnNewScoreLoaded(session.Data);
                answer.Release();
                // Two periods give the loop time for a further turn, in which the edit made during
                // the first upload is sent under the id that has come by then.
                await host.Seconds(2 * SaveSeconds);

                // One stored sheet shows that no double was made, and its single annotation that
                // the edit was not lost with the first answer.
                var stored = Assert.Single((await AnnotationService.GetQuickAnnotationSheetsAsync(score.Id))!);
                Assert.Equal(sheet.ServerId, stored.SheetId);
                Assert.Single((await AnnotationService.GetAnnotationSheetAsync(stored.SheetId))!.Annotations);
                Assert.Single(score.AnnotationSheets, each => !each.IsOfficial);
            }
        );

    /// <summary>
    /// One second more than the loop's period, so a save made just after a turn is still seen by
    /// the next.
    /// </summary>
    private const double SaveSeconds = AnnotationSheetsManager.SaveFrequencyInSeconds + 1;

    /// <summary>Writes the profile's record of a sheet that this service stored.</summary>
    private static void StoredHere(int sheetId) =>
        Lore.UserManager.CurrentUser!.GetOrCreateAnnotationSheetSettings(sheetId).Service = ServiceSettings
            .Current
            .WebServiceUrl;

    /// <summary>
    /// The names are sorted, so tests that compare them say nothing about the order of the sheets
    /// in the score.
    /// </summary>
    private static List<string> Names(Score score) =>
        [.. score.AnnotationSheets.Select(sheet => sheet.Name.Get()).Order()];

    internal static AnnotationSheet Sheet(
        string name,
        int serverId = 0,
        int stamps = 0,
        bool isOfficial = false,
        string date = "2026-06-01 12:00:00"
    )
    {
        var sheet = new AnnotationSheet(serverId, new(name), isOfficial, "", "", 0, date);
        for (var i = 0; i < stamps; i++)
            sheet.Annotations.Add(new Annotation(1 + i, new Vector2(100 + 50 * i, 200), lineId: 0));
        return sheet;
    }

    /// <summary>Stores a sheet as another device of the same account would.</summary>
    private static async Task<int> FromAnotherDevice(Score score, AnnotationSheet sheet)
    {
        var result = await AnnotationService.UploadAndSaveSheetChangesAsync(
            score.Id,
            sheet,
            new UserSettingsProvider()
        );
        Assert.True(result.Success);
        // The upload writes the service's id into the sheet it was given, and that id is the
        // result here.
        return sheet.ServerId;
    }

    /// <summary>A score of the sample catalog open with a sheets manager, on the real service behind a relay.</summary>
    private static void OpenScore(Func<Session, HeadlessHost, Task> test)
    {
        using var service = new TestService();
        using var relay = new FakeService();
        var session = new Session();
        // The lambda reads the session at each call, so a test can change the relay's behaviour
        // while the app is running.
        relay.Answer = call => session.Relay(call, service.Url);
        TestApp.Run(
            async host =>
            {
                // The account has to exist before the song is downloaded and sheets are stored
                // under it.
                await TestAccount.SignUp();
                var song = await SongDownloadTests.Download(10109);
                // The data is set before the manager is built, as the manager fetches it through
                // the callback below. An index of -1 selects no sheet.
                session.Data = new() { Score = await ScoreLoadingTests.Load(song, 0), AnnotationIndex = -1 };
                session.Manager = new(ScoreSessionContext.CreateDefaultSessionContext(), () => session.Data);
                session.Manager.ReRenderOfScoreRequested += () => session.ReRenders++;
                // The manager is disposed even when a test fails, so that its save loop does not
                // go on calling the service.
                try
                {
                    await test(session, host);
                }
                finally
                {
                    session.Manager.Dispose();
                }
            },
            new() { ServiceUrl = relay.Url }
        );
    }

    private sealed class Session
    {
        private static readonly HttpClient Http = new();

        public AnnotationSheetsManager Manager { get; set; } = null!;
        public PlayScoreData Data { get; set; } = null!;
        public Score Score => Data.Score!;
        public int ReRenders { get; set; }
        public int Uploads { get; private set; }

        /// <summary>Replies to actions in place of the service.</summary>
        public Dictionary<string, string> Answers { get; } = [];

        /// <summary>An action that the service refuses.</summary>
        public string? Refuse { get; set; }

        /// <summary>An action that gets no answer, as if the app had ended while it waited.</summary>
        public string? Unanswered { get; set; }

        /// <summary>Set once the unanswered action has arrived.</summary>
        public TaskCompletionSource Reached { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Each of these works once: the relay takes the hold and clears the field in one step, so
        /// that two calls at the same time cannot both use it.
        /// </summary>
        private Hold? held,
            heldUpload,
            releaseOnUpload;

        public void Select(string name) =>
            Manager.SelectAnnotationSheet(Score.AnnotationSheets.FindIndex(sheet => sheet.Name.Get() == name));

        /// <summary>Holds back the next sheet that the service gives, as it stood when asked, until released.</summary>
        public Hold HoldNextSheet() => held = new();

        /// <summary>Holds back the service's answer to the next upload, which it has stored, until released.</summary>
        public Hold HoldNextUpload() => heldUpload = new();

        /// <summary>Lets the next upload release the hold once the service has taken it.</summary>
        public void ReleaseOnNextUpload(Hold hold) => releaseOnUpload = hold;

        /// <summary>
        /// Answers one call of the app. Refusal comes first, then silence, then a prepared reply,
        /// and only a call that none of these catches reaches the service. Uploads are counted
        /// ahead of all that, so refused and unanswered ones count too.
        /// </summary>
        public string Relay(FakeService.Call call, string service)
        {
            if (call.Action == "iSetAnnotationSheet")
                Uploads++;
            if (call.Action == Refuse)
                return """{"status":0,"error":"Refused"}""";
            if (call.Action == Unanswered)
            {
                // The test is told before the silence is returned, so it can cancel an upload that
                // has truly arrived.
                Reached.TrySetResult();
                return FakeService.Silence;
            }
            if (Answers.TryGetValue(call.Action, out var answer))
                return answer;
            var fields = call.Form.AllKeys.Select(key => KeyValuePair.Create(key!, call.Form[key] ?? ""));
            using var form = new FormUrlEncodedContent(fields);
            // The relay has to return a plain string, so it blocks until the service has answered.
            using var reply = Http.PostAsync(service + call.Target, form).GetAwaiter().GetResult();
            var text = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            // The service's reply has been read by now, so the upload is stored before the held
            // copy is let go.
            if (call.Action == "iSetAnnotationSheet")
                Interlocked.Exchange(ref releaseOnUpload, null)?.Release();
            // The held upload is stored as well; only the app is kept from learning its id.
            if (call.Action == "iSetAnnotationSheet" && Interlocked.Exchange(ref heldUpload, null) is { } upload)
                return upload.Pass(text);
            // The reply was read before it is held, so it shows the sheet as it stood when asked,
            // whatever is uploaded meanwhile.
            return call.Action == "iGetAnnotationSheet" && Interlocked.Exchange(ref held, null) is { } hold
                ? hold.Pass(text)
                : text;
        }
    }

    private sealed class Hold
    {
        /// <summary>
        /// Continuations run elsewhere, so the waiting test does not carry on upon the relay's
        /// thread, which is about to block.
        /// </summary>
        private readonly TaskCompletionSource asked = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// The event stays set once released, so a release that comes before the reply lets it
        /// straight through.
        /// </summary>
        private readonly ManualResetEventSlim released = new();

        /// <summary>The reply is made and waits.</summary>
        public Task Asked => asked.Task;

        public void Release() => released.Set();

        public string Pass(string reply)
        {
            asked.TrySetResult();
            // After 30 seconds the reply goes out even without a release, so a failed test does
            // not leave the relay's thread blocked for good.
            released.Wait(TimeSpan.FromSeconds(30));
            return reply;
        }
    }
}
