/*
 * Runs the annotation synchronizer against a test service, with a relay between them that can
 * refuse or replace single replies. OpenScore starts the servers, signs up, opens a score and
 * hands it to the test with the relay. A test prepares sheets and settings, starts a run with
 * ScoreOpenSynch or ClosePanelSynch, and must await Running before it looks at the results.
 * Sheets, offline marks and the current score are reached through Lore, so the synchronizer and
 * the test see the same state.
 */
using System.Net.Http;
using System.Numerics;
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Studio.Annotations;
using Zembrin.App.Tests.Cloud;
using Zembrin.App.Tests.Storage;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Tests.Studio.Annotations;

public sealed class AnnotationSynchronizerTests
{
    private static readonly HttpClient Http = new();

    [Fact]
    public void Opening_a_score_replays_the_offline_work_and_keeps_what_the_service_refused() =>
        OpenScore(
            async (score, relay) =>
            {
                var sync = AnnotationSynchronizerBehaviour.Instance;
                var user = Lore.UserManager.CurrentUser!;
                // Made by the newer player on another device: its stamp must land at the same place here.
                var there = Sheet("From the newer player", stamps: 1);
                // Only the service gets this sheet; it is not added to the open score, so it can
                // appear there later only by being fetched.
                Assert.True(
                    (
                        await AnnotationService.UploadAndSaveSheetChangesAsync(
                            score.Id,
                            there,
                            new UserSettingsProvider()
                        )
                    ).Success
                );
                // The upload writes the id given by the service into this sheet, which lets the
                // next sheet take the same ServerId.
                var changed = Sheet("Changed here offline", stamps: 1);
                Assert.True(
                    (
                        await AnnotationService.UploadAndSaveSheetChangesAsync(
                            score.Id,
                            changed,
                            new UserSettingsProvider()
                        )
                    ).Success
                );
                // Same id as the uploaded sheet, but with three stamps instead of one and an
                // earlier date. Going by date alone, the service's copy would win; the offline
                // mark set below has to make the local one go up.
                var mine = Sheet(
                    "Changed here offline",
                    serverId: changed.ServerId,
                    stamps: 3,
                    date: "2020-01-01 00:00:00"
                );
                // The first sheet has no server id yet and must be created on the service. The
                // second has neither name nor content, and the expected list of names shows that
                // it is dropped.
                score.AnnotationSheets.AddRange([Sheet("Made offline", stamps: 2), Sheet(""), mine]);
                user.GetScoreSettings(changed.ServerId)!.IsOfflineModified = true;
                // A mark of a sheet that another score holds waits for that score.
                user.GetScoreSettings(424242)!.IsOfflineModified = true;
                var settings = Lore.UserManager.CurrentSettings!;
                // Deletions still to be sent, keyed by sheet id. The relay refuses 777 only, so
                // its entry must stay for another attempt while that of 778 is cleared.
                settings.OfflineDeletedScoresIsShared[777] = false;
                settings.OfflineDeletedScoresIsShared[778] = true;
                relay.Refuse = form => form["action"] == "iDeleteAnnotationSheet" && form["sheetId"] == "777";

                sync.ScoreOpenSynch(score.Id);
                // Checked before Running is awaited: the overlay must already be requested when
                // ScoreOpenSynch returns.
                Assert.True(sync.NeedPreloader);
                await sync.Running;

                Assert.False(sync.NeedPreloader);
                Assert.Equal([777], settings.OfflineDeletedScoresIsShared.Keys);
                Assert.Equal(
                    ["Changed here offline", "From the newer player", "Made offline", "Score"],
                    score.AnnotationSheets.Select(sheet => sheet.Name.Get()).Order()
                );
                // Includes the sheet made offline, which began with id 0 and must have received
                // one from its upload.
                Assert.All(score.AnnotationSheets, sheet => Assert.True(sheet.ServerId > 0));
                // The offline changes went up rather than being replaced by the service's older copy.
                Assert.Equal(3, mine.Annotations.Count);
                Assert.False(user.GetScoreSettings(changed.ServerId)!.IsOfflineModified);
                Assert.True(user.GetScoreSettings(424242)!.IsOfflineModified);
                var fetched = score.AnnotationSheets.Single(sheet => sheet.Name.Get() == "From the newer player");
                Assert.Equal(there.Annotations[0].Position, Assert.Single(fetched.Annotations).Position);
                // Asks the service directly, so the check does not rest on the local list: three
                // stamps, the first still at the place where Sheet put it.
                var stored = await AnnotationService.GetAnnotationSheetAsync(mine.ServerId);
                Assert.Equal(3, stored!.Annotations.Count);
                Assert.Equal(new Vector2(150, 300), stored.Annotations[0].Position);
            }
        );

