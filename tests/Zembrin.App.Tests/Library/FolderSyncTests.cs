/*
 * Tests how library folders stay in step with the account: pulls, pending edits, automatic synch
 * and imports. Some tests run real apps against a TestService, with two apps acting as two
 * devices. Others use WithFolder, which prepares a folder A holding songs 1 to 3 and lets the test
 * script the service's replies through Answer. Results are mostly compared as the text that Tree
 * builds from the local folders.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Zembrin.App.Core;
using Zembrin.App.Library;
using Zembrin.App.Library.Import;
using Zembrin.App.Storage;
using Zembrin.App.Tests.Cloud;
using Zembrin.App.Tests.Storage;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests.Library;

public sealed class FolderSyncTests
{
    /// <summary>
    /// Looked up at each use, so a test that starts several apps reaches whichever manager Lore
    /// holds at that moment.
    /// </summary>
    private static FoldersManager Folders => Lore.FoldersManager;

    [Fact]
    public void What_one_device_moves_keeps_its_files_on_the_other()
    {
        // Both apps share one service, and their sessions alternate: the first builds the folders,
        // the second copies them, the first rearranges them, and the second pulls the changes.
        using var service = new TestService();
        using var first = service.NewApp();
        using var second = service.NewApp();
        first.Start(async _ =>
        {
            await TestAccount.SignUp();
            await Create("A", "", 10101, 10201);
            await Create("Sub", "A", 10302);
            await Create("B", "");
            await Lore.UserManager.SaveCurrentProfileAsync();
        });
        second.Start(async _ =>
        {
            await TestAccount.LogIn();
            await AutoSynch();
            Assert.Equal("A: 10101|10201, A>Sub: 10302, B: ", Tree());
            // These two songs get their full files on the second device, so that the end of the
            // test can tell whether the moves lost them.
            foreach (var id in new[] { 10101, 10302 })
                await Lore.SongManager.SongDownloader.DownloadFullSong(id, true, null, default);
            await Lore.UserManager.SaveCurrentProfileAsync();
        });
        first.Start(async _ =>
        {
            await TestAccount.SelectMainProfile();
            await Folders.MoveSongToFolders(
                Lore.SongManager.SongStorage.ProfileSongs[10101],
                Folders.GetFolderNode("A")!,
                [Folders.GetFolderNode("B")!]
            );
            // Moving the folder changes its full name from A>Sub to B>Sub, while renaming A
            // afterwards leaves the song in B alone.
            Assert.True(await Folders.CopyFolder("A>Sub", "B", doMoveNotCopy: true));
            await Folders.RenameFolder(Folders.GetFolderNode("A")!, "Z");
            Assert.Equal("B: 10101, B>Sub: 10302, Z: 10201", Tree());
        });
        second.Start(async _ =>
        {
            await TestAccount.SelectMainProfile();
            // The second device still knows the folder by its old name, A, and learns the new name
            // Z from this pull.
            Assert.True(await Pull("A"));
            // Song 10101 has left A, but B has not been pulled yet. It waits at the top of the
            // library in between, which keeps it from being in no folder at all.
            Assert.True(Folders.RootFolderNode!.ContainsSong(10101));
            Assert.True(await Pull("B"));
            Assert.Equal("B: 10101, B>Sub: 10302, Z: 10201", Tree());
            // The songs can still be loaded without another download, and neither is left behind
            // at the top.
            Assert.All(
                [10101, 10302],
                id =>
                    Assert.True(
                        Lore.SongManager.SongStorage.CanLoadSong(Lore.SongManager.SongStorage.ProfileSongs[id])
                            && !Folders.RootFolderNode.ContainsSong(id)
                    )
            );
        });
    }

    [Fact]
    public void Nothing_is_pulled_while_an_edit_has_not_reached_the_account() =>
        WithFolder(
            async (service, folder) =>
            {
                // The reply to a pull would empty the folder if it were applied. Every other call
                // is refused, so the edit below cannot reach the account.
                service.Answer = call =>
                    call.Action == "iGetUpdatedFolder"
                        ? """{"status":true,"name":"A","songs":[]}"""
                        : """{"status":0}""";
                // The refused edit leaves changes pending, and the pull must then give way to them
                // and keep the local songs.
                await Folders.UpdateFolderLastEditTime("A");
                Assert.False(await Pull("A"));
                Assert.Equal("A: 1|2|3", Tree());
                Assert.True(Folders.OfflineChangesPending);
            }
        );

    /// <summary>
    /// A refused or unreadable reply leaves the synch date as it was. A reply that names song 404,
    /// which the library lacks and cannot fetch here, sets the date back to OldDate. The folder's
    /// songs stay the same in all three cases.
    /// </summary>
    [Theory]
    [InlineData("""{"status":0}""", "2025-01-01 00:00:00")]
    [InlineData("rubbish", "2025-01-01 00:00:00")]
    [InlineData("""{"status":true,"name":"A","songs":[["1"],["2"],["3"],["404"]]}""", FoldersManager.OldDate)]
    public void A_pull_that_fails_ends_without_advancing_the_date(string reply, string date) =>
        WithFolder(
            async (service, folder) =>
            {
                service.Answer = call => call.Action == "iGetUpdatedFolder" ? reply : """{"status":0}""";
                Assert.False(await Pull("A"));
                Assert.Equal((date, "A: 1|2|3"), (folder.SynchDate, Tree()));
                // One request only: a failed pull does not try again within the same run.
                Assert.Single(service.Calls, call => call.Action == "iGetUpdatedFolder");
            }
        );

    [Fact]
    public void Faulty_positions_lose_no_song_and_a_copy_leaves_the_original() =>
        WithFolder(
            async (service, folder) =>
            {
                var songs = Lore.SongManager.SongStorage.ProfileSongs;
                // Position 7 lies beyond a folder of three songs. The ids sent must still hold
                // each song once, ordered 2, 3, 1.
                songs[1].AddToFolder("A", 7);
                songs[2].AddToFolder("A", 2);
                await Folders.UpdateFolderLastEditTime("A");
                Assert.Equal("2|3|1", service.Calls.Single(call => call.Action == "iUpdateFolder").Form["ids"]);
                Assert.False(Folders.OfflineChangesPending);
                // The songs were copied into A, so they must remain at the top of the library too.
                Assert.All([1, 2, 3], id => Assert.True(Folders.RootFolderNode!.ContainsSong(id)));
            }
        );

    [Fact]
    public void A_deletion_that_was_not_confirmed_is_sent_later() =>
        WithFolder(
            async (service, folder) =>
            {
                // The working answer is kept so that the service can first refuse the deletion and
                // later accept it.
                var accept = service.Answer;
                service.Answer = _ => """{"status":0}""";
                await Folders.DeleteFolders([Folders.AddFolderToLocalStorage("A>B", 8)!]);
                Assert.True(Folders.OfflineChangesPending);

                service.Answer = accept;
                Assert.True(await Folders.SyncOfflineChangesAsync());
                // Folder 8 is sent twice: once in the refused attempt and once by the offline
                // synch.
                Assert.Equal(
                    ["8", "8"],
                    service.Calls.Where(call => call.Action == "iMarkAsDeleted").Select(call => call.Form["folderIds"])
                );
            }
        );

    [Fact]
    public void An_import_that_fails_is_asked_for_again() =>
        WithFolder(
            async (service, _) =>
            {
                // Song 77 is reported as new, but the calls needed to fetch it are refused.
                service.Answer = call =>
                    call.Action == "iCheckNewPurchases" ? """{"status":1,"songs":["77"]}""" : """{"status":0}""";
                await AutoSynch();
                // The check date stays empty, so the next synch asks from the same point and hears
                // of song 77 again.
                Assert.Equal("", Lore.UserManager.CurrentSettings!.NewPurchasesLastCheckDate);
            }
        );

    [Fact]
    public void New_purchases_leave_out_what_the_library_has_and_report_what_was_asked_for()
    {
        using var analytics = new LoopbackServer();
        WithFolder(
            async (service, _) =>
            {
                // The first check, which has no date, gets a mix of known songs, a folder named
                // like the local A, a new folder 9 and ids that are not numbers. Later checks
                // carry a date and get nothing new.
                service.Answer = call =>
                    call.Action switch
                    {
                        "iCheckNewPurchases" when call.Form["lastCheckDate"] is "" or null =>
                            """{"status":1,"songs":["2","x","3"],"folders":[{"6":"A"},{"9":"B"},{"y":"C"}],"hasMoreSongs":true}""",
                        "iCheckNewPurchases" => """{"status":1}""",
                        "iGetFullFolders" => """{"status":1,"folders":[["9","B",[["2"]]]]}""",
                        _ => """{"status":0}""",
                    };
                // Not awaited yet, so that the next call overlaps with it.
                var first = AutoSynch();
                IReadOnlyList<int>? overlapping = [];
                await AutoSynchManagerBehaviour.Instance.AutoSynch(callback: ids => overlapping = ids);
                await first;
                // The list started out empty, so null shows that the callback ran and reported
                // that no import was made.
                Assert.Null(overlapping);

                // Another folder named like one at the top of the library is taken for that one.
                Assert.Equal("9", service.Calls.Single(call => call.Action == "iGetFullFolders").Form["folderIds"]);
                // Song 2 is already in the library and is placed in the new folder B as well,
                // without leaving A.
                Assert.Equal("A: 1|2|3, B: 2", Tree());
                Assert.True(AutoSynchManagerBehaviour.Instance.HasMoreSongs);

                // Read before the second synch, which must send exactly this date and may then
                // replace it.
                var checkedAt = Lore.UserManager.CurrentSettings!.NewPurchasesLastCheckDate;
                // Each event is posted on its own as it is made, so two posted close together may arrive either way
                // round: the first synch's report is waited for before the second synch begins.
                using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
                await Wait.Until(() => Finished().Any(), patience.Token);
                await AutoSynch();
                Assert.Equal(
                    ["", checkedAt],
                    service
                        .Calls.Where(call => call.Action == "iCheckNewPurchases")
                        .Select(call => call.Form["lastCheckDate"] ?? "")
                );
                await Wait.Until(() => Finished().Count() == 2, patience.Token);
                // Each text is folders then songs. The first synch counts folder 9 and the numeric
                // ids 2 and 3, although the library had both songs; the second counts nothing.
                Assert.Equal(
                    ["1 2", "0 0"],
                    Finished().Select(properties => $"{properties["FoldersImported"]} {properties["SongsImported"]}")
                );
                Assert.All(Finished(), properties => Assert.Matches("^[0-9]+$", (string)properties["Time"]!));
                // AutoSynch was called three times, but the overlapping call must not report a
                // start.
                Assert.Equal(2, Events(analytics).Count(post => (string?)post["event"] == "Auto Synch Start"));
            },
            new() { AnalyticsUrl = analytics.Url }
        );

        // Reads the server's requests again at each call, which is what lets the waits above see
        // events that arrive later.
        IEnumerable<JToken> Finished() =>
            Events(analytics)
                .Where(post => (string?)post["event"] == "Auto Synch Finish")
                .Select(post => post["properties"]!);
    }

    [Fact]
    public void Covers_that_an_import_still_owed_come_with_the_next_one_unless_the_user_logged_out()
    {
        using var service = new TestService();
        using var app = service.NewApp();
        var cover = $"{service.Url}/files/covers/largo.jpg";
        // What an import that the app's end cut short leaves behind.
        app.BeforeStart = _ => Owe("777", cover);
        // The import is given no songs of its own, so a cover that appears can only come from the
        // ids and addresses left in the preferences.
        app.Start(async _ =>
        {
            await TestAccount.SignUp();
            await SongImporterBehaviour.Instance.ImportToCabinetAsync([], []);
            Assert.True(File.Exists(LibraryFiles.PathOf("777.png")));
            // A cover that has been fetched is struck off the list, or each later import would
            // fetch it again.
            Assert.Equal("", Preferences.GetString("SongsImporterIDs"));

            Owe("778", cover);
            // Logging out drops what is still owed, so the next import after a login must neither
            // fetch cover 778 nor find it listed.
            Lore.AuthenticationManager.Logout(doOpenLoginPage: false);
            await TestAccount.LogIn();
            await SongImporterBehaviour.Instance.ImportToCabinetAsync([], []);
            Assert.False(File.Exists(LibraryFiles.PathOf("778.png")));
            Assert.Equal(
                ("", ""),
                (Preferences.GetString("SongsImporterIDs"), Preferences.GetString("SongsImporterURLs"))
            );
        });

        // The id and the address are stored under separate keys and belong together, so both are
        // set here and both must be empty at the end.
        static void Owe(string id, string url)
        {
            Preferences.SetString("SongsImporterIDs", id);
            Preferences.SetString("SongsImporterURLs", url);
        }
    }

    [Fact]
    public void An_edit_brings_back_a_folder_that_the_account_has_lost() =>
        TestAccount.Run(async _ =>
        {
            await Create("A", "", 10101);
            // Deletes the folder through the service directly, so the local library still has it
            // and knows nothing of the loss.
            await App.Cloud.Services.FoldersService.DeleteFolders([Folders.GetFolderNode("A")!.FolderId]);
            await Folders.UpdateFolderLastEditTime("A");
            // The pull can succeed only because the edit put the folder back on the account.
            Assert.True(await Pull("A"));
            Assert.Equal("A: 10101", Tree());
        });

    [Fact]
    public void A_folder_that_the_service_did_not_take_keeps_its_parent_and_a_safe_name() =>
        WithFolder(
            async (service, _) =>
            {
                // With everything refused, the new folder exists only locally and has to be placed
                // under A without help from the service.
                service.Answer = _ => """{"status":0}""";
                await Folders.CreateFolder("B>C", "A", FolderCreationLocation.None);
                // The typed ">" is kept as its look-alike, and makes no folder of its own.
                Assert.Equal("A: 1|2|3, A>B\u203AC: ", Tree());
                // The stored key holds the look-alike, and the display name turns it back into the
                // character typed.
                Assert.Equal("B>C", FoldersManager.GetDisplayName(Folders.GetFolderNode("A")!.Nodes.Keys.Single()));
                Assert.True(Folders.OfflineChangesPending);
            }
        );

    [Fact]
    public void A_reply_does_not_undo_what_was_added_while_it_was_on_its_way() =>
        WithFolder(
            async (service, _) =>
            {
                // Song 3 is taken out first so that adding it back counts as a change made while
                // the pull is running.
                Folders.RemoveSongsFromFolder([3], "A");
                service.Answer = _ => """{"status":true,"name":"A","songs":[["1"]]}""";
                // The pull is started but not awaited, so the next line runs before its reply has
                // been dealt with.
                var pull = Pull("A");
                Folders.AddStoredSongsToFolder([3], "A");
                // The whole reply is discarded, not just the part about song 3: it listed song 1
                // alone, yet song 2 stays too.
                Assert.False(await pull);
                Assert.Equal("A: 1|2|3", Tree());
            }
        );

    /// <summary>
    /// Gives a text such as "A: 1|2|3, B: ", with nothing after the colon for an empty folder. The
    /// first node, the top of the library, is skipped, and ordinal sorting keeps the order the same
    /// in every culture.
    /// </summary>
    private static string Tree() =>
        string.Join(
            ", ",
            Folders
                .GetAllFolderNodes()
                .Skip(1)
                .Select(folder => folder.FolderName)
                .Order(StringComparer.Ordinal)
                .Select(name => $"{name}: {Folders.GetFolderSynchIdsString(name)}")
        );

    /// <summary>
    /// Each event is posted as a form whose data field is JSON in Base64.
    /// </summary>
    private static IEnumerable<JToken> Events(LoopbackServer analytics) =>
        analytics
            .Requests.Where(request => request.Path == "/track/")
            .Select(request => JToken.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(request.Form["data"]!))));

    /// <summary>
    /// The name is the local full name, and the folder must already exist on this device.
    /// </summary>
    private static Task<bool> Pull(string name) => new FolderPull(Folders.GetFolderNode(name)!).Run();

    /// <summary>
    /// Waits for the callback as well as the call, so that the import is over when a test looks at
    /// the library. SetResult throws if it is called twice, so the callback must come only once.
    /// </summary>
    private static async Task AutoSynch()
    {
        var imported = new TaskCompletionSource();
        await AutoSynchManagerBehaviour.Instance.AutoSynch(callback: _ => imported.SetResult());
        await imported.Task;
    }

    /// <summary>Makes a folder and moves songs into it from the top of the library.</summary>
    private static async Task Create(string name, string parent, params int[] songIds)
    {
        // The full name includes the parent, such as A>Sub, and the steps below need it in that
        // form.
        var fullName = (await Folders.CreateFolder(name, parent, FolderCreationLocation.None)).ServerName!;
        foreach (var id in songIds)
            await Lore.SongManager.SongDownloader.DownloadSong(id);
        // The songs are added to the folder before they leave the top, so they are never without a
        // folder. The edit is sent last, when the contents are final.
        Folders.AddStoredSongsToFolder(songIds, fullName);
        Folders.RemoveSongsFromFolder(songIds, "");
        await Folders.UpdateFolderLastEditTime(fullName);
    }

    /// <summary>A library whose three songs have been copied into the folder A, against a service that the test scripts.</summary>
    private static void WithFolder(Func<FakeService, FolderNode, Task> test, LaunchOptions? options = null) =>
        FakeService.Run(
            async (service, _) =>
            {
                Lore.UserManager.CurrentUserInfo!.UserId = "12";
                await TestAccount.SelectMainProfile();
                // The cabinet is replaced before it is loaded, which gives the library exactly the
                // songs 1, 2 and 3.
                Lore.SongManager.CabinetStorage.OverrideCabinet(
                    Enumerable
                        .Range(1, 3)
                        .Select(id => new CabinetSong
                        {
                            Id = Lore.UserManager.CurrentUser!.GetSongSettings(id).Id,
                            Duration = 60,
                        })
                );
                Lore.SongManager.CabinetStorage.LoadCabinet();
                var folder = Folders.AddFolderToLocalStorage("A", 5)!;
                // A known starting date, against which the tests of failed pulls check that
                // nothing moved it forward.
                folder.SynchDate = "2025-01-01 00:00:00";
                // Nothing removes the songs from the top of the library, so each is in two places.
                Folders.AddStoredSongsToFolder([1, 2, 3], "A");
                await test(service, folder);
            },
            options
        );
}
