/*
 * Tests the downloading, keeping and running of course modules and sections. Run places a
 * FakeService in front of a real TestService: a request first goes to the change function, and
 * where that returns null it is forwarded. Tests set change to refuse or alter single replies, and
 * may replace it midway. A new ZemLearnDownloader with a new ZemLearnStorage plays the part of a
 * later run of the app, with the files on the device but nothing in memory. The signed-in account
 * that the tests need is made in Run before the test body.
 */
using Newtonsoft.Json;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Downloads;
using Zembrin.App.Course.Screens;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Screens;
using Zembrin.App.Tests.Cloud;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Course;

/// <summary>The course's downloads against the real service, with single replies refused or changed on the way.</summary>
public sealed class CourseDownloadTests
{
    /// <summary>
    /// A reply with status 0, which the downloader must treat as a failure and never keep.
    /// </summary>
    private const string Refusal = """{"status":0,"message":"Refused"}""";

    /// <summary>
    /// Returns the reply to give in place of the real one, or null to let the request through. The
    /// test runner makes a new object for each test, so a change does not carry over.
    /// </summary>
    private Func<FakeService.Call, string?> change = _ => null;

    private static ZemLearnDownloader Downloader => Lore.ZemLearnManager.ZemLearnDownloader;

    /// <summary>
    /// Follows an answer through memory, then the service, then the file. The requests counted by
    /// Asked show which of them was used.
    /// </summary>
    [Fact]
    public void Good_replies_are_kept_for_when_the_service_fails_and_refusals_are_not() =>
        Run(
            async (service, host) =>
            {
                int Asked(string action) => service.Calls.Count(call => call.Action == action);
                Assert.Equal(
                    1001,
                    (await Downloader.GetCoursePreviews("1001", Instrument.Piano, 0, default))!.SectionData!.Id
                );
                Assert.NotNull(await Downloader.GetQuickSections(Instrument.Piano, 0, default));

                change = _ => Refusal;
                // What this run was given comes from memory, without a question.
                Assert.NotNull(await Downloader.GetCoursePreviews("1001", Instrument.Piano, 0, default));
                // Nothing has asked for course 1 by itself so far, so the refusal below is its
                // first reply.
                Assert.Equal(0, Asked("zemlearn/course/1"));
                // A refusal is not kept, and there is nothing else to give.
                Assert.Null(await Downloader.GetCoursePreview(1, default));
                // With the service back, the same question succeeds, which it could not if the
                // refusal had been kept as the answer.
                change = _ => null;
                Assert.Equal(
                    "Piano from scratch",
                    (await Downloader.GetCoursePreview(1, default))!.CoursePreview!.Title.Get()
                );

                // A later run asks again, and falls back on the file.
                var later = new ZemLearnDownloader(Lore.SongManager, new ZemLearnStorage());
                change = _ => Refusal;
                Assert.NotNull(await later.GetQuickSections(Instrument.Piano, 0, default));
                // One request came from the first downloader and one from the later one, so the
                // later one tried the service before it used the file.
                Assert.Equal(2, Asked("progress/sections"));

                // A change of language leaves nothing to fall back on.
                Downloader.WipeLanguageSpecificCache();
                // With the service still refusing, null shows that neither memory nor file has an
                // answer left. The later downloader gives null too, so what it took from the file
                // before does not outlive the file.
                Assert.Null(await Downloader.GetCoursePreviews("1001", Instrument.Piano, 0, default));
                Assert.Null(await later.GetQuickSections(Instrument.Piano, 0, default));
            }
        );

    [Fact]
    public void A_module_opens_from_the_device_and_one_of_an_unknown_kind_drops_that_activity() =>
        Run(
            async (service, host) =>
            {
                host.ExpectError("Unknown module element type: quiz");
                // Forwards the request itself and renames the video type in the reply, which gives
                // a module that is real except for one unknown kind of activity.
                change = call =>
                    call.Action == "zemlearn/module/101/full"
                        ? FakeService.Forward(new HttpClient(), TestServiceUrl, call).Replace("\"video\"", "\"quiz\"")
                        : null;
                var module = (await Downloader.GetZemLearnModule(101, default))!;
                Assert.All(
                    module.Parts,
                    part => Assert.DoesNotContain(part.Activities, activity => activity is VideoActivity)
                );
                // The module is returned before its file is sure to be written, so the write gets
                // a second to finish.
                await host.Seconds(1);
                Assert.True(File.Exists(ZemLearnStorage.GetFilePath(101)));

                var storage = new ZemLearnStorage();
                var later = new ZemLearnDownloader(Lore.SongManager, storage);
                change = _ => Refusal;
                var stored = (await later.GetZemLearnModule(101, default))!;
                // The module from the file is a different object, so the two are compared by their
                // JSON. It was saved without the dropped activity and must read back the same.
                Assert.Equal(JsonConvert.SerializeObject(module), JsonConvert.SerializeObject(stored));
                // Once read from the file, the module is also held in memory by the storage it was
                // read through.
                Assert.Same(stored, storage.ModuleDetails[101]);

                // Wiping has to clear both memory and file: with the service refusing, either one
                // would still deliver the module.
                later.WipeZemLearnCache();
                await host.Seconds(1);
                Assert.Null(await later.GetZemLearnModule(101, default));
            }
        );

