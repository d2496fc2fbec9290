using Zembrin.App.Core;
using Zembrin.App.Screens;
using Zembrin.Driver;

namespace Zembrin.Journeys;

public sealed class CourseEndJourneys
{
    private static string Shot(string name) => CourseJourneys.Shot(name);

    // A returning user who has seen the introduction, on the part choice of the first module.
    private static async Task OpenFirstModule(AppDriver app, string progress)
    {
        await app.SignUp();
        await app.Run(() =>
        {
            Lore.UserManager.CurrentSessionData!.HasSeenZemLearnIntroVideo = true;
            Newtonsoft.Json.JsonConvert.PopulateObject(
                progress,
                Lore.UserManager.CurrentCloudSettings!.ZemLearnProgress
            );
        });
        await app.Click("course-tab");
        await app.Click("section-1001 > ~Piano from scratch");
        await app.Click("modules-section > ~Your first tune");
        await app.WaitFor("Let's get started!");
    }

    [Fact]
    public Task Play_again_replays_the_last_step_and_the_part_bar_fills_from_what_was_seen_before() =>
        Journey.Run(async app =>
        {
            await OpenFirstModule(
                app,
                """{"allCoursesProgress":{"1":{"id":1,"allModulesProgress":{"101":{"id":101,"currentlySelectedSong":10100,"hasSeenIntroVideo":true}}}}}"""
            );
            await app.Pass(2);
            Assert.Equal(0, await app.SliderValue(".part-progress-slider[0]"));
            await app.Click(".strip-card[0]");
            await app.WaitFor("piece-image");

            // The change-song button opens the song choice, and back returns to the activities.
            await app.Click("change-song-button");
            await app.WaitFor("Choose your piece");
            await app.Click("back-button");
            await app.WaitFor("piece-image");
            Assert.False(await app.IsShown("Choose your piece"));

            await app.Click("~Slow it down");
            await app.WaitFor("Take your time");
            await app.Click("~Skip this step");
            await app.WaitForText("step-label", "Step 2 / 2");
            await app.Click("~Skip this step");
            await app.WaitFor("Nice work!");

            // Practising again closes the popup on the last step, with its tip; finishing it again ends the exercise again.
            await app.Click("play-again-button");
            await app.WaitForGone("Nice work!");
            await app.WaitFor("Play along");
            Assert.Equal("Step 2 / 2", await app.Text("step-label"));
            await app.Click("~Skip this step");
            await app.WaitFor("Nice work!");
            await app.Click("Continue learning");
            await app.WaitFor("piece-image");

            // One of the part's three activities to complete is done: the bar starts where it was last seen and fills to a third.
            await app.Click("back-button");
            await app.WaitFor("progress-container");
            var start = await app.SliderValue(".part-progress-slider[0]");
            await app.Pass(0.4);
            var middle = await app.SliderValue(".part-progress-slider[0]");
            await app.Pass(1.5);
            Assert.True(start < middle && middle < 1 / 3f, $"the bar went from {start} through {middle}");
            Assert.Equal(1 / 3f, await app.SliderValue(".part-progress-slider[0]"), 0.001f);
            await app.Screenshot(Shot("part-bar-filled.png"));
        });

    [Fact]
    public Task A_completed_module_ends_its_strip_with_its_actions_and_a_completed_course_with_the_course_actions() =>
        Journey.Run(async app =>
        {
            await OpenFirstModule(
                app,
                """{"allCoursesProgress":{"1":{"id":1,"allModulesProgress":{"101":{"id":101,"currentlySelectedSong":10100,"hasSeenIntroVideo":true,"hasBeenCompleted":true},"102":{"id":102,"hasBeenCompleted":true},"103":{"id":103,"hasBeenCompleted":true}}}}}"""
            );
            // The free play card, then the module's two end actions.
            await app.WaitFor("~Practise your piece");
            await app.WaitFor("~Next: Note by note");
            Assert.True(await app.IsShown("~Discover more pieces"));
            await app.Pass(4);
            await app.Screenshot(Shot("module-end-actions.png"));

            // The first one leaves the run for the course page on the next module.
            await app.Click("~Next: Note by note");
            await app.WaitUntil(() => !Lore.ZemLearnManager.Runner.IsModuleRunning);
            await app.WaitFor("modules-section > ~Note by note");

            // Every module done: the course page ends with the course's own action, which leads to Discover.
            await app.ScrollTo("end-actions");
            Assert.Equal(["Discover more pieces"], await app.Texts("end-actions > title"));
            await app.Screenshot(Shot("course-end-actions.png"));
            await app.Click("end-actions > ~Discover more pieces");
            await app.WaitUntil(() => ScreenManager.Instance.TopPanel == ScreenManager.Instance.Discover);
        });
}
