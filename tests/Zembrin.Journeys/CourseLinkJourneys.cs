/*
 * Checks what the course tab shows and keeps when the user arrives by a link, comes back from a
 * score, changes language, logs out or loses the service. The journeys drive the real screens
 * through AppDriver and, where the screen can't tell, look at the app's data folder on disk. The
 * offline journey stops and starts the service around each step, so the order of those calls
 * decides which screen has to cope without it.
 */
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Core;
using Zembrin.Driver;
using Zembrin.Engine.Files;

namespace Zembrin.Journeys;

public sealed class CourseLinkJourneys
{
    [Fact]
    public Task A_link_opens_a_course_on_its_module_and_a_score_leaves_the_tab_as_it_was() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenLink("Progress|InstrumentId_42|CourseId_1|ModuleId_101");
            await app.WaitForText("course-page > panel-title", "Piano from scratch");
            await app.WaitFor("modules-section > ~Your first tune");
            // The link names module 101, whose card is the first in the section, so index 0 is the
            // one to be highlighted.
            Assert.True(await app.HasClass("modules-section > .module-card[0]", "highlighted"));

            // A score opened from here, as any screen opens one, leaves the tab's place behind.
            await app.Run(() => ShopBehaviour.Instance.SaveTabAndDetailsPageState());
            await app.OpenScore(10100);
            await CatalogReturnJourneys.LeaveThePlayer(app);
            await app.WaitForText("course-page > panel-title", "Piano from scratch");
            // Going back once more shows that the list under the course page also survived the
            // visit to the player.
            await app.Click("course-page > back-button");
            await app.WaitFor("section-1001 > ~Piano from scratch");
            Assert.True(await app.HasClass("course-tab", "current"));
        });

    [Fact]
    public Task A_change_of_language_and_a_logout_forget_what_the_service_said() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Click("course-tab");
            await app.WaitFor("section-1001 > ~Piano from scratch");
            await app.Run(() => Lore.ZemLearnManager.RunModule(101, 1));
            // Stopping the module before it is ready could leave nothing stored, and the logout
            // check below needs something to remove.
            await app.WaitForLog("Module 101 is ready");
            // The module's run covers the tabs; what matters here is what the device kept.
            await app.Run(() => Lore.ZemLearnManager.Runner.StopModule());

            await app.Click("profile-tab");
            await app.Click("language-line");
            await app.Click("language-de");
            await app.Click("course-tab");
            // The German title shows that the English list kept earlier was not used again.
            await app.WaitFor("section-1001 > ~Klavier von Anfang an");
            Assert.Equal("Hier anfangen", (await app.Texts("learn > section-title"))[0]);
            await app.Screenshot(CourseJourneys.Shot("learn-de.png"));

            var folders = new[] { "ZemLearnStorage", "Cache/CoursePreviewResult", "Cache/ProgressQuickSections" };
            // The folder is seen to exist before the logout, so its absence afterwards means
            // something.
            Assert.True(await app.Get(() => Directory.Exists(Path.Combine(DataFolder.App, "ZemLearnStorage"))));
            await app.LogOut();
            await app.Pass(1);
            // Any one of the three folders left behind fails the check.
            Assert.False(
                await app.Get(() => folders.Any(folder => Directory.Exists(Path.Combine(DataFolder.App, folder))))
            );
        });

    [Fact]
    public Task Without_the_service_the_tab_is_covered_and_a_course_that_cannot_be_had_closes() =>
        Journey.Run(async app =>
        {
            app.ExpectError("could not be loaded");
            await app.SignUp();
            await app.StopService();
            await app.Click("course-tab");
            await app.WaitFor("no-internet-blocker");

            await app.StartService();
            await app.WaitForGone("no-internet-blocker");
            await app.Click("course-tab");
            await app.WaitFor("section-1001 > ~Piano from scratch");
            // The service stops only after the list has loaded, so the course can still be clicked
            // but its own page cannot be fetched.
            await app.StopService();
            await app.Click("section-1001 > ~Piano from scratch");
            await app.WaitFor("No Internet Connection");
            await app.WaitForGone("course-page");
        });
}
