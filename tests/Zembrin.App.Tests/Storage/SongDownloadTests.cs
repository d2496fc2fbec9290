/*
 * Follows songs from the service into the library: single downloads, queued ones, failed ones,
 * bundles, and what happens to the files when profiles change. Tests of success run against
 * TestService or TestAccount, while tests of failure use FakeService, whose Answer decides the
 * reply to each call. Download is the common first step and goes through the downloader's two
 * calls in order, DownloadSong and then DownloadFullSong. The tests share state through Lore, so
 * what they check is mostly read back from the storage, the cabinet or the popup on top.
 */
using Newtonsoft.Json;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Files;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Core;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Storage;
using Zembrin.App.Storage.Downloads;
using Zembrin.App.Tests.Cloud;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;

namespace Zembrin.App.Tests.Storage;

public sealed class SongDownloadTests
{
    private const int Piano = 10101,
        Guitar = 10109;
    /// <summary>
    /// These are fragments of the text shown to the user, and the tests look for them inside the
    /// whole message.
    /// </summary>
    private const string Damaged = "missing or damaged",
        Unreachable = "cannot reach";

    private static SongStorage Storage => Lore.SongManager.SongStorage;
    private static SongDownloader Downloader => Lore.SongManager.SongDownloader;

    /// <summary>
    /// DownloadSong must succeed before the files are fetched with DownloadFullSong. A failed full
    /// download returns null, which the type check turns into a failed test.
    /// </summary>
    public static async Task<Song> Download(int songId)
    {
        Assert.True((await Downloader.DownloadSong(songId)).Success);
        return Assert.IsType<Song>(await Downloader.DownloadFullSong(songId, true, null, default));
    }

    [Fact]
    public void A_song_leaves_no_archive_and_loads_after_a_restart_without_the_service()
    {
        using var service = new TestService();
        using var app = service.NewApp();
        app.Start(async _ =>
        {
            await TestAccount.SignUp();
            await Download(Guitar);
            // The whole app folder is searched, so an archive or temporary file left anywhere in
            // it fails the test.
            Assert.DoesNotContain(
                Directory.GetFiles(DataFolder.App, "*", SearchOption.AllDirectories),
                file => Path.GetExtension(file) is ".zip" or ".tmp"
            );
        });
        // With the service stopped, the second start has only the files on disk to work with.
        service.Stop();
        app.Start(async _ =>
        {
            await TestAccount.SelectMainProfile();
            var song = Storage.ProfileSongs[Guitar];
            // The song must be known as loadable and also have its files in place.
            Assert.True(Storage.CanLoadSong(song) && Storage.CheckIfSongFilesAreAvailable(song));
            Assert.NotEmpty((await ScoreLoadingTests.Load(song, 0)).Measures);
        });
    }

    [Fact]
    public void A_downloaded_song_is_in_the_stored_profile_when_the_download_returns() =>
        TestAccount.Run(async _ =>
        {
            await Download(Piano);
            // The settings are read from the file and not from memory, which shows that they were
            // written before the download returned.
            var stored = SaveManager.LoadFromFile<AllSongSettings>(
                ProfileFiles.PathOf(ProfileDataKind.SongSettings, UserData.MainProfileId)
            );
            Assert.Contains(stored!.SongsSettingsList, song => song.Id == Piano && song.DownloadDate is not null);
        });

