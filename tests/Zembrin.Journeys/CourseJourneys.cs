/*
 * Walks through the course tab, a course's page and the opening of a module, and compares the
 * texts, tags and locks on screen with a known course. Progress is written straight into the
 * signed-in user's cloud settings before the tab is opened, so the screens are built from it and
 * no lesson has to be played. The last test goes one step further and opens a module again once
 * the service has stopped, from what the app kept on disk.
 */
using Zembrin.App.Catalog;
using Zembrin.App.Core;
using Zembrin.App.Course.Downloads;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Files;

namespace Zembrin.Journeys;

public sealed class CourseJourneys
{
    // Module 101 a part of 50 activities, 31 of them done: 62 %, and 20 % of a course of three modules. Modules 102
    // and 103 were completed once, with a content of old.
    private static readonly string Progress =
        """{"allCoursesProgress":{"1":{"id":1,"allModulesProgress":{"101":{"id":101,"currentlySelectedSong":11000,"modulePartsProgress":{"1011":{"id":1011,"activitiesProgress":{"""
        + string.Join(
            ',',
            Enumerable
                .Range(1, 50)
                .Select(id =>
                    $$"""
                        "{{id}}":{"activityId":{{id}},"hasBeenCompleted":{{(id <= 31 ? "true" : "false")}}}
                        """
                )
        )
        + "}}}},\"102\":{\"id\":102,\"hasBeenCompleted\":true,\"modulePartsProgress\":{\"1021\":{\"id\":1021}}},"
        + "\"103\":{\"id\":103,\"hasBeenCompleted\":true,\"modulePartsProgress\":{\"1031\":{\"id\":1031}}}}}}}";

    // Pictures of the screens, to look at beside the design's.
    internal static string Shot(string name) =>
        Path.Combine(
            Directory.CreateDirectory(Path.Combine(Assets.Root, "..", "artifacts", "journeys", "course")).FullName,
            name
        );

    /// <summary>
    /// Stays on the tab while the instrument changes, so the sections must be replaced without
    /// leaving the screen.
    /// </summary>
    [Fact]
    public Task The_tab_shows_the_course_first_and_each_instrument_its_own() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Click("course-tab");
            await app.WaitFor("section-1001 > ~Piano from scratch");
            await app.WaitFor("section-1002 > .song-tile");
            Assert.Equal(["Start here", "Easy masterpieces"], await app.Texts("learn > section-title"));
            Assert.Equal(["Video lessons", "Play along"], await app.Texts("section-1001 > tag-label"));
            await app.Screenshot(Shot("learn.png"));

            // The section's full list opens as a panel of its own; it is closed again so that the
            // tab is in front when the instrument changes.
            await app.Click("section-1002 > see-all");
            await app.WaitFor("section-grid > .song-tile");
            Assert.Equal("Easy masterpieces", await app.Text("section-panel > panel-title"));
            await app.Click("section-panel > back-button");