    /// <summary>
    /// Three ways to fail: a refusal with no id, an id that is empty, and a reply that cannot be
    /// parsed. The outcome must be the same for each.
    /// </summary>
    [Theory]
    [InlineData("""{"status":0,"error":"Refused"}""")]
    [InlineData("""{"id":"","name":"x","updated":"y"}""")]
    [InlineData("not json")]
    public void An_upload_whose_reply_holds_no_id_keeps_the_sheet_for_later_and_lowers_the_overlay(string reply) =>
        OpenScore(
            async (score, relay) =>
            {
                var sync = AnnotationSynchronizerBehaviour.Instance;
                var sheet = Sheet("Stored before", serverId: 55, stamps: 1, date: "2020-01-01 00:00:00");
                score.AnnotationSheets.Add(sheet);
                relay.Answers["iSetAnnotationSheet"] = reply;

                sync.ClosePanelSynch(score.Id, sheet);
                await sync.Running;

                Assert.False(sync.NeedPreloader);
                // With the mark set and the id kept, the sheet is in the state that the replay on
                // opening a score picks up.
                Assert.True(Lore.UserManager.CurrentUser!.GetScoreSettings(55)!.IsOfflineModified);
                // The edit date moves on even though the upload failed.
                Assert.NotEqual("2020-01-01 00:00:00", sheet.LastEditDate);
                Assert.Equal(55, sheet.ServerId);
            }
        );

    [Fact]
    public void An_upload_answered_once_another_song_is_open_leaves_that_song_alone() =>
        OpenScore(
            async (score, relay) =>
            {
                var sync = AnnotationSynchronizerBehaviour.Instance;
                var sheet = Sheet("Stored before", serverId: 55, stamps: 1);
                score.AnnotationSheets.Add(sheet);
                // The service keeps the changes as another sheet, which would join the list of the score it came for.
                relay.Answers["iSetAnnotationSheet"] = """{"id":"77","name":"Copy","updated":"2021-01-01 00:00:00"}""";
                var next = await ScoreLoadingTests.Load(await SongDownloadTests.Download(10101), 0);
                // The other score becomes current before the upload starts, so the reply is
                // certain to arrive while a different song is open.
                Lore.CurrentScoreData.Score = next;
                // The file's text is kept to show afterwards that the late reply caused no write
                // to the open song's data.
                var stored = File.ReadAllText(Lore.SongManager.SongStorage.GetSongDataFilePath(10101));

                sync.ClosePanelSynch(score.Id, sheet);
                await sync.Running;

                Assert.DoesNotContain(next.AnnotationSheets, each => each.ServerId == 77);
                Assert.Equal(stored, File.ReadAllText(Lore.SongManager.SongStorage.GetSongDataFilePath(10101)));
                Assert.False(sync.NeedPreloader);
            }
        );

