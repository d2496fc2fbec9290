/*
 * Checks how profile data is kept on the device: switching, saving, retrying, loading damaged
 * files, and moving old preferences into a profile. Most tests run inside a TestApp and reach the
 * managers through Lore. ProfileFiles turns a data kind and a profile id into a path, and tests
 * use that path to plant broken files or to block a write. The service's main account goes by the
 * local id "0" whatever id it has there, so tests that set up "5" as the main account then select
 * "0".
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Files;
using Zembrin.App.Accounts.Migrations;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Core;
using Zembrin.App.Library;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Tests.Cloud;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Tests.Accounts;

public sealed class ProfileStorageTests
{
    private static UserManager Users => Lore.UserManager;

    [Fact]
    public void A_switch_saves_the_profile_it_leaves_and_an_unknown_id_changes_nothing() =>
        TestApp.Run(async _ =>
        {
            // "5" is the main account and becomes "0" here, while "7" keeps its id.
            Users.SetAllUserInfo(
                new()
                {
                    ["5"] = new() { IsMainAccount = true },
                    ["7"] = new(),
                }
            );
            await Users.SwitchProfile("0");
            // Differs from the default tempo of 1, so it shows later which profile's settings are
            // loaded.
            Users.CurrentUser!.GetScoreSettings(12)!.Tempo = 0.5f;

            // The failed switch must leave "0" selected with its unsaved tempo, or the next switch
            // would have nothing to save.
            await Assert.ThrowsAsync<KeyNotFoundException>(() => Users.SwitchProfile("99"));
            await Users.SwitchProfile("7");
            // The default again: profile "7" must not see the tempo that was set in "0".
            Assert.Equal(1, Users.CurrentUser.GetScoreSettings(12)!.Tempo);
            await Users.SwitchProfile("0");
            Assert.Equal(0.5f, Users.CurrentUser.GetScoreSettings(12)!.Tempo);
        });

    [Fact]
    public void Deleting_every_profile_leaves_the_draft_of_a_save_still_being_written() =>
        TestApp.Run(async _ =>
        {
            var folder = ProfileFiles.ProfilesFolderPath;
            Directory.CreateDirectory(folder);
            var info = ProfileFiles.PathOf(ProfileDataKind.Info, "0");
            // Lies in the same folder as the profile files, but its name of 32 hex digits and
            // ".tmp" belongs to no profile. Its content, a lone brace, is what a write cut off
            // midway leaves.
            var draft = Path.Combine(folder, "0123456789abcdef0123456789abcdef.tmp");
            await File.WriteAllTextAsync(info, "{}");
            await File.WriteAllTextAsync(draft, "{");

            await ProfileFiles.DeleteAll();

            Assert.False(File.Exists(info));
            Assert.True(File.Exists(draft));
        });

    [Fact]
    public void The_profile_at_launch_opens_soon_though_the_service_never_answers_and_a_later_switch_waits() =>
        FakeService.Run(
            async (service, _) =>
            {
                var data = Lore.Storage.Data;
                (data.User.IsLoggedIn, data.Auth.AuthToken, data.Auth.CachedEmail) = (true, "token", "a@b.c");
                (data.User.IsAskingForProfileAtLaunch, data.User.CurrentProfileId) = (false, "0");
                Users.SetAllUserInfo(new() { ["5"] = new() { IsMainAccount = true } });
                // Only the token refresh is answered. Every other call stays silent, so the
                // request for settings hangs until the app gives up on it.
                service.Answer = call =>
                    call.Action == "auth/refresh-token" ? """{"status":1,"token":"new"}""" : FakeService.Silence;
                // Shortens the wait at launch; the later switch must not be cut short by it.
                Background.Patience = TimeSpan.FromSeconds(0.5);

                var start = Clock.RealTime;
                await Users.CheckProfileAtLaunchAsync(CancellationToken.None);
                Assert.True(Users.IsProfileSelected);
                // The launch does wait for the service, for longer than one patience of 0.5
                // seconds, but stays far below the 5 seconds that the switch below exceeds.
                Assert.InRange(Clock.RealTime - start, 0.9, 2);
                // Proves that the settings were asked for, so the launch did not open quickly
                // merely by skipping the request.
                Assert.Contains(service.Calls, call => call.Action == "iGetUserSettings");

                start = Clock.RealTime;
                await Users.SwitchProfile("0");
                Assert.True(Clock.RealTime - start > 5);
            }
        );

    [Fact]
    public void An_id_from_the_service_cannot_name_a_path_or_the_main_profile() =>
        TestApp.Run(host =>
        {
            host.ExpectError("unusable id");
            // "../7" would lead out of the profiles folder once it became part of a path, and a
            // foreign "0" would collide with the local id of the main account.
            Users.SetAllUserInfo(
                new()
                {
                    ["5"] = new() { IsMainAccount = true },
                    ["../7"] = new(),
                    ["0"] = new() { ProfileName = "Impostor" },
                }
            );
            // The one profile left has an empty name, so it is the main account "5" and not the
            // entry named "Impostor".
            Assert.Equal("", Assert.Single(Users.AllProfiles).Value.ProfileName);
            return Task.CompletedTask;
        });

    [Fact]
    public void A_write_that_failed_is_tried_again() =>
        TestApp.Run(async host =>
        {
            host.ExpectError("Failed to save data");
            var path = ProfileFiles.PathOf(ProfileDataKind.ScoreSettings, "0");
            // A directory in the place of the file makes the write fail until it is removed.
            Directory.CreateDirectory(path);
            // Asking for the settings of score 12 also creates them, which is why the saved file
            // names that score in the end.
            Users.CurrentUser!.GetScoreSettings(12);
            Users.CurrentUser.RequestSave(ProfileDataKind.ScoreSettings);
            await host.Seconds(2);
            Directory.Delete(path);
            // No further save is requested after the directory is gone, so the file can only come
            // from the app's own retry within these seconds.
            await host.Seconds(11);
            Assert.Contains("\"scoreId\":12", File.ReadAllText(path));
        });

    [Fact]
    public void Damaged_files_are_set_aside_and_pose_as_nobody()
    {
        using var app = new TestApp();
        // The files must be on disk before the app starts, since it reads the profiles while
        // starting.
        app.BeforeStart = host =>
        {
            host.ExpectError("Failed to load data");
            host.ExpectError("describes another profile");
            // An id other than the file's own is accepted here because the record is the main
            // account's, which is filed under "0".
            Write(ProfileDataKind.Info, "0", """{"profileId":"5","isMasterProfile":true,"profileName":"Clara"}""");
            Write(ProfileDataKind.Info, "7", "{ torn");
            // Valid JSON, but it names no profile, so it does not match the "8" in its path and is
            // left out; the "9" below matches and stays.
            Write(ProfileDataKind.Info, "8", "{}");
            Write(ProfileDataKind.Info, "9", """{"profileId":"9"}""");
            Write(ProfileDataKind.SongSettings, "0", "{ torn");
        };
        app.Start(async _ =>
        {
            // Saving writes to the path of the torn song settings, so the damaged text survives
            // only if it was moved aside first.
            await Users.SaveCurrentProfileAsync();
            Assert.Equal(["0", "9"], Users.AllProfiles.Keys);
            Assert.Equal("Clara", Users.CurrentUser!.ProfileName);
            Assert.Equal(
                "{ torn",
                File.ReadAllText(ProfileFiles.PathOf(ProfileDataKind.SongSettings, "0") + ".damaged")
            );
        });

        static void Write(ProfileDataKind kind, string id, string text) =>
            AtomicFile.WriteAllText(ProfileFiles.PathOf(kind, id), text);
    }

    [Fact]
    public void Records_keep_their_stored_names_through_a_round_trip() =>
        TestApp.Run(_ =>
        {
            // Holds the awkward cases together: a repeated song, nulls, an override that
            // contradicts the stored value, and a folder without an id.
            var settings = JsonConvert.DeserializeObject<UserSettings>(
                """
                {"recentSongIds":[5,3,5],"FetchedRecordings":null,"isStudioInPageMode":null,"sheetLayout":1,"hasStudioMTPolyOpened":true,
                 "showNoteNames":true,"userSettingsOverrides":{"showNoteNames":false},"offlineDeletedScores":{"4":true},
                 "favoriteAnnotations":[{"guid":"g","id":2,"color":{"R":1,"G":0.5,"B":0,"A":1},"size":3}],
                 "rootFolder":{"key":"","folders":[{"key":"A","folderId":3,"folders":[{"key":"A>B"}]}]}}
                """
            )!;
            // Written out and read back, so the asserts on the settings below see values that went
            // through both directions.
            var stored = JObject.FromObject(settings);
            settings = stored.ToObject<UserSettings>()!;

            // The second 5 is dropped, and the first occurrences keep their order.
            Assert.Equal([5, 3], settings.CabinetRecentSongs);
            Assert.Equal(
                (1, true, true),
                ((int)stored["sheetLayout"]!, (bool)stored["hasStudioMTPolyOpened"]!, (bool)stored["showNoteNames"]!)
            );
            // The override of false wins, although the stored showNoteNames is still true.
            Assert.False(settings.GetShowNotationLabels());
            Assert.Equal(
                ("g", new Color(1, 0.5f, 0)),
                (settings.FavoriteAnnotations[0].Guid, settings.FavoriteAnnotations[0].Color)
            );
            // The JSON has no link from a folder to its parent, so loading must set it: "A>B" has
            // to lead back to "A" with id 3.
            Assert.Equal(3, settings.RootFolder.GetFolderNode("A>B")!.Parent!.FolderId);

            var statistics = JsonConvert.DeserializeObject<UserStatistics>(
                """{"amountOfPlayStarts":{"PageByPageMode":2}}"""
            );
            // The old key PageByPageMode is still read, but the count is written under
            // SmartPageTurnMode.
            Assert.Contains("""{"SmartPageTurnMode":2}""", JsonConvert.SerializeObject(statistics));

            var cloud = new CloudSettings();
            cloud.Journey.Reminders.ReminderTime = TimeSpan.FromHours(9);
            Assert.True(cloud.HasChanged);
            cloud.UpdateEditDateAndHash();
            // A copy must carry the same hash, or an unchanged copy would look edited.
            Assert.Equal(cloud.LastEditHash, cloud.GetCopy().LastEditHash);
            return Task.CompletedTask;
        });

    [Fact]
    public void The_preferences_of_an_older_version_become_a_profile() =>
        TestApp.Run(async _ =>
        {
            Preferences.SetInt("HidePanelByDefault2", 2);
            Preferences.SetInt("VisualDrumsHandMode", 1);
            // Only 12 and 7 survive: the text, the negative number and the empty entry are
            // skipped.
            Preferences.SetString("CabinetRecentSongs", "12|x|-3||7");
            // Names and ids are paired by position, so "Jazz>Standards" gets 9. The playlist flag
            // below is found by the full folder path at the end of its key.
            Preferences.SetString("FoldersName", "Jazz|Jazz>Standards");
            Preferences.SetString("FoldersId", "4|9");
            Preferences.SetInt("AutoPlayForFolderJazz>Standards", 1);
            Preferences.SetString("OfflineModifiedScoreIds", "12|345|");
            Preferences.SetString("OfflineDeletedScoreIds", "7|");
            Preferences.SetString("OfflineDeletedScoreIsShared", "1|");

            var profile = await ProfileMigrationFromPlayerPrefs.LoadFromPlayerPrefs(default);
            // Has to come before the settings are read from the profile.
            profile.LoadSettings();

            var (settings, folder) = (profile.Settings, profile.Settings.RootFolder.GetFolderNode("Jazz>Standards")!);
            Assert.Equal(
                (false, HandMode.Left, Instrument.Piano),
                (settings.AutoHideToolbar, settings.VisualDrumsHandMode, profile.Info.Instrument)
            );
            Assert.Equal([12, 7], settings.CabinetRecentSongs);
            Assert.Equal((9, true), (folder.FolderId, folder.IsPlaylistMode));
            // A preference that has moved into the profile is removed.
            Assert.False(Preferences.HasKey("FoldersName"));
            // The player still replays these queues, so a login must not take them away.
            Assert.Equal(
                ("12|345|", "7|", "1|"),
                (
                    Preferences.GetString("OfflineModifiedScoreIds"),
                    Preferences.GetString("OfflineDeletedScoreIds"),
                    Preferences.GetString("OfflineDeletedScoreIsShared")
                )
            );
        });

    [Fact]
    public void Renaming_a_folder_takes_those_below_it_along()
    {
        var root = new FolderNode();
        var leaf = root.GetFolderNode("A>C>D", isCreatingNodes: true);
        // The parent folder in the new name exists already, so the renamed folder has to join it.
        root.GetFolderNode("X", isCreatingNodes: true);
        root["A"]!.Rename("X>B");
        // Same instance, not just an equal path: the subtree is moved, so references to its nodes
        // stay valid.
        Assert.Same(leaf, root.GetFolderNode("X>B>C>D"));
        Assert.Null(root["A"]);
    }
}
