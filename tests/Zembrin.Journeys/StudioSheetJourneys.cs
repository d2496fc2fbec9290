/*
 * Follows annotation sheets through the older player's screens, the device's storage and the
 * service, and compares what each holds. Most journeys share one rhythm: open the score, make a
 * sheet, close its tools, then wait until the synchronizer no longer needs its overlay before
 * reading ids or positions. Sheets get a positive ServerId when the service stores them and keep 0
 * while they exist on the device alone. Two helpers write straight to the service's SQLite
 * database to set up dates and shares that one running app could not easily produce.
 */
using System.Numerics;
using System.Reflection;
using Microsoft.Data.Sqlite;
using Zembrin.App.Accounts;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Studio.Annotations;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older player's sheets: saving, discarding, deleting, and the way they travel to the newer player.</summary>
public sealed class StudioSheetJourneys
{
    private const int OdeToJoy = 10101;

    private static AnnotationsManagerBehaviour Manager => AnnotationsManagerBehaviour.Instance;

    /// <summary>
    /// Reads the names from the song data in storage, not from the open score, so a name found here
    /// has really been saved. It flattens the sheets of all the song's scores and needs the song to
    /// have stored data already.
    /// </summary>
    private static Task<List<string>> StoredNames(AppDriver app) =>
        app.Get(() =>
            Lore
                .SongManager.SongStorage.LoadSongData(OdeToJoy)!
                .Scores.SelectMany(score => score.AnnotationSheets)
                .Select(sheet => sheet.Name.Get())
                .ToList()
        );

    /// <summary>
    /// The saved stamp's position is the yardstick throughout: it is compared after a discard,
    /// after a restart and in a copied sheet. The connection is cut last, since the earlier steps
    /// wait for uploads.
    /// </summary>
    [Fact]
    public Task Save_keeps_the_sheet_over_a_restart_discard_puts_moves_back_and_deleting_needs_a_connection() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await StudioAnnotationJourneys.NewSheet(app, "Phrasing");
            await app.Click("tool-annotate");
            await app.DragOnto("palette-stamp-4", "score-line-1");
            await app.Click("menu-back-button");
            await app.Click("save-annotations-button");
            Assert.Contains("Phrasing", await StoredNames(app));
            // The newest stamp is the last in the list, so ^1 picks the one just dragged in,
            // whatever the sheet held before.
            var saved = await app.Get(() => Manager.CurrentAnnotations[^1].Position);

