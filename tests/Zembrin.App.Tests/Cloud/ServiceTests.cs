/*
 * Checks what the cloud services put into their requests and what they make of the replies.
 * FakeService.Run gives a test a service that records the requests in Calls and replies with the
 * text its Answer function returns, which a test can replace midway. The tests call the static
 * service classes and then compare the recorded form fields, or the models and results that come
 * back. Errors a test provokes on purpose are named to the host beforehand with ExpectError. The
 * private Marks class takes the sync marks that the annotation and recording services make, so
 * that a test can see which ones were set.
 */
using System.Text;
using Newtonsoft.Json;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Catalog;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Labels;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Sharing;
using Zembrin.Engine;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests.Cloud;

public class ServiceTests
{
    /// <summary>
    /// Six service methods are called in a fixed order, and the requests are then checked by index,
    /// so adding or moving a call shifts the expectations below. The language is German on purpose:
    /// numbers, flags and instrument ids must not change their spelling with it.
    /// </summary>
    [Fact]
    public void Models_travel_as_the_service_reads_them_in_any_language() =>
        FakeService.Run(
            async (service, host) =>
            {
                host.ExpectError("Empty result");
                Lore.Localization.SetLanguageCode("de");
                Lore.Storage.Data.User.CurrentProfileId = "12";
                await host.Seconds(0.5);

                await AuthService.RegisterNewAccount(
                    "a@b.c",
                    "p&w ü",
                    onboardingData: new()
                    {
                        Instrument = Instrument.Violin,
                        UserLevel = UserLevel.Virtuoso,
                        UserSubLevel = UserSubLevel.Beginner,
                        Styles = [3, 5],
                        TeacherFirstName = "A",
                    }
                );
                // The missing folder id is part of the case: it must show up as "-" in the
                // recorded fields, like the other fields that have no value.
                await SongService.DownloadSong(7, Retina.SuperRetina, addToCabinet: true, openFolderId: null);
                // Both durations have a fraction just above a whole number or below a half, so the
                // expected 60 and 1 prove rounding up: rounding to the nearest would give 59 and
                // 0.
                await JourneyService.SubmitSession(new() { SessionDuration = 59.01f, SessionPlayTime = 0.4f });
                // Instrument 97 comes with a value and 42 without one, which covers both shapes an
                // instrument filter can take. The range keeps its two ends as separate strings
                // until it is sent.
                await SearchService.SearchMasterpieces(
                    new()
                    {
                        InstrumentOverride = Instrument.AllInstruments,
                        FilterState = new(
                            "",
                            [
                                new(FilterType.Range, "40", "67"),
                                new(FilterType.Instrument, "97", "1"),
                                new(FilterType.Instrument, "42"),
                            ]
                        ),
                    }
                );
                await CloudStorageService.GetCredentials(
                    new()
                    {
                        StorageBucket = "b",
                        StorageKey = "k",
                        AccessMode = CloudFileAccessMode.Write,
                    }
                );
                await ShopService.GetQuickSong(7, Instrument.Piano);

                var calls = service.Calls.ToList();
                // The password keeps its ampersand, space and umlaut, which shows that the form is
                // encoded and decoded without loss. The styles 3 and 5 are joined as "3|5". The
                // teacher's first name "A" is not sent as firstName, and verifiedTeacher stays
                // False.
                Assert.Equal(
                    "zembrin p&w ü 43 3 0 3|5 False - de",
                    calls[0]
                        .Fields(
                            "platform",
                            "password",
                            "instrumentId",
                            "userLevelId",
                            "subLevelId",
                            "preferredStyles",
                            "verifiedTeacher",
                            "firstName",
                            "lang"
                        )
                );
                Assert.Equal(
                    ("/go/index.php?action=song/7/download", "2 True -"),
                    (calls[1].Target, calls[1].Fields("retina", "addToCabinet", "openFolderId"))
                );
                Assert.Equal(
                    "60 1 - -",
                    calls[2].Fields("sessionDuration", "sessionPlayTime", "sessionId", "familyUserId")
                );
                // The filters turn into one JSON object keyed by instrument id, where 42 gets an
                // empty list rather than being left out. The ends 40 and 67 become "40,67",
                // AllInstruments becomes the True flag, and the current profile "12" travels as
                // familyUserId.
                Assert.Equal(
                    """{"97":["1"],"42":[]} 40,67 True 12 -""",
                    calls[3]
                        .Fields(
                            "instrumentsFilter",
                            "range",
                            "includeOtherInstruments",
                            "familyUserId",
                            "includeHidden"
                        )
                );
                // Bucket and key are joined by a slash into one field, "b/k", and the enum value
                // Write is sent in lower case.
                Assert.Equal("b/k write", calls[4].Fields("dataKey", "accessMode"));
                Assert.Equal("/desktop/index.php", calls[5].Target);
                // The time must have a point as its decimal separator. A German number format
                // would write a comma and fail the pattern.
                Assert.Matches(@"^\d+\.\d+$", calls[5].Form["time"]);
            }
        );