    [Fact]
    public void A_second_download_waits_for_the_first_and_can_be_cancelled_in_the_queue() =>
        TestAccount.Run(async host =>
        {
            // The three songs are added first, so that only their full downloads compete below.
            foreach (var id in new[] { Piano, Guitar, 10400 })
                await Downloader.DownloadSong(id);
            using var cancel = new CancellationTokenSource();
            // All three calls are made before any is awaited, so the first takes its turn and the
            // other two wait in the queue.
            var downloads = new[]
            {
                Downloader.DownloadFullSong(Piano, true, null, default),
                Downloader.DownloadFullSong(10400, true, null, cancel.Token),
                Downloader.DownloadFullSong(Guitar, true, null, default),
            };
            // The second download is still waiting at this point, so it is cancelled before its
            // own turn comes.
            cancel.Cancel();
            // The cabinet is loaded again while downloads are under way, and the progress checked
            // at the end must still be right.
            Lore.SongManager.CabinetStorage.LoadCabinet();

            Assert.True(await downloads[1].WasCancelled());
            Assert.False(Downloader.IsSongDownloading(10400));
            await Task.WhenAll(downloads[0], downloads[2]);
            // Only the text after the last "] " of each entry is kept, which removes what the log
            // puts before the message.
            var steps = host
                .Log.Select(entry => entry.Message.Split("] ")[^1])
                .Where(line => line.Contains("ExecuteFull") || line.Contains("Download completed"));
            // Start and completion alternate, so the downloads did not overlap. The cancelled
            // song, 10400, appears nowhere, so its download never began.
            Assert.Equal(
                [
                    $"ExecuteFullSongDownload id: {Piano}",
                    $"Download completed for Id: {Piano}",
                    $"ExecuteFullSongDownload id: {Guitar}",
                    $"Download completed for Id: {Guitar}",
                ],
                steps
            );
            Assert.Equal(100, Storage.CheckIfThisItemIsInCabinetAndGetDownloadProgress(Guitar));
        });