            // A drag moves the sheet's own stamp; discarding puts it back where it was when the sheet was chosen.
            var last = await app.Get(() => Manager.CurrentAnnotations.Count - 1);
            await app.Click("tool-annotate");
            await app.Drag($"studio-stamp-{last}", 120, 40);
            // Gives the player a moment to apply the drag before the position is read.
            await app.Pass(0.2);
            // Without this check the discard below would pass even if the drag had moved nothing.
            Assert.NotEqual(saved, await app.Get(() => Manager.CurrentAnnotations[^1].Position));
            await app.Click("menu-back-button");
            await app.Click("discard-annotations-button");
            Assert.Equal(saved, await app.Get(() => Manager.CurrentAnnotations[^1].Position));
            await app.Click("menu-back-button");
            // The upload has to finish before the restart, or the app would be stopped with the
            // synchronizer still at work.
            await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);

            await app.Restart();
            await app.OpenScoreInStudio(OdeToJoy);
            // The newest own sheet is shown at start.
            await app.WaitForText("selected-annotations-text", "Phrasing");
            // The comparison has no tolerance, so the position must come through storage and
            // restart unchanged.
            Assert.Equal(saved, await app.Get(() => Manager.CurrentAnnotations[^1].Position));

            // A copy starts from the sheet chosen in the list.
            await app.Click("choose-annotations-button");
            await app.Click("sheet-1 > copy-button");
            await app.Fill("annotation-sheet-name", "Phrasing 2");
            await app.Click("save-sheet-button");
            await app.WaitFor("tool-annotate");
            // No stamp was placed since the copy was made, so an equal position shows that the
            // copy brought the stamps along.
            Assert.Equal(saved, await app.Get(() => Manager.CurrentAnnotations[^1].Position));
            await app.Click("menu-back-button");
            await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);

            await app.StopService();
            // The app notices the loss some time after the service stops. Clicking delete earlier
            // could still take the online path.
            await app.WaitUntil(() => !Lore.NetworkManager.IsInternetAvailable);
            await app.Click("choose-annotations-button");
            await app.Click("sheet-2 > delete-button");
            await app.WaitFor("Internet connection required");
            await app.Screenshot("/tmp/studio-sheet-delete-offline.png");
        });

    /// <summary>
    /// Covers both directions in turn: a sheet made by the newer player's service calls is opened
    /// here, then a sheet made here offline is read back through those calls. Reopening the score
    /// is what triggers the exchange in both cases.
    /// </summary>
    [Fact]
    public Task A_sheet_travels_between_the_two_players_at_the_same_places_and_offline_work_goes_up_at_the_next_opening() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            // Made in the newer player, through its own service calls.
            var scoreId = await app.Get(() => Lore.CurrentScoreData.Score!.Id);
            // The sheet starts with id 0 as a new one, and its ServerId is read after the upload
            // has been awaited. One stamp and one text at different places let a mix-up of the two
            // kinds show below.
            var newer = await app.Get(async () =>
            {
                var sheet = new AnnotationSheet(0, new("From the new player"), false, "", "", 0, "2026-01-01 10:00:00");
                sheet.Annotations.Add(new Annotation(3, new Vector2(420, 600), 0));
                sheet.TextAnnotations.Add(new TextAnnotation("dolce", new Vector2(300, 450), 36, Color.Black, 0));
                await AnnotationService.UploadAndSaveSheetChangesAsync(scoreId, sheet, new UserSettingsProvider());
                return sheet.ServerId;
            });
            await app.Click("return-to-shop-button");
            await app.OpenScoreInStudio(OdeToJoy);
            await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);
            await app.Click("choose-annotations-button");
            await app.Click("~From the new player");
            // Index 0 suffices because the sheet was built with one stamp and one text. The tuples
            // compare exactly, so a change of scale or origin between the players would fail here.
            Assert.Equal(
                (new Vector2(420, 600), new Vector2(300, 450), 36),
                await app.Get(() =>
                    (
                        Manager.CurrentAnnotations[0].Position,
                        Manager.CurrentTextAnnotations[0].Position,
                        Manager.CurrentTextAnnotations[0].FontSize
                    )
                )
            );
            await app.WaitFor("studio-stamp-0");
            await app.Screenshot("/tmp/studio-sheet-from-newer.png");

            // Made here while the service is away: kept, and sent when the score opens again with it back.
            await app.StopService();
            await app.WaitUntil(() => !Lore.NetworkManager.IsInternetAvailable);
            await StudioAnnotationJourneys.NewSheet(app, "On the train");
            await app.Click("tool-annotate");
            await app.DragOnto("palette-stamp-2", "score-line-1");
            await app.Click("menu-back-button");
            await app.Click("menu-back-button");
            // Still 0 after the tools have closed, which shows that the sheet was kept without
            // reaching the service.
            Assert.Equal(0, await app.Get(() => Manager.CurrentSheet!.ServerId));
            // Noted before the service returns, so the later comparison is with the place the user
            // chose and not with a value already sent back.
            var placed = await app.Get(() => Manager.CurrentAnnotations[^1].Position);
            await app.StartService();
            await app.WaitUntil(() => Lore.NetworkManager.IsInternetAvailable);
            await app.Click("return-to-shop-button");
            await app.OpenScoreInStudio(OdeToJoy);
            await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);
            // Single throws on none and on more than one, so a sheet lost or doubled by the
            // delayed upload fails at this point.
            var id = await app.Get(() =>
                Lore
                    .CurrentScoreData.Score!.AnnotationSheets.Single(sheet => sheet.Name.Get() == "On the train")
                    .ServerId
            );
            Assert.True(id > 0);
            // The newer player reads it at the same place.
            var there = await app.Get(async () =>
                (await AnnotationService.GetAnnotationSheetAsync(id))!.Annotations[^1].Position
            );
            // A dragged stamp can land on fractional coordinates, so a difference of up to 0.01 is
            // accepted on either axis.
            Assert.Equal(placed.X, there.X, 0.01f);
            Assert.Equal(placed.Y, there.Y, 0.01f);
            Assert.True(newer > 0);
        });

    /// <summary>
    /// Guards the choice of the current sheet after an upload, when going by the newest date would
    /// pick the wrong one. Names, ids and stamp counts are checked together, so that showing one
    /// sheet's title over another's stamps would not pass.
    /// </summary>
    [Fact]
    public Task A_new_sheet_is_shown_again_with_its_stamp_when_its_tools_close_though_its_date_sorts_it_before_others() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            // The service dates both uploads to one second, which the device's clock has not reached yet: the new
            // sheet's own date sorts it before the first, and the service's date leaves the two tied.
            DateNewSheetsOnService(app, (await app.Get(() => Clock.UtcNow)).AddHours(1));
            var first = await UploadNewSheet(app, "Bowings");
            // The first sheet's count is measured rather than assumed, since no stamp is dragged
            // onto it here.
            var firstStamps = await app.Get(() => Manager.CurrentSheet!.Annotations.Count);

            await StudioAnnotationJourneys.NewSheet(app, "Slurs");
            await app.Click("tool-annotate");
            await app.DragOnto("palette-stamp-3", "score-line-1");
            await app.Click("menu-back-button");
            await app.Click("menu-back-button");
            // The overlay alone is not enough, as it may not be up yet. Requiring an id on all
            // sheets that are not official shows that both uploads have been answered.
            await app.WaitUntil(() =>
                !AnnotationSynchronizerBehaviour.Instance.NeedPreloader
                && Lore.CurrentScoreData.Score!.AnnotationSheets.TrueForAll(sheet =>
                    sheet.IsOfficial || sheet.ServerId > 0
                )
            );
            Assert.Equal("Slurs", await app.Text("selected-annotations-text"));
            var (second, shown) = await app.Get(() =>
                (Manager.CurrentSheet!.ServerId, Manager.CurrentAnnotations.Count)
            );
            // Different ids show that the second upload made a sheet of its own and did not
            // overwrite the first.
            Assert.NotEqual(first, second);
            Assert.Equal(1, shown);
            // Each went up with its own stamps.
            var stored = await app.Get(async () =>
                (
                    (await AnnotationService.GetAnnotationSheetAsync(first))!.Annotations.Count,
                    (await AnnotationService.GetAnnotationSheetAsync(second))!.Annotations.Count
                )
            );
            Assert.Equal((firstStamps, 1), stored);

            // One made while the service is away is dated by the device, so it too sorts before the others.
            await app.StopService();
            await app.WaitUntil(() => !Lore.NetworkManager.IsInternetAvailable);
            await StudioAnnotationJourneys.NewSheet(app, "On the train");
            await app.Click("tool-annotate");
            await app.DragOnto("palette-stamp-2", "score-line-2");
            await app.Click("menu-back-button");
            await app.Click("menu-back-button");
            Assert.Equal("On the train", await app.Text("selected-annotations-text"));
            // The pair says that the sheet is still local, with id 0, and that its single stamp is
            // on show.
            Assert.Equal(
                (0, 1),
                await app.Get(() => (Manager.CurrentSheet!.ServerId, Manager.CurrentAnnotations.Count))
            );
        });

    /// <summary>Makes the service give every sheet it stores from now on the one date, UTC.</summary>
    private static void DateNewSheetsOnService(AppDriver app, DateTime utc)
    {
        // Opens the database file that the service of this app instance works on, so the change
        // applies to this journey's service.
        using var database = new SqliteConnection($"Data Source={Path.Combine(app.Home, "service", "service.db")}");
        database.Open();
        using var command = database.CreateCommand();
        // The invariant culture keeps the digits and separators the same on every machine, which
        // matters because dates stored as text are sorted as text.
        var date = utc.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        // The date is written into the statement because SQLite does not accept parameters inside
        // a trigger. It fires on inserts, so a later update of a sheet keeps whatever date that
        // update sets.
        command.CommandText =
            $"CREATE TRIGGER one_date AFTER INSERT ON sheets BEGIN UPDATE sheets SET updated = '{date}' WHERE id = NEW.id; END";
        command.ExecuteNonQuery();
    }

    /// <summary>Gives a sheet to the account with the address, as a share from another device would.</summary>
    private static void ShareOnService(AppDriver app, int sheet, string recipient, string sender)
    {
        using var database = new SqliteConnection($"Data Source={Path.Combine(app.Home, "service", "service.db")}");
        database.Open();
        using var command = database.CreateCommand();
        // The share belongs to a profile, so the address is resolved through the account to its
        // profile. The select yields one row per matching profile, and an unknown address inserts
        // nothing without raising an error.
        command.CommandText = """
            INSERT INTO sheet_shares (sheet, profile, sender)
            SELECT $sheet, profiles.id, $sender FROM profiles JOIN accounts ON accounts.id = profiles.account
            WHERE accounts.email = $email
            """;
        command.Parameters.AddWithValue("$sheet", sheet);
        command.Parameters.AddWithValue("$sender", sender);
        command.Parameters.AddWithValue("$email", recipient);
        // Exactly one row means that the account was found and has one profile; 0 would mean that
        // the recipient has not signed up yet.
        Assert.Equal(1, command.ExecuteNonQuery());
        // A later edit on another device, so that the owner's next opening reads the sheet again.
        using var edit = database.CreateCommand();
        // For example, 10:00:00 becomes 10:01:00. Calling this twice for one sheet, as the group
        // notice journey does for several recipients, moves the date on by another minute.
        edit.CommandText = "UPDATE sheets SET updated = datetime(updated, '+1 minute') WHERE id = $sheet";
        edit.Parameters.AddWithValue("$sheet", sheet);
        edit.ExecuteNonQuery();
    }

    /// <summary>
    /// Needs the score open in the studio, and returns the service's id for the new sheet. One
    /// click back is enough here because no annotate tool was opened on top of the sheet's tools.
    /// </summary>
    private static async Task<int> UploadNewSheet(AppDriver app, string name)
    {
        await StudioAnnotationJourneys.NewSheet(app, name);
        await app.Click("menu-back-button");
        // The upload starts a frame or more after the tools close, and only its reply gives the sheet its id, so
        // under load the overlay may not be up yet when we first look.
        await app.WaitUntil(() =>
            !AnnotationSynchronizerBehaviour.Instance.NeedPreloader
            && Manager.CurrentSheet is { } sheet
            && sheet.Name.Get() == name
            && sheet.ServerId > 0
        );
        return await app.Get(() => Manager.CurrentSheet!.ServerId);
    }

    /// <summary>
    /// Two accounts each own one sheet and share it with the other, so the second user sees both
    /// directions in one list.
    /// </summary>
    [Fact]
    public Task The_list_says_who_shared_a_sheet_with_whom() =>
        Journey.Run(async app =>
        {
            const string Teacher = "teacher@example.test";
            await app.SignUp(Teacher);
            await app.OpenScoreInStudio(OdeToJoy);
            var bowings = await UploadNewSheet(app, "Bowings");
            await app.LogOut();
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            var scales = await UploadNewSheet(app, "Scales");
            // Both shares are written after both accounts and sheets exist, since the insert looks
            // up the recipient's account and needs the sheet's id.
            ShareOnService(app, bowings, AccountCommands.Email, "teacher");
            ShareOnService(app, scales, Teacher, "student");

            // The open score does not know of the new shares, so it is left and opened again to
            // fetch them.
            await app.Click("return-to-shop-button");
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            await app.OpenScoreInStudio(OdeToJoy);
            await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);
            // Only the sheet that came from another raises a notice.
            await app.WaitFor("New annotation sheet shared");
            Assert.Contains("\"Bowings\"", await app.Text("general-popup-subtitle"));
            await app.Click("general-popup-primary-button");
            await app.WaitForGone("general-popup");
            await app.Click("choose-annotations-button");
            // The teacher has no name on the service, so his address stands in for it.
            await app.WaitFor($"Shared with me - {Teacher}");
            await app.WaitFor("~Shared by me");
            await app.Screenshot("/tmp/studio-shared-sheets.png");
            var labels = await app.Get(() =>
                Lore
                    .CurrentScoreData.Score!.AnnotationSheets.Where(sheet => sheet.IsShared)
                    .ToDictionary(sheet => sheet.Name.Get(), sheet => sheet.SharingStatus)
            );
            // Status 2 marks a sheet received from someone else and 1 a sheet of one's own given
            // away. Bowings came from the teacher and Scales belongs to the signed-in user.
            Assert.Equal(new Dictionary<string, int> { ["Bowings"] = 2, ["Scales"] = 1 }, labels);
        });

    /// <summary>
    /// The same two sheets go to three users in turn, and the user's type decides which text is
    /// expected, or none where Told is null.
    /// </summary>
    [Fact]
    public Task Several_shared_sheets_at_once_raise_one_group_notice_for_teachers_and_students_and_none_for_others() =>
        Journey.Run(async app =>
        {
            // Two owners, one sheet each, both shared with the same people.
            List<int> sheets = [];
            foreach (
                var (owner, name) in new[] { ("owner@example.test", "Bowings"), ("other@example.test", "Fingerings") }
            )
            {
                // On the first pass nobody is signed in yet, so there is nothing to log out of.
                if (sheets.Count > 0)
                    await app.LogOut();
                await app.SignUp(owner);
                await app.OpenScoreInStudio(OdeToJoy);
                sheets.Add(await UploadNewSheet(app, name));
            }
            (string Email, UserType Type, string Sender, string? Told)[] people =
            [
                (
                    "student@example.test",
                    UserType.Student,
                    "teacher",
                    "Multiple teachers have annotated shared sheets."
                ),
                (
                    "teacher@example.test",
                    UserType.TeacherVerified,
                    "student",
                    "Multiple students have annotated shared sheets."
                ),
                ("player@example.test", UserType.Regular, "student", null),
            ];
            foreach (var (email, type, sender, told) in people)
            {
                // On the first pass this ends the session of the second sheet's owner, later that
                // of the previous recipient.
                await app.LogOut();
                await app.SignUp(email);
                // The type is set before the score opens, because the notice raised at the opening
                // depends on it.
                await app.Run(() =>
                    typeof(UserInfo)
                        .GetMethod("AssignUserType", BindingFlags.NonPublic | BindingFlags.Instance)!
                        .Invoke(Lore.UserManager.CurrentUserInfo, [type])
                );
                // Both shares are in place before the one opening, so they arrive together and
                // call for the group notice instead of one for a single sheet.
                foreach (var sheet in sheets)
                    ShareOnService(app, sheet, email, sender);
                await app.OpenScoreInStudio(OdeToJoy);
                await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);
                // Both sheets arrive whoever the user is; only teachers and students are told of them.
                Assert.Equal(
                    2,
                    await app.Get(() => Lore.CurrentScoreData.Score!.AnnotationSheets.Count(s => s.SharingStatus == 2))
                );
                if (told is null)
                {
                    // An absence cannot be waited for, so the notice is given a second in which it
                    // could appear before the check.
                    await app.Pass(1);
                    Assert.False(await app.IsShown("general-popup"));
                    continue;
                }
                await app.WaitFor("Annotation sheets modified");
                Assert.Contains(told, await app.Text("general-popup-subtitle"));
                await app.Screenshot($"/tmp/studio-group-notice-{type}.png");
                await app.Click("general-popup-primary-button");
                await app.WaitForGone("general-popup");
            }
        });
}
