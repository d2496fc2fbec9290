/*
 * Puts the app into states that recording rarely meets and checks what the user sees and keeps.
 * The driver refuses the microphone, a replaced status delegate makes one render fail, and shares
 * are written straight into the service's database by Seed and removed by Unshare, both through
 * Open. Errors the app is bound to report are announced with ExpectError before the step that
 * causes them. The sharing journey needs both accounts to exist before Seed runs, since its SQL
 * finds teacher and student by email.
 */
using Microsoft.Data.Sqlite;
using Zembrin.App.Accounts;
using Zembrin.App.Audio;
using Zembrin.App.Cloud;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Recording;
using Zembrin.Audio;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>What recording does when the microphone is refused or let go, a save fails, or others share their takes.</summary>
public sealed class RecordingAccessJourneys
{
    /// <summary>
    /// Seed repeats this id as a literal in its SQL, so both have to change together.
    /// </summary>
    private const int OdeToJoy = 10101;

    /// <summary>
    /// Looked up afresh on each use, so it follows whatever ScorePlayer is current and is not a
    /// kept reference.
    /// </summary>
    private static ScoreRecordingManager Manager => ScorePlayer.Instance.ScoreRecordingManager;

    [Fact]
    public Task A_refused_microphone_shows_why_and_coming_back_after_granting_gives_the_gauge_back_once() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            await app.SetMicrophoneRefused(true);
            app.ExpectError("Microphone capture was refused");
            await app.Click("record-button");
            await app.WaitFor("no-microphone-access-container");
            Assert.True(await app.HasClass("microphone-icon", "error"));
            Assert.False(await app.IsShown("microphone-audio-visualizer"));
            await app.Press(Key.Escape);
            await app.Click("start-recording-button");
            await app.WaitFor("general-popup");
            await app.Screenshot("microphone-refused.png");
            await app.Click("general-popup-secondary-button");