    /// <summary>
    /// The first word of a fault says what goes wrong and the last mostly says with which part. The
    /// second value is the error expected in the log, or null for none, and the third is what the
    /// user must be told.
    /// </summary>
    [Theory]
    [InlineData("cut archive", null, Unreachable)]
    [InlineData("corrupt archive", "", Damaged)]
    [InlineData("missing data", null, Damaged)]
    [InlineData("unreadable data", "CANNOT DESERIALIZE", Damaged)]
    [InlineData("escaping data", "outside the library", Damaged)]
    [InlineData("cut audio", null, Unreachable)]
    [InlineData("escaping audio", "outside its folder", Damaged)]
    [InlineData("unwritable audio", null, Damaged)]
    [InlineData("refused", null, Damaged)]
    [InlineData("told refused", null, "The service says no")]
    [InlineData("unreachable audio", null, Unreachable)]
    public void A_download_that_fails_says_why_and_can_be_tried_again(string fault, string? error, string told)
    {
        // This second service supplies the sound parts, so that only the part under test is
        // faulty.
        using var files = new TestService();
        FakeService.Run(
            async (service, host) =>
            {
                if (error is not null)
                    host.ExpectError(error);
                var refusing = RefusingUrl();
                // The fault is kept in a variable that the functions below read at each call, so
                // setting it to null later repairs the service.
                string? current = fault;
                // Gives the address of one part. For "cut archive" the archive comes from /bad
                // while the data and the audio keep their good addresses. "escaping audio" and
                // "unwritable audio" keep good addresses throughout, because their fault lies in
                // the location and not in the file.
                string Url(string part, string goodPath) =>
                    current?.Contains(part) != true || current is "escaping audio" or "unwritable audio"
                        ? files.Url + goodPath
                    : current.StartsWith("unreachable", StringComparison.Ordinal) ? refusing + goodPath
                    : $"{service.Url}/bad";
                // A refusal is checked first and answers with status 0, with or without a message.
                // A request for /bad is answered by the fault's first word: "cut" promises 1000
                // bytes more than it sends, "missing" is a 404, "escaping" is valid XML whose path
                // climbs out of the folder, and the rest get text that is neither an archive nor
                // XML. Any other call receives the list of parts.
                service.Answer = call =>
                    current?.EndsWith("refused", StringComparison.Ordinal) == true
                        ? JsonConvert.SerializeObject(
                            new { status = 0, userErrorMessage = current == "told refused" ? told : "" }
                        )
                    : call.Target == "/bad"
                        ? fault.Split(' ')[0] switch
                        {
                            "cut" => FakeService.Http(200, "PK", missingBytes: 1000),
                            "missing" => FakeService.Http(404, ""),
                            "escaping" =>
                                "<XMLStudioData><Scores><TimingXML>../../secret</TimingXML></Scores></XMLStudioData>",
                            _ => "rubbish",
                        }
                    : JsonConvert.SerializeObject(
                        new
                        {
                            status = 1,
                            zipFile = Url("archive", $"/archives/{Piano}.zip"),
                            XMLStudioData = Url("data", $"/files/songs/{Piano}.xml"),
                            toDownload = new[]
                            {
                                new
                                {
                                    // The location is where the file should go within the song's
                                    // folder. "../../out.mp3" climbs out of it, and
                                    // "XMLStudioData.xml/a.mp3" needs a folder where the data file
                                    // already stands.
                                    url = Url("audio", "/files/audio/ode-to-joy/accompaniment.mp3"),
                                    location = current switch
                                    {
                                        "escaping audio" => "../../out.mp3",
                                        "unwritable audio" => "XMLStudioData.xml/a.mp3",
                                        _ => "/audio/a.mp3",
                                    },
                                },
                            },
                        }
                    );
                Lore.SongManager.CabinetStorage.LoadCabinet();
                // The song is put in the cabinet by hand, so it starts as not downloaded without
                // needing an answer from the service.
                var entry = new CabinetSong { Id = Piano };
                var song = new Song(entry, null);
                await Lore.SongManager.CabinetStorage.AddSong(song, entry);

                Assert.Null(await Downloader.DownloadFullSong(Piano, true, null, default));
                // The notice needs a moment to open after the download has returned.
                await host.Frames(2);
                var notice = Assert.IsType<GeneralConfirmationPopupUITK>(PopupManager.Instance.TopShowingPopup);
                Assert.Contains(told, notice.Element.Get<Label>("general-popup-subtitle").Text);
                PopupManager.Instance.PropagateCloseActionToTopPopup(CloseButtonType.BackButton);
                // The failed song must leave the list of running downloads, or it could not be
                // tried again.
                Assert.False(Downloader.IsSongDownloading(Piano));
                // The cabinet is loaded anew, so this checks what was stored about the song.
                Assert.False(
                    Assert.Single(Lore.SongManager.CabinetStorage.LoadCabinetForUser(null)!.Songs).IsProductDownloaded
                );
                // Archives are looked for at any depth below the home folder, but audio files only
                // directly in it.
                Assert.Empty(
                    Directory
                        .GetFiles(DataFolder.Home, "*.zip", SearchOption.AllDirectories)
                        .Concat(Directory.GetFiles(DataFolder.Home, "*.mp3"))
                );

                // With no fault set, each part has its good address and the service no longer
                // refuses.
                current = null;
                // The retry starts only when the network manager reports a connection, so its
                // outcome depends on the download itself.
                Lore.NetworkManager.RunAfterSceneLoad();
                await Wait.Until(() => Lore.NetworkManager.IsInternetAvailable);
                Assert.NotNull(await Downloader.DownloadFullSong(Piano, true, null, default));
                // The location "/audio/a.mp3" starts with a slash but is taken from the song's
                // folder, here 10101.
                Assert.NotNull(LibraryFiles.Find($"{Piano}/audio/a.mp3"));
            }
        );
    }

    [Theory]
    [InlineData(false, Damaged)]
    [InlineData(true, Unreachable)]
    public void Music_theory_videos_that_do_not_arrive_are_told_of_outside_the_library(bool isCut, string told) =>
        FakeService.Run(
            async (service, host) =>
            {
                // Only requests for the videos fail, either cut short or with a 404, and other
                // calls succeed.
                service.Answer = call =>
                    !call.Target.Contains("MusicTheoryVideos", StringComparison.Ordinal) ? """{"status":1}"""
                    : isCut ? FakeService.Http(200, "PK", missingBytes: 1000)
                    : FakeService.Http(404, "");
                // The song exists only in memory and is not added to the cabinet, so the notice
                // has to take its name from the object.
                var song = new Song(new CabinetSong { Id = Piano, SongName = new("Scales") }, null)
                {
                    Instrument = Instrument.MusicTheory,
                };
                var videos = Lore.SongManager.MusicTheoryDownloader;
                Assert.False(Lore.AppState.IsInCabinet);

                // The call returns nothing to await, so the end of the download is seen when
                // DownloadingSong becomes null.
                videos.DownloadTutorialVideos(song, 0);
                await Wait.While(() => videos.DownloadingSong is not null);
                await host.Frames(2);
                var notice = Assert.IsType<GeneralConfirmationPopupUITK>(PopupManager.Instance.TopShowingPopup);
                // The notice must name the song as well as give the reason.
                Assert.Contains("“Scales”", notice.Element.Get<Label>("general-popup-subtitle").Text);
                Assert.Contains(told, notice.Element.Get<Label>("general-popup-subtitle").Text);
                // A download cut short must not leave its partial archive behind.
                Assert.Empty(Directory.GetFiles(DataFolder.Home, "*.zip", SearchOption.AllDirectories));
            }
        );