    [Fact]
    public void A_module_brings_its_songs_into_the_library_hidden_and_one_without_parts_is_refused() =>
        Run(
            async (service, host) =>
            {
                host.ExpectError("has no parts");
                host.ExpectError("does not contain song with id 10800");
                var module = (await Downloader.GetZemLearnModule(101, default))!;
                // Only song 11000 is asked for, but the other songs of the module come along, as
                // 12300 shows below.
                Assert.True(await Downloader.DownloadModuleForSong(module, 11000, default));
                var songs = Lore.SongManager.SongStorage;
                Assert.True(songs.GetCommonSong(11000)!.IsProductDownloaded);
                Assert.True(songs.GetCommonSong(12300)!.IsProductDownloaded);
                // The song is in the library and downloaded, yet not in the profile, which is what
                // keeps it hidden.
                Assert.False(songs.HasSongInProfile(12300));
                Assert.False(PopupManager.Instance.IsLoading(Downloader));

                // Song 10800 is not part of this module, so the call fails and is logged. The
                // loading state must be cleared after a failure as well as after a success.
                Assert.False(await Downloader.DownloadModuleForSong(module, 10800, default));
                // A copy made through JSON is emptied, because the downloader may still hold the
                // module itself.
                var empty = JsonConvert.DeserializeObject<ModuleDetail>(JsonConvert.SerializeObject(module))!;
                empty.Parts.Clear();
                Assert.False(await Downloader.DownloadModuleForSong(empty, 10100, default));
                Assert.False(PopupManager.Instance.IsLoading(Downloader));
            }
        );

    [Fact]
    public void The_module_tapped_last_is_the_one_that_runs() =>
        Run(
            async (service, host) =>
            {
                // The fetch of module 101 never gets an answer, so that run is still waiting when
                // the second module is tapped.
                change = call => call.Action == "zemlearn/module/101/full" ? FakeService.Silence : null;
                Lore.ZemLearnManager.RunModule(101, 1);
                await host.Frames(2);
                Lore.ZemLearnManager.RunModule(102, 1);
                bool Logged(string text) =>
                    host.Log.Any(entry => entry.Message.Contains(text, StringComparison.Ordinal));
                // The first run's fetch ends, but the second still holds the overlay.
                await host.Frames(2);
                Assert.True(Logged("The run of module 101 gave way to another"));
                // Waits for up to 600 frames. The limit makes a run that never gets ready fail at
                // the next check instead of hanging the test.
                for (var frame = 0; frame < 600 && !Logged("Module 102 is ready for course 1"); frame++)
                    await host.Frames();
                Assert.True(Logged("Module 102 is ready for course 1"));
                Assert.False(Logged("Module 101 is ready"));
                await host.Frames(2);
                Assert.False(PopupManager.Instance.IsLoadingOverlayShown);
            }
        );

    [Fact]
    public void A_module_that_cannot_be_read_and_was_never_kept_brings_the_notice_of_no_connection() =>
        Run(
            async (service, host) =>
            {
                host.ExpectError("ParseResponse exception");
                // The reply breaks off inside the module, so it is a parsing error and not a
                // refusal. With no stored copy to fall back on, the user must get the notice and
                // the loading overlay must close.
                change = call => call.Action == "zemlearn/module/102/full" ? "{\"status\":1,\"module\":[" : null;
                Lore.ZemLearnManager.RunModule(102, 1);
                await host.Seconds(2);
                Assert.True(PopupManager.Instance.IsPopupOpen<GeneralConfirmationPopupUITK>());
                Assert.False(PopupManager.Instance.IsLoadingOverlayShown);
                Assert.Contains(
                    host.Log,
                    entry => entry.Message == "[ZemLearnManager.RunModuleAsync] Failed to download module with id 102"
                );
            }
        );

    [Fact]
    public void A_section_of_an_unknown_kind_is_left_out_and_the_others_show() =>
        Run(
            async (service, host) =>
            {
                host.ExpectError("ZemLearn quick section: Unknown Section Type: banner");
                host.ExpectError("Can't create section id 9 with type Unknown");
                // Puts a section with id 9 and the unknown type "banner" in front of the real
                // ones. The replacement depends on the exact spelling of the JSON, without spaces.
                change = call =>
                    call.Action == "progress/sections"
                        ? FakeService
                            .Forward(new HttpClient(), TestServiceUrl, call)
                            .Replace("\"sections\":[", "\"sections\":[{\"id\":\"9\",\"type\":\"banner\"},")
                        : null;
                Document.Create<ShopBehaviour>(Ui.Root);
                await host.Seconds(3);
                var tab = ScreenManager.Instance.Open<ZemLearnPanelBehaviour>(doCloseOthers: true);
                await host.Seconds(3);
                Assert.Equal(["1001", "1002"], tab.Sections.Select(section => section.Id));
                // One message comes from reading the section and one from trying to show it. A
                // count above two would mean that the same section was reported repeatedly.
                Assert.Equal(
                    2,
                    host.Log.Count(entry =>
                        entry.Message.Contains("banner", StringComparison.Ordinal)
                        || entry.Message.Contains("section id 9", StringComparison.Ordinal)
                    )
                );
            }
        );

    /// <summary>
    /// Set by Run, for the tests that forward a request themselves and cannot reach the local
    /// variables there.
    /// </summary>
    private static string TestServiceUrl = "";

    private void Run(Func<FakeService, HeadlessHost, Task> test)
    {
        using var real = new TestService();
        TestServiceUrl = real.Url;
        using var client = new HttpClient(new HttpClientHandler { UseProxy = false });
        FakeService.Run(
            async (service, host) =>
            {
                // Reads change anew for each request, so a test can replace it while the app is
                // running. The test service and the client are disposed only after FakeService.Run
                // has returned.
                service.Answer = call => change(call) ?? FakeService.Forward(client, real.Url, call);
                host.ExpectError("Refused");
                // Signs up before the test body starts and while change still lets everything
                // through, so the account is made by the real service.
                await TestAccount.SignUp();
                await test(service, host);
            }
        );
    }
}