            // The order counts: the refusal is lifted first, then the engine forgets its old
            // answer, and then the window loses and regains focus. Nothing is clicked, so the
            // gauge can return only because the app asks again on coming back.
            await app.SetMicrophoneRefused(false);
            await app.Run(AudioEngine.ResetMicrophonePermissions);
            await app.SetFocus(false);
            await app.SetFocus(true);
            await app.WaitFor("microphone-audio-visualizer");
            Assert.False(await app.HasClass("microphone-icon", "error"));
        });

    [Fact]
    public Task Closing_the_start_popup_at_once_leaves_no_microphone_claimed_and_a_failed_save_keeps_the_take() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            // Showing and hiding happen in one call into the app, leaving no time between them for
            // the popup to finish opening the microphone.
            await app.Run(() => App.Popups.PopupManager.Instance.ShowPopup<StartRecordingPopupUITK>().ForceHide());
            // A claim that arrives late would show up in this interval, so the status is read
            // after it.
            await app.Pass(1);
            Assert.Equal(AudioEngineLib.InputStatus.Closed, await app.Get(() => AudioEngine.Lib.GetInputStatus()));

            await app.Click("record-button");
            await app.WaitUntil(() => Manager.MicAccessState == MicAccessState.UnKnown);
            await app.Pass(1);
            await app.Click("start-recording-button");
            await app.WaitUntil(() => Manager.RecordingState == RecordingState.Recording);
            await app.Feed(Sound.Tone(660, seconds: 2));
            await app.Pass(2);
            await app.Press(Key.Space);
            await app.WaitFor("recording-name-input-field");

            // The first render fails as on a full disk; the take stays, and the second save works.
            app.ExpectError("could not be rendered");
            await app.Run(() =>
            {
                // The real function is kept so that the wrapper can pass later jobs on to it. The
                // wrapper stays in place for the rest of the journey.
                var real = Recorder.Lib.RemuxGetStatus;
                MP4RecorderLib.RemuxJobHandle? failing = null;
                Recorder.Lib.RemuxGetStatus = job =>
                {
                    // The first job asked about is remembered and answered with Error however
                    // often it is polled. The second save starts another job, whose handle
                    // differs, and gets its true status.
                    failing ??= job;
                    return job == failing ? MP4RecorderLib.RemuxStatus.Error : real(job);
                };
            });
            await app.Click("save-recording-button");
            await app.WaitFor("save-error-label");
            // The button has to come back after the failure, since the retry goes through it.
            await app.WaitFor("save-recording-button");
            Assert.Contains("still here", await app.Text("save-error-label"));
            await app.Screenshot("save-failed.png");
            await app.Click("save-recording-button");
            await app.WaitFor("recording-saved-container > recording-title-label");
            // Two saves were tried, yet one entry may exist: the failed attempt must not leave a
            // take of its own in the list.
            Assert.Single(
                await app.Get(() => Lore.SongManager.CurrentSong!.RecordingsDatas!.Select(take => take.Name).ToArray())
            );
        });

    [Fact]
    public Task A_student_sees_what_was_shared_and_a_refused_deletion_keeps_it() =>
        Journey.Run(async app =>
        {
            // The teacher signs up first and logs out, so that the app ends up in the student's
            // session while both accounts are known to the service.
            await app.SignUp("teacher@example.test");
            await app.LogOut();
            await app.SignUp();
            // AssignUserType is not public, so it is called by reflection; renaming it breaks this
            // journey at run time and not at compile time.
            await app.Run(() =>
                typeof(UserInfo)
                    .GetMethod(
                        "AssignUserType",
                        System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance
                    )!
                    .Invoke(Lore.UserManager.CurrentUserInfo, [UserType.Student])
            );
            await app.OpenScore(OdeToJoy);
            // The ids come from the score that is open, so the seeded rows belong to what the app
            // will ask for. The set id may be null.
            var (scoreId, setId) = await app.Get(() =>
                (Lore.CurrentScoreData.Score!.Id, RequestContext.SetIdOf(Lore.CurrentScoreData.Score!.Id))
            );
            var first = Seed(app, scoreId, setId, "Lesson take");
            Seed(app, scoreId, setId, "Second lesson");
            // The rows were written behind the app's back, so it is told to fetch them now.
            await app.Run(() => Manager.SynchronizeRecordings(default));
            await app.WaitUntil(() => Lore.CurrentScoreData.SharedRecordingData.Count == 2);
            await app.WaitFor("New recordings shared");
            await app.Click("general-popup-primary-button");
            await app.WaitForGone("New recordings shared");

            await app.Click("record-button");
            await app.Click("my-recordings-container");
            await app.WaitFor("recording-category-tab-group");
            await app.Click("Shared recordings");
            await app.WaitFor("Lesson take");
            Assert.False(await app.IsShown("recording-edit-button"));
            await app.Screenshot("shared-recordings.png");

            // The service refuses to delete a share that is gone already: the row stays and the user is told.
            Unshare(app, first);
            app.ExpectError("No recording to delete");
            app.ExpectError("iDeleteSharedRecording error");
            await app.Click($"{await RowShowing(app, "Lesson take")} > recording-delete-button");
            await app.Click("general-popup-primary-button");
            await app.WaitFor("The recording was not removed");
            // The first click on this button confirmed the deletion; this one dismisses the
            // message about its failure.
            await app.Click("general-popup-primary-button");
            // The share is gone from the database, but the app's own list must still hold both, as
            // the service did not confirm the removal.
            Assert.Equal(2, await app.Get(() => Lore.CurrentScoreData.SharedRecordingData.Count));

            await app.Click($"{await RowShowing(app, "Second lesson")} > recording-delete-button");
            await app.Click("general-popup-primary-button");
            await app.WaitUntil(() => Lore.CurrentScoreData.SharedRecordingData.Count == 1);
        });

    // Newest shares come first, and the service stamps them to the second: two seeded in a row may show in
    // either order, so a row is picked by the name it shows.
    private static async Task<string> RowShowing(AppDriver app, string name)
    {
        // The texts come one per row in the order the selector counts, so a position found here is
        // valid as an index there. It holds until the list changes, which is why it is looked up
        // before each deletion.
        var rows = await app.Texts(".recording-item");
        var index = Array.FindIndex(rows, row => row.StartsWith(name, StringComparison.Ordinal));
        Assert.True(index >= 0, $"No recording row shows \"{name}\": [{string.Join(", ", rows)}]");
        return $".recording-item[{index}]";
    }

    /// <summary>
    /// Inserts a share from teacher to student and returns its id. If either account is missing,
    /// the SELECT yields no row, nothing is inserted, and the result is 0, because converting a
    /// null scalar gives 0.
    /// </summary>
    internal static int Seed(AppDriver app, int scoreId, int? setId, string name)
    {
        using var database = Open(app);
        using var connect = database.CreateCommand();
        // The NOT EXISTS clause makes repeated calls harmless: the second share finds the student
        // already connected and adds no second connection.
        connect.CommandText = """
            INSERT INTO connections (kind, inviter, email, invitee)
            SELECT 'student', teacher.id, 'clara@example.test', student.id
            FROM profiles teacher JOIN accounts ta ON ta.id = teacher.account,
                 profiles student JOIN accounts sa ON sa.id = student.account
            WHERE ta.email = 'teacher@example.test' AND sa.email = 'clara@example.test'
              AND NOT EXISTS (SELECT 1 FROM connections WHERE kind = 'student' AND invitee = student.id)
            """;
        connect.ExecuteNonQuery();
        using var command = database.CreateCommand();
        command.CommandText = """
            INSERT INTO recording_shares (sharer, recipient, object_key, address, name, song, score, score_set, sender)
            SELECT teacher.id, student.id, 'shared-recordings/1/rec-1-10101-00000000000000000' || $key || '.m4a',
                   'http://127.0.0.1:1/zembrin-recordings/shared-recordings/1/rec-1-10101-000000000000000000.m4a',
                   $name, 10101, $score, $set, 'teacher'
            FROM profiles teacher JOIN accounts ta ON ta.id = teacher.account,
                 profiles student JOIN accounts sa ON sa.id = student.account
            WHERE ta.email = 'teacher@example.test' AND sa.email = 'clara@example.test'
            RETURNING id
            """;
        command.Parameters.AddWithValue("$name", name);
        // The length of the name keeps the object keys apart: "Lesson take" gives 11 and "Second
        // lesson" 13. Names of equal length would share a key.
        command.Parameters.AddWithValue("$key", name.Length);
        command.Parameters.AddWithValue("$score", scoreId);
        // A missing set must be passed as DBNull.Value to be stored as NULL; a plain null counts
        // as a parameter without a value.
        command.Parameters.AddWithValue("$set", setId is { } set ? set : DBNull.Value);
        // SQLite hands integers back as 64-bit values, so the id is converted and not cast.
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Deletes the share directly in the database, leaving the app's list unaware of it. An id that
    /// does not exist changes nothing and raises no error.
    /// </summary>
    private static void Unshare(AppDriver app, int id)
    {
        using var database = Open(app);
        using var command = database.CreateCommand();
        command.CommandText = "DELETE FROM recording_shares WHERE id = $id";
        command.Parameters.AddWithValue("$id", id);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Opens the database that the service keeps under the app's home folder; the caller disposes
    /// of the connection. A wrong path would create an empty file and fail later on a missing
    /// table.
    /// </summary>
    private static SqliteConnection Open(AppDriver app)
    {
        var connection = new SqliteConnection($"Data Source={Path.Combine(app.Home, "service", "service.db")}");
        connection.Open();
        return connection;
    }
}