            await app.Run(() => Lore.UserManager.SetShopInstrument(Instrument.Saxophone, UILocation.ZemLearn));
            await app.WaitFor("section-2001 > ~Saxophone from scratch");
            await app.Run(() => Lore.UserManager.SetShopInstrument(Instrument.Violin, UILocation.ZemLearn));
            await app.WaitForGone("learn > .section");
            // Gives sections that arrive late the time to show up before they are counted. The
            // violin has no course, and that must give an empty tab, not the message about a
            // missing connection.
            await app.Pass(1);
            Assert.Equal(0, await app.Count("learn > .section"));
            Assert.False(await app.IsShown("no-internet-blocker"));
        });

    [Fact]
    public Task A_course_page_shows_its_progress_modules_and_the_songs_they_unlock() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            var progress = Progress;
            // PopulateObject fills the existing progress object and does not replace it, so
            // whatever in the app holds that object sees the values.
            await app.Run(() =>
                Newtonsoft.Json.JsonConvert.PopulateObject(
                    progress,
                    Lore.UserManager.CurrentCloudSettings!.ZemLearnProgress
                )
            );
            await app.Click("course-tab");
            // 31 of 50 activities are 0.62 of one module; spread over three modules that is
            // 0.2067, shown as 20% and not rounded up to 21%. The completed flags of the other two
            // modules add nothing, or the result would be 2.62 / 3, about 87%.
            await app.WaitForText("section-1001 > progress-text", "20%");

            await app.Click("section-1001 > ~Piano from scratch");
            await app.WaitForText("course-page > panel-title", "Piano from scratch");
            await app.WaitForText("course-progress > progress-text", "20%");
            await app.WaitFor("modules-section > ~Note by note");
            // Three tags for each of the three modules, in the order videos, pieces, exercises.
            // One takes the singular, while zero takes the plural.
            Assert.Equal(
                [
                    "2 videos",
                    "3 pieces",
                    "3 exercises",
                    "1 video",
                    "1 piece",
                    "1 exercise",
                    "0 videos",
                    "1 piece",
                    "1 exercise",
                ],
                await app.Texts("modules-section > .count-tag")
            );
            // The module in progress is the one highlighted and offers to continue; the two after
            // it carry the completed flag.
            Assert.True(await app.HasClass("modules-section > .module-card[0]", "highlighted"));
            Assert.True(await app.IsShown("modules-section > .module-card[0] > ~Continue"));
            // A segment for each part of each module.
            Assert.Equal(3, await app.Count("modules-section > .progress-part"));

            await app.WaitFor("module-songs-101 > ~Ode to Joy");
            Assert.Equal(2, await app.Count("module-songs-101 > .song-card"));
            // Module 101 has no completed flag, so its songs are locked although 62% of it is
            // done.
            Assert.True(await app.HasClass("module-songs-101 > .song-card[0]", "locked"));
            await app.Screenshot(Shot("course-page.png"));
            await app.Click("module-songs-101 > ~Ode to Joy");
            await app.WaitFor("This piece is still locked");
            // The popup names the module that unlocks the song, with its title set in bold italics
            // by rich-text tags.
            Assert.Contains("<i><b>Your first tune</b></i>", await app.Text("~to unlock it"));
            await app.Click("Continue learning");

            // Once the last module is completed, its songs are open and the course offers where to go next.
            await app.ScrollTo("module-songs-102");
            await app.WaitFor("module-songs-102 > .song-card");
            // For the locks the completed flag is enough, even though module 102 adds nothing to
            // the percentage above.
            Assert.False(await app.HasClass("module-songs-102 > .song-card[0]", "locked"));
            Assert.Equal(["Discover more pieces"], await app.Texts("end-actions > title"));

            await app.Click("course-page > back-button");
            await app.WaitForGone("course-page");
            await app.WaitFor("section-1001");
        });

    /// <summary>
    /// The first half downloads a module and checks what lies on disk; the second half repeats the
    /// same clicks with the service gone.
    /// </summary>
    [Fact]
    public Task A_module_is_kept_with_its_songs_and_opens_again_without_the_service() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The song is set beforehand, so the module is prepared for 11000, which is the song
            // that both log lines name.
            await app.Run(() =>
                Newtonsoft.Json.JsonConvert.PopulateObject(
                    """{"allCoursesProgress":{"1":{"id":1,"allModulesProgress":{"101":{"id":101,"currentlySelectedSong":11000}}}}}""",
                    Lore.UserManager.CurrentCloudSettings!.ZemLearnProgress
                )
            );
            await app.Click("course-tab");
            await app.Click("section-1001 > ~Piano from scratch");
            await app.Click("modules-section > ~Your first tune");
            // The files are looked at only after this line, as the download may still be running
            // before it.
            await app.WaitForLog("Module 101 is ready for course 1 and song 11000");
            Assert.True(await app.Get(() => File.Exists(ZemLearnStorage.GetFilePath(101))));
            Assert.True(
                await app.Get(() =>
                    Lore.SongManager.SongStorage.GetCommonSong(11000)!.IsProductDownloaded
                    && Lore.SongManager.SongStorage.GetCommonSong(12300)!.IsProductDownloaded
                )
            );

            // Stopped before the restart, so that the new start can't fetch anything and has to
            // rely on the stored files.
            await app.StopService();
            await app.Restart();
            await app.Click("course-tab");
            await app.Click("section-1001 > ~Piano from scratch");
            await app.Click("modules-section > ~Your first tune");
            // Proves that the module came from the cache; the next line shows that the cached
            // version is enough to get it ready with its song.
            await app.WaitForLog("Falling back to cached version of module with id 101");
            await app.WaitForLog("Module 101 is ready for course 1 and song 11000");
        });
}