    /// <summary>An address on which nothing listens, so that a connection to it is refused at once.</summary>
    // A second profile of the family, to which songs and their sheets belong apart from the first one's.
    private static async Task<string> CreateChildProfile() =>
        (
            await Lore.UserManager.CreateProfile(
                new ProfileDetails("Robert", Instrument.Violin, SubInstrument.AllSubInstruments, UserLevel.Beginner)
            )
        )!.FamilyProfileId;

    /// <summary>
    /// Port 0 lets the system pick a free port. The address is read while the listener runs, since
    /// the port is known only then, and stopping the listener leaves the port without anyone to
    /// accept.
    /// </summary>
    private static string RefusingUrl()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var address = $"http://{listener.LocalEndpoint}";
        listener.Stop();
        return address;
    }

    [Fact]
    public void Profiles_keep_their_own_files_until_the_last_one_gives_the_song_up() =>
        TestAccount.Run(async _ =>
        {
            // Both profiles download the same song, first the main one, "0", and then the child.
            await Download(Piano);
            var child = await CreateChildProfile();
            await Lore.UserManager.SwitchProfile(child);
            await Download(Piano);
            foreach (var profile in new[] { "0", child })
            {
                var data = Storage.LoadSongData(Piano, profile)!;
                // Each sheet carries its profile's id in its name, so a mix-up between the two
                // would show.
                data.Scores[0].AnnotationSheets.Add(new() { Name = new($"Sheet of {profile}") });
                Storage.SaveXmlSongData(data, profile);
            }
            // A take recorded by the user does not come from the service, so no download could
            // bring it back.
            File.WriteAllText(LibraryFiles.PathOf($"{Piano}/take.m4a"), "sound");

            // Clearing removes the downloaded files but keeps the song in the profile, along with
            // the sheets checked after the next download.
            Downloader.ClearDownloadedSong(Piano);
            Assert.False(Storage.CheckIfSongFilesAreAvailable(Storage.ProfileSongs[Piano]));
            await Download(Piano);
            // Official sheets may come with the score, so only the others are counted: one for
            // each profile, with its own name.
            Assert.All(
                new[] { "0", child },
                profile =>
                    Assert.Equal(
                        $"Sheet of {profile}",
                        Assert
                            .Single(
                                Storage.LoadSongData(Piano, profile)!.Scores[0].AnnotationSheets,
                                sheet => !sheet.IsOfficial
                            )
                            .Name.English
                    )
            );

            // The main profile gives the song up while the child still has it, so even with
            // cleanUp the take must stay.
            Lore.SongManager.CabinetStorage.DeleteSongFromCabinet([Piano], "0", cleanUp: true);
            Assert.NotNull(LibraryFiles.Find($"{Piano}/take.m4a"));
            // The child is the current profile and the last to hold the song, so now the folder
            // and the common entry both go.
            Lore.SongManager.CabinetStorage.DeleteSongsFromCurrentUsersCabinet([Piano]);
            Assert.False(Directory.Exists(LibraryFiles.SongFolder(Piano)) || Storage.HasCommonSong(Piano));
        });

    [Fact]
    public void The_open_song_stays_while_its_own_profile_is_chosen_again_and_goes_with_another() =>
        TestAccount.Run(async _ =>
        {
            await Download(Piano);
            var child = await CreateChildProfile();
            // The song is opened in the main profile, which is still the current one after the
            // child has been created.
            Assert.True(Lore.SongManager.Runner.LoadSong(Storage.ProfileSongs[Piano]));

            // As the choice of the profile at start-up does, when the user has opened a song in it already.
            await Lore.UserManager.SwitchProfile("0");
            // Choosing the current profile again must close neither the song nor its data.
            Assert.Equal(Piano, Storage.CurrentSong?.Id);
            Assert.Equal(Piano, Storage.CurrentXMLSongData?.SongId);

            // The open song belongs to the main profile, so switching to the child must clear
            // both.
            await Lore.UserManager.SwitchProfile(child);
            Assert.Null(Storage.CurrentSong);
            Assert.Null(Storage.CurrentXMLSongData);
        });

    [Fact]
    public void A_bundle_none_of_whose_songs_arrives_is_a_failure() =>
        FakeService.Run(
            async (service, _) =>
            {
                // The service calls song 9 a bundle of songs 1 and 2, and then refuses whatever
                // else is asked.
                service.Answer = call =>
                    call.Action == "iCheckForBundle"
                        ? """{"status":1,"is_bundle":true,"bundle_ids":[1,2]}"""
                        : """{"status":0}""";
                // Finding the bundle is not a success in itself: at least one of its songs has to
                // arrive.
                Assert.False((await Downloader.DownloadSongOrBundle(9)).Success);
            }
        );

    [Fact]
    public void Songs_that_do_not_reach_the_library_are_named_in_one_notice_until_the_user_has_seen_it() =>
        FakeService.Run(
            async (_, host) =>
            {
                // Failures that come while another notice is up wait behind it together.
                Lore.NotificationManager.ScheduleAlertNotification("Busy", null);
                // No Answer is set in this test, and with the service's default reply both songs
                // fail to be added.
                Assert.False(await ShopActions.AddSong(9, () => "Nine", default));
                Assert.False(await ShopActions.AddSong(10, () => "Ten", default));
                // Closing the first notice makes room for the waiting failures, which must come as
                // one message with both names in order.
                PopupManager.Instance.CloseCurrentPopup();
                await host.Seconds(1);
                Assert.StartsWith("“Nine”, “Ten” could not be downloaded", Notice());
                // Opening a screen closes the popups before the user has read it.
                PopupManager.Instance.CloseAllPopups();
                // Closing all popups does not count as the user having seen the notice, so it must
                // come back with the same names.
                await host.Seconds(1);
                Assert.StartsWith("“Nine”, “Ten” could not be downloaded", Notice());
                // The back button is the user's own action, so after it the notice must not
                // return.
                PopupManager.Instance.PropagateCloseActionToTopPopup(CloseButtonType.BackButton);
                await host.Seconds(1);
                Assert.False(PopupManager.Instance.IsAnyPopupOpen);

                // Reads the text of the popup on top, and fails if none is showing or it is of
                // another kind.
                static string Notice() =>
                    Assert
                        .IsType<GeneralConfirmationPopupUITK>(PopupManager.Instance.TopShowingPopup)
                        .Element.Get<Label>("general-popup-subtitle")
                        .Text;
            }
        );

    [Fact]
    public void A_bundle_arrives_as_a_folder_with_covers() =>
        TestAccount.Run(async _ =>
        {
            // The ids are given out of numerical order, so the next check also shows that the
            // folder keeps the order asked for.
            Assert.True((await Storage.SaveListOfSongsInFolderAndImport([10128, 10126], "Band")).Success);
            Assert.Equal(
                [10128, 10126],
                Lore.FoldersManager.GetFolderNode("Band")!.SortedValues.Select(song => song.Id)
            );
            // A song imported into the folder must not appear a second time at the root.
            Assert.False(Lore.FoldersManager.RootFolderNode!.ContainsSong(10126));
            Assert.True(Storage.TextureExistsOnDisk("10126.png"));
        });
}