    /// <summary>
    /// The first reply is a receipt with a new id, name and time. The others are a refusal with a
    /// numeric status, an error with a status written as text, an empty object and something that
    /// is not JSON. For those the sheet must keep id 4 and its name, and be marked as changed
    /// offline.
    /// </summary>
    [Theory]
    [InlineData("""{"z":"512","y":"Bowings","x":"2026-01-02 03:04:05"}""", 512)]
    [InlineData("""{"status":0,"error":"no","userErrorMessage":"No"}""", 4)]
    [InlineData("""{"status":"3","error":"no","userErrorMessage":"No"}""", 4)]
    [InlineData("{}", 4)]
    [InlineData("<html>", 4)]
    public void Only_a_receipt_renames_an_uploaded_sheet(string reply, int id) =>
        FakeService.Run(
            async (service, host) =>
            {
                host.ExpectError("iSetAnnotationSheet error");
                service.Answer = _ => reply;
                var marks = new Marks();
                var sheet = new AnnotationSheet(4, new("Mine"), false, "", "", 0, "")
                {
                    Lines = [new(new(1, 2), 3, Color.Red, [new(4, 5)], 0)],
                };

                var result = await AnnotationService.UploadAndSaveSheetChangesAsync(9, sheet, marks);

                // Success, id, name and mark are compared together, because they have to change
                // together: a sheet with the new id 512 but an offline mark, or the reverse, would
                // be out of step. Assert.Single also rules out that both marks were made.
                Assert.Equal(
                    id == 4 ? (false, 4, "Mine", "offline 4") : (true, 512, "Bowings", "synced 512"),
                    (result.Success, sheet.ServerId, sheet.Name.English, Assert.Single(marks.Made))
                );
                // The upload carries the sheet as UTF-8 JSON in Base64. Decoding it and serving it
                // back as the reply to a fetch shows that the written form can be read again with
                // the same annotations. The reply ignores the id asked for, so fetching sheet 4
                // works in the 512 case too.
                var sent = Encoding.UTF8.GetString(Convert.FromBase64String(service.Calls.Single().Form["data"]!));
                service.Answer = _ => $$"""{"status":1,"annotation_sheet":{{sent}}}""";
                Assert.True(sheet.AreAnnotationsEqual(await AnnotationService.GetAnnotationSheetAsync(4)));
            }
        );

    /// <summary>
    /// Goes through three kinds of reply in turn: a refusal, a success whose list is a string, and
    /// a proper link. The methods report failure in their own ways, as null, an error text or a
    /// false flag, and none of them may throw.
    /// </summary>
    [Fact]
    public void A_refusal_or_a_reply_of_the_wrong_shape_is_never_taken_for_an_answer() =>
        FakeService.Run(
            async (service, host) =>
            {
                service.Answer = _ => """{"status":0,"error":"no"}""";
                Assert.Null(await JourneyService.StartSession(new Song(7), null));
                Assert.Null(await ShopService.GetMasterpieceByScoreId(7));
                Assert.Equal("no", (await FoldersService.CreateFolder("Jazz")).ServerCommunicationError);
                // Sharing returns nothing to check, so the clipboard tells the outcome. It has to
                // be empty here, before the later call with a good reply fills it.
                await ShopService.ShareSong(7, 42);
                Assert.Empty(Shell.Clipboard);

                service.Answer = _ => """{"status":1,"list":"none"}""";
                Assert.Null(await AnnotationService.GetQuickAnnotationSheetsAsync(7));
                Assert.Null(await ConnectionsService.FetchConnectionsAsync(ConnectionUserType.MyFriends));
                Assert.False((await FoldersService.CreateFolder("Jazz")).HasBeenCreatedOnServer);
                Assert.False((await AppStateService.CheckForNewUpdates()).IsNeeded);

                service.Answer = _ => "\"https:\\/\\/site.test\\/song\\/7\"";
                await ShopService.ShareSong(7, 42);
                Assert.Contains(
                    "af_web_dp=https%3A%2F%2Fsite.test%2Fsong%2F7&af_xp=custom&pid=AppSharing&c=AppSharing&deep_link_value=Song%7CInstrumentId_42%7CSongId_7",
                    Shell.Clipboard
                );
            }
        );