    /// <summary>
    /// With several sheets the wording depends on the user's type: a teacher is told of students, a
    /// student of teachers, and an unknown type gets no notice. A single sheet is announced by its
    /// sharer and name instead.
    /// </summary>
    [Theory]
    [InlineData(UserType.TeacherVerified, 2, "Multiple students have annotated shared sheets.")]
    [InlineData(UserType.Student, 2, "Multiple teachers have annotated shared sheets.")]
    [InlineData(UserType.Unknown, 2, null)]
    [InlineData(UserType.Student, 1, "\"Ann\" has shared \"Bowing 0\" with you.")]
    public void Sheets_shared_with_the_user_raise_one_notice_for_the_run(UserType type, int arriving, string? told) =>
        OpenScore(
            async (score, relay) =>
            {
                Lore.UserManager.CurrentUserInfo!.AssignUserType(type);
                // Ids from 9000 up mark the invented sheets. Two arriving gives 9000 and 9001,
                // named Bowing 0 and Bowing 1 by the reply below.
                var ids = Enumerable.Range(0, arriving).Select(i => 9000 + i).ToList();
                // The quick list carries only ids and dates. The synchronizer then asks for each
                // sheet it lacks, and those requests are answered by the Reply function.
                relay.Answers["iGetQuickAnnotationSheets"] =
                    $$"""{"status":1,"sheets":[{{string.Join(',', ids.Select(id => $"[\"{id}\",\"2026-02-01 10:00:00\"]"))}}]}""";
                // The action is tested first, so forms without a sheet id are not parsed. Null for
                // a lower id lets the request go on to the service. The final 2 in the record is
                // the sharing status counted below.
                relay.Reply = form =>
                    form["action"] == "iGetAnnotationSheet"
                    && int.Parse(form["sheetId"]!, System.Globalization.CultureInfo.InvariantCulture)
                        is var id
                            and >= 9000
                        ? $$"""{"status":1,"sheet":["{{id}}","Bowing {{id - 9000}}",[],false,[],[],"2026-02-01 10:00:00","ann@example.org","Ann",[],2]}"""
                        : null;
                var sync = AnnotationSynchronizerBehaviour.Instance;
                sync.ScoreOpenSynch(score.Id);
                await sync.Running;

                Assert.All(
                    ids,
                    id =>
                        Assert.True(
                            Lore.UserManager.CurrentUser!.GetOrCreateAnnotationSheetSettings(id).HasNotification
                        )
                );
                Assert.Equal(arriving, score.AnnotationSheets.Count(sheet => sheet.SharingStatus == 2));
                var notice = PopupManager.Instance.TopShowingPopup as GeneralConfirmationPopupUITK;
                if (told is null)
                    Assert.Null(notice);
                else
                    Assert.Contains(told, notice!.Element.Get<Label>("general-popup-subtitle").Text);
            }
        );

    /// <summary>
    /// Server id 0 stands for a sheet the service does not know yet. Stamps get image ids from 1
    /// and stand 60 apart in a row: three of them lie at x = 150, 210 and 270, with y = 300.
    /// </summary>
    private static AnnotationSheet Sheet(
        string name,
        int serverId = 0,
        int stamps = 0,
        string date = "2026-06-01 12:00:00"
    )
    {
        var sheet = new AnnotationSheet(serverId, new(name), false, "", "", 0, date);
        for (var i = 0; i < stamps; i++)
            sheet.Annotations.Add(new Annotation(1 + i, new Vector2(150 + 60 * i, 300), lineId: 0));
        return sheet;
    }

    /// <summary>A score of the sample catalog open, on the real service behind a relay that can refuse or answer.</summary>
    private static void OpenScore(Func<Score, Relay, Task> test)
    {
        // Requests go from the app to the fake service, through the relay, and on to this one.
        // Both servers are disposed when the method ends, so TestApp.Run has to finish the test
        // before it returns.
        using var service = new TestService();
        using var fake = new FakeService();
        var relay = new Relay(service.Url);
        fake.Answer = relay.Forward;
        TestApp.Run(
            async _ =>
            {
                await TestAccount.SignUp();
                var song = await SongDownloadTests.Download(10109);
                var score = await ScoreLoadingTests.Load(song, 0);
                // Set before the test body runs, because results of a run are applied with regard
                // to the score that is current.
                Lore.CurrentScoreData.Score = score;
                await test(score, relay);
            },
            new() { ServiceUrl = fake.Url }
        );
    }

    /// <summary>
    /// Decides the reply to each request of the app. A test changes its behaviour by setting the
    /// members before it starts a run; left alone, it passes everything to the service.
    /// </summary>
    private sealed class Relay(string service)
    {
        public Func<System.Collections.Specialized.NameValueCollection, bool> Refuse { get; set; } = _ => false;
        /// <summary>
        /// Keyed by action name, so one entry answers every call of that action, whatever the rest
        /// of the form holds.
        /// </summary>
        public Dictionary<string, string> Answers { get; } = [];

        /// <summary>A reply made from the form, or none to ask the service.</summary>
        public Func<System.Collections.Specialized.NameValueCollection, string?> Reply { get; set; } = _ => null;

        /// <summary>
        /// The order is fixed: a refusal wins over a made reply, that over a canned answer, and
        /// only what is left reaches the service. An entry in Answers therefore has no effect on a
        /// form that Reply already handles.
        /// </summary>
        public string Forward(FakeService.Call call)
        {
            if (Refuse(call.Form))
                return """{"status":0,"error":"Refused"}""";
            if (Reply(call.Form) is { } made)
                return made;
            return Answers.TryGetValue(call.Action, out var answer) ? answer : FakeService.Forward(Http, service, call);
        }
    }
}
