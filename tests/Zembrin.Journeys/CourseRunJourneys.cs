using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class CourseRunJourneys
{
    private static string Shot(string name) => CourseJourneys.Shot(name);

    private static float PlayedShare() =>
        ScorePlayer.Instance.ScoreAudioManager.AudioDisplayTime
        / (ScorePlayer.Instance.ScoreAudioManager.AudioLoader.FullAudioDuration ?? float.MaxValue);

    [Fact]
    public Task A_new_user_takes_the_first_module_from_the_song_choice_to_an_exercise() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Click("course-tab");
            await app.Click("section-1001 > ~Piano from scratch");
            await app.Click("modules-section > ~Your first tune");

            // The introduction plays once for the module; skipping it counts as seen.
            await app.WaitFor("Welcome to ZemLearn");
            await app.Click("skip-button");
            await app.WaitFor("Choose your piece");
            await app.WaitFor(".song-card");
            await app.Screenshot(Shot("song-choice.png"));

            await app.Click("~Ode to Joy");
            await app.WaitFor("Let's get started!");
            await app.WaitFor(".strip-card");
            await app.Pass(4);
            await app.Screenshot(Shot("part-choice.png"));
            await app.Click(".strip-card[0]");
            await app.WaitFor("piece-image");
            await app.Pass(3);
            await app.Screenshot(Shot("activity-choice.png"));

            // An exercise: slow down, then play.
            await app.Click("~Slow it down");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await app.WaitFor("Take your time");
            Assert.Equal("Step 1 / 2", await app.Text("step-label"));
            await app.Screenshot(Shot("exercise-tip.png"));
            var tempo = await app.Get(() => ScorePlayer.Instance.ScorePartitionManager.CurrentDisplayTempo);
            await app.Click("tempo-button");
            await app.SetSlider("tempo-slider-controller > slider", MathF.Round(tempo * 0.96f));
            await app.Pass(0.5);
            Assert.Equal("Step 1 / 2", await app.Text("step-label"));
            await app.SetSlider("tempo-slider-controller > slider", MathF.Round(tempo * 0.9f));
            await app.Click("sliding-popup-close-button");
            await app.WaitForText("step-label", "Step 2 / 2");
            await app.WaitFor("Play along");

            // Playing hides the tip; stopping half-way brings the tip of the step on failure.
            await app.Click("play-button");
            await app.WaitForGone("Play along");
            await app.WaitUntil(() => PlayedShare() >= 0.5f, seconds: 180);
            await app.Press(Key.Space);
            await app.WaitFor("Slower still");
            Assert.Equal("Step 2 / 2", await app.Text("step-label"));
            await app.Click("~Skip this step");

            await app.WaitFor("Nice work!");
            await app.Pass(1);
            await app.Screenshot(Shot("exercise-finished.png"));
            Assert.Equal("Exercise complete", await app.Text("subtitle"));
            await app.Click("Continue learning");
            await app.WaitFor("piece-image");
            Assert.True(await app.Get(() => Lore.ZemLearnManager.Runner.IsActivityCompleted(10112)));
            await app.Pass(3);
            await app.Screenshot(Shot("activity-choice-after.png"));
        });
}