    /// <summary>
    /// Without cloud settings, or with ones only 3 seconds newer, the local settings are uploaded.
    /// At 6 seconds the cloud ones are applied instead. The margin therefore lies somewhere between
    /// the two, and exactly one of uploading and applying happens in the cases given.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(3, true, false)]
    [InlineData(6, false, true)]
    public void The_cloud_settings_win_only_when_clearly_newer(int? secondsNewer, bool uploads, bool applies) =>
        FakeService.Run(
            async (service, _) =>
            {
                var local = new CloudSettings { LastEditDate = Clock.UtcNow, LastEditHash = "local" };
                // The hashes differ whenever there are cloud settings, so the decision cannot come
                // from the two copies being equal. Only the distance between the edit dates
                // varies.
                var cloud = secondsNewer is null
                    ? null
                    : new { lastEditDate = local.LastEditDate.AddSeconds(secondsNewer.Value), lastEditHash = "cloud" };
                service.Answer = _ => JsonConvert.SerializeObject(new { status = 1, data = cloud });

                var result = await UserService.SyncProfileCloudSettings("a@b.c", "0", local);

                // An upload is recognised by the action of the last request, and an applied copy
                // by the settings that the result hands back.
                Assert.Equal(
                    (uploads, applies),
                    (service.Calls.Last().Action == "iSetUserSettings", result!.CloudSettings is not null)
                );
            }
        );

    [Fact]
    public void People_and_recordings_are_read_by_position() =>
        FakeService.Run(
            async (service, host) =>
            {
                host.ExpectError("iGetInvitations error");
                // The friends are one entry to leave out, "Pending", and one with a blank name.
                // The recordings are a plain string, an entry whose id "12a" is not a number, and
                // one valid entry. Anything else, including the invitations, is refused.
                service.Answer = call =>
                    call.Action switch
                    {
                        "iGetFriends" =>
                            """{"status":1,"z":[{"c":"a@x","b":0,"a":"Pending"},{"c":"b@x","b":1,"a":" ","d":"2026-01-02 03:04:05","userId":"8"}]}""",
                        "iGetSharedRecordings" =>
                            """{"status":1,"z":["x",{"e":"12a","d":"","c":"","b":"","a":""},{"e":"12","d":"Take","c":"http://x/a.m4a","b":"2026-01-02 03:04:05","a":"b@x"}]}""",
                        _ => """{"status":0,"error":"no"}""",
                    };

                var people = await UserService.FetchStudentsAndColleaguesAsync(
                    "a@b.c",
                    "en",
                    SharingContext.Annotations,
                    4,
                    null
                );
                // One failed request makes the whole result unsuccessful and names the part that
                // failed, yet the colleagues that were read are still returned.
                Assert.Equal((false, "Failed to fetch students: no; "), (people.Success, people.SystemErrorMessage));
                // The blank name is replaced by a numbered one, "Colleague 1", and the user id
                // arrives as text but is compared as the number 8.
                Assert.Equal(
                    [new("b@x", 8, "Colleague 1", SharableUserType.Colleague, "2026-01-02 03:04:05")],
                    people.Colleagues
                );

                // Both fetches share the same marks. The first announces recording 12 and marks it
                // as fetched, so the second still lists the recording but has no message about it.
                var marks = new Marks();
                var first = await RecordingsService.FetchSharedRecordingsAsync(new Song(7), 9, null, true, marks);
                var second = await RecordingsService.FetchSharedRecordingsAsync(new Song(7), 9, null, true, marks);
                Assert.StartsWith("b@x has shared \"Take\"", first.MessageBody);
                Assert.Equal((12, null), (Assert.Single(second.AllRecordings).Id, second.MessageBody));
            }
        );

    [Fact]
    public void Cached_replies_read_back_the_same_and_stay_in_their_folder() =>
        FakeService.Run(
            async (service, _) =>
            {
                // The reply mixes usable and unusable data: an hour "x" that is no number, and
                // null in place of the practised days. Day 6 has to come out as Sunday, although
                // DayOfWeek numbers Sunday 0.
                service.Answer = _ =>
                    """{"status":1,"activeDay":6,"activeHours":{"8":3,"x":9},"weeklyPracticeSeconds":{"2026-01-05":60},"practicedDays":null}""";
                var activity = (await JourneyService.GetActivity())!;
                var cache = new CacheStorage<ActivityResult>();
                // The key tries to climb two folders up. Counting the files in SavePath further
                // down proves that the entry was written inside the cache folder all the same.
                cache.SetCache("../../x", activity);

                // Reading through a second storage object makes the comparison cover what was
                // stored, not only the object that was just handed in.
                var read = (await new CacheStorage<ActivityResult>().GetCache("../../x"))!;
                Assert.Equal(
                    (DayOfWeek.Sunday, activity.ActiveHoursUTC, 60),
                    (read.MostActiveDay, read.ActiveHoursUTC, read.WeeklyPracticeSeconds[new(2026, 1, 5)])
                );
                // The comparison above would also hold if both sides had no active hours, so this
                // rules that out.
                Assert.NotEqual(TimeBucket.NotSet, read.ActiveHoursUTC);
                Assert.Single(Directory.GetFiles(cache.SavePath));

                cache.Wipe();
                Assert.Null(await cache.GetCache("../../x"));
            }
        );

    [Fact]
    public void A_module_drops_what_it_does_not_know_and_survives_being_stored() =>
        FakeService.Run(
            async (service, host) =>
            {
                host.ExpectError("Unknown module element type: quiz");
                // Packs many irregular forms into one module: an unknown activity type, a null
                // step, a step of an unhandled flow, a tip box with an empty type and plain text,
                // and empty arrays where an object could be.
                service.Answer = _ =>
                    """
                        {"status":1,"module":{"title":{"en":"One","kr":"하나"},"instrument":[],"subInstruments":[{"id":"x"}],"parts":[{"activities":[{"type":"quiz"},
                          {"id":5,"type":"score","initialState":{"hand":"left","features":[],"notationLabelsDisplaySettings":{"type":"fingers","mapping":{"39":0}}},
                           "steps":[null,{"flow":"Change annotations layer"},{"flow":"Change mode","mode":"wait","tipBox":{"type":"","text":"Go"}}]}]}]}}
                        """;
                var downloaded = (await ZemLearnService.DownloadModule(1))!.Module!;

                // The same checks run on the downloaded module and on a copy that went through
                // JSON once more, because a stored module must read back with the same types and
                // defaults.
                Assert.All(
                    [downloaded, JsonConvert.DeserializeObject<ModuleDetail>(JsonConvert.SerializeObject(downloaded))!],
                    module =>
                    {
                        // One activity is left of two and one step of three, which shows that
                        // unknown entries are dropped singly without losing their neighbours.
                        var exercise = Assert.IsType<ExerciseActivity>(Assert.Single(module.Parts[0].Activities));
                        var step = Assert.IsType<ChangeModeStep>(Assert.Single(exercise.Steps));
                        Assert.Equal(
                            (ScorePlayMode.FeedbackMode, "Go", "하나"),
                            (step.Mode, Assert.IsType<SideTipBox>(step.TipBox).Text.English, module.Title.Korean)
                        );
                        // No mode and no note name setting were sent, so Mode stays null while
                        // ShowNoteNames falls back to true. The empty features array likewise
                        // gives the defaults, with Loop on and ToggleNotationLabels off.
                        Assert.True(
                            exercise.InitialState
                                is {
                                    Mode: null,
                                    Hand: HandMode.Left,
                                    ShowNoteNames: true,
                                    Features: { Loop: true, ToggleNotationLabels: false },
                                    NotationLabelsDisplaySettings: FingerNotationLabelsDisplaySettings
                                }
                        );
                        Assert.True(module is { Instrument: null, SubInstruments: [] });
                    }
                );
            }
        );

    /// <summary>
    /// Records the marks as short texts, such as "synced 512" or "offline 4", instead of saving
    /// them in a profile.
    /// </summary>
    private sealed class Marks : ISyncMarks
    {
        /// <summary>
        /// Being a set, it holds a mark made twice only once.
        /// </summary>
        public HashSet<string> Made { get; } = [];

        public void SetSheetSyncDate(int sheetId, string date) => Made.Add($"synced {sheetId}");

        public void MarkOfflineModified(int sheetId) => Made.Add($"offline {sheetId}");

        /// <summary>
        /// Answers from the marks made earlier on this same object, so a recording counts as
        /// fetched only after MarkRecordingAsFetched was called with its id.
        /// </summary>
        public bool CheckRecordingFetched(int recId) => Made.Contains($"fetched {recId}");

        public void MarkRecordingAsFetched(int recId) => Made.Add($"fetched {recId}");

        public Task SaveCurrentProfileAsync() => Task.CompletedTask;
    }
}
