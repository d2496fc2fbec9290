/*
 * Runs course modules from end to end: choosing a song and a part, working through exercises in
 * the score player, watching videos, and recovering from a crash. Journeys that need a later
 * starting point write progress straight into the signed-in user's settings instead of clicking
 * their way there. Screens are checked through AppDriver, while completion is read from
 * Lore.ZemLearnManager.Runner by activity id. PlayedShare and VideoShare give the waits a measure
 * of how far a recording or a video has come, and both stay at or near 0 until a length is known.
 */
using Zembrin.App.Core;
using Zembrin.App.Course.Popups;
using Zembrin.App.Media.Video;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

public sealed class CourseRunJourneys
{
    private static string Shot(string name) => CourseJourneys.Shot(name);

    /// <summary>
    /// Gives the part of the recording already played, so 30 s of 60 s is 0.5. While the length is
    /// unknown the divisor is float.MaxValue, which keeps the share practically at 0 and a wait on
    /// it waiting.
    /// </summary>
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

            // Offline, a song cannot be had: the list stays.
            await app.StopService();
            await app.Click("~Ode to Joy");
            await app.WaitFor("No Internet Connection");
            await app.Press(Key.Escape);
            await app.WaitForGone("No Internet Connection");
            // Escape must close only the notice, leaving the song list under it open for the
            // second try.
            Assert.True(await app.IsShown("Choose your piece"));
            await app.StartService();
            // The app's own view of the network can lag behind the service's start. Choosing the
            // song before it catches up could bring the offline notice back.
            await app.WaitUntil(() => Lore.NetworkManager.IsInternetAvailable);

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
            // The tempo is read before the slider moves, because both targets below are shares of
            // this starting value.
            var tempo = await app.Get(() => ScorePlayer.Instance.ScorePartitionManager.CurrentDisplayTempo);
            await app.Click("tempo-button");
            // A cut of 4 % must not satisfy the step, while the 10 % cut below must. From a tempo
            // of 60 the rounded values are 58 and 54.
            await app.SetSlider("tempo-slider-controller > slider", MathF.Round(tempo * 0.96f));
            // Time has to pass before the label is read, since a step that wrongly moved on might
            // do so a moment after the slider changes.
            await app.Pass(0.5);
            Assert.Equal("Step 1 / 2", await app.Text("step-label"));
            await app.SetSlider("tempo-slider-controller > slider", MathF.Round(tempo * 0.9f));
            await app.Click("sliding-popup-close-button");
            await app.WaitForText("step-label", "Step 2 / 2");
            await app.WaitFor("Play along");

            // Playing hides the tip; stopping half-way brings the tip of the step on failure.
            await app.Click("play-button");
            await app.WaitForGone("Play along");
            // Half the recording plays at the slowed tempo before this holds, hence the long
            // limit.
            await app.WaitUntil(() => PlayedShare() >= 0.5f, seconds: 180);
            await app.Press(Key.Space);
            await app.WaitFor("Slower still");
            // Stopping at half-way fails the step without moving on, so the count stays and the
            // exercise can only be ended here by the skip below.
            Assert.Equal("Step 2 / 2", await app.Text("step-label"));
            await app.Click("~Skip this step");

            await app.WaitFor("Nice work!");
            await app.Pass(1);
            await app.Screenshot(Shot("exercise-finished.png"));
            Assert.Equal("Exercise complete", await app.Text("subtitle"));
            await app.Click("Continue learning");
            await app.WaitFor("piece-image");
            // The last step was skipped, not played to its end, and the activity still counts as
            // completed.
            Assert.True(await app.Get(() => Lore.ZemLearnManager.Runner.IsActivityCompleted(10112)));
            await app.Pass(3);
            await app.Screenshot(Shot("activity-choice-after.png"));
        });

    // Module 102 learned with Ode to Joy, its introduction already seen.
    private static Task ChooseOdeForWaitModule(AppDriver app) =>
        app.Run(() =>
            Newtonsoft.Json.JsonConvert.PopulateObject(
                """{"allCoursesProgress":{"1":{"id":1,"allModulesProgress":{"102":{"id":102,"currentlySelectedSong":10100,"hasSeenIntroVideo":true}}}}}""",
                Lore.UserManager.CurrentCloudSettings!.ZemLearnProgress
            )
        );

    [Fact]
    public Task The_wait_mode_module_asks_for_the_mode_then_listens_to_the_notes_and_celebrates_the_module() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                // This must follow the sign-up, because it fills in the progress object of the
                // current user's settings, and come before the module is opened. With a song
                // chosen and the introduction seen, the module opens directly on the choice of
                // part.
                await ChooseOdeForWaitModule(app);
                await app.Click("course-tab");
                await app.Click("section-1001 > ~Piano from scratch");
                await app.Click("modules-section > ~Note by note");
                await app.WaitFor("Let's get started!");
                await app.Click(".strip-card[0]");
                await app.Click("~Play in wait mode");
                await app.WaitForScene(nameof(SceneNames.ScorePlayer));

                // A banner above the score asks for the mode, and the popup makes that mode beat.
                await app.WaitFor("top-action-box > The score waits for your note");
                Assert.Equal("Step 1 / 2", await app.Text("step-label"));
                await app.Screenshot(Shot("exercise-banner.png"));
                await app.Click("play-mode-button");
                await app.Click("play-mode-item-FeedbackMode");
                await app.WaitForGone("play-mode-item-FeedbackMode");
                await app.WaitForText("step-label", "Step 2 / 2");

                await app.Click("play-button");
                // The sound is fed only once the analysis is running, as notes sent earlier could
                // go unheard.
                await app.WaitUntil(() =>
                    ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning
                );
                await app.WaitForGone("top-action-box > The score waits for your note");
                // The course learns the tune in C; the recording plays it in B flat.
                var piano = Fixture.Load("ode-piano").Sound.Transposed(2);
                // Two semitones up turn the opening D D E-flat F into E E F G, the same tune in C.
                // One second of it is enough to get past the first expected notes.
                await app.Feed(piano.Slice(0, 1.0));
                // The index has to move because of the sound alone. Forcing the rest before this
                // wait would hide a failure to recognise the piano.
                await app.WaitUntil(() =>
                    ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex > 0
                );
                await app.Run(() =>
                {
                    // The remaining sequences are forced one by one until the index reaches the
                    // map's count: with 5 entries and the index at 1, that takes four calls. The
                    // loop runs in one go, so it relies on each call moving the index on.
                    var recognition = ScorePlayer.Instance.FeedbackManager!.RecognitionManager;
                    while (recognition.CurrentEventSequenceIndex < recognition.WaitModeMap.Count)
                        recognition.ForceSucceedCurrentEventSequence(immediateExpectedNotesUpdate: true);
                });
                await app.WaitFor("Nice work!");
                await app.Click("Continue learning");
                await app.WaitFor("piece-image");
                Assert.True(await app.Get(() => Lore.ZemLearnManager.Runner.IsActivityCompleted(10212)));

                // Ctrl+E, in a developer build, shows the celebration over the choice.
                await app.PressWith(KeyModifiers.Control, Key.E);
                await app.WaitFor(".celebration-card");
                // The notes are at their fullest a second into the clip.
                await app.WaitUntil(() =>
                    PopupManager
                        .Instance.GetOpenPopup<ModuleCompletedPopup>()
                        ?.RootVisualElement.GetBehaviourInChildren<ZembrinVideoPlayer>()
                        is { IsPlaying: true }
                );
                await app.Pass(1);
                await app.Screenshot(Shot("celebration.png"));
                await app.Click("continue-button");
                await app.WaitForGone(".celebration-card");

                // A link elsewhere ends the module.
                await app.OpenLink("MyScores");
                await app.WaitUntil(() => !Lore.ZemLearnManager.Runner.IsModuleRunning);
            },
            new DriverOptions { IsDeveloper = true }
        );

    [Fact]
    public Task A_module_cut_short_by_a_crash_is_reported_at_the_next_start_and_runs_again_for_developers() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await ChooseOdeForWaitModule(app);
                await app.Run(() =>
                {
                    // The flag is saved to the configuration at once, because the kill below gives
                    // the app no orderly shutdown in which to write it.
                    Lore.Config.Dev.RunPreviousZemLearnAtStart = true;
                    Lore.Config.Save();
                });
                await app.Click("course-tab");
                await app.Click("section-1001 > ~Piano from scratch");
                await app.Click("modules-section > ~Note by note");
                await app.WaitFor("Let's get started!");
                await app.Pass(6);
                // The session must be marked as running at the moment of the kill, or there would
                // be no interrupted module to report.
                Assert.True(
                    await app.Get(() => Lore.UserManager.CurrentUserStatistics!.ZemLearnSession is { IsRunning: true })
                );

                await app.Kill();
                await app.Start();
                // IsInitialized comes first, so the user manager is not asked before start-up has
                // finished.
                await app.WaitUntil(() => Lore.IsInitialized && Lore.UserManager.IsProfileSelected);
                // The event may arrive some time after start-up, so it is looked for up to 20
                // times, half a second apart, about 10 s in all. If it never comes, the index [0]
                // below fails the journey.
                for (
                    var wait = 0;
                    wait < 20 && AnalyticsJourneys.Events(app, "ZemLearn Session Finished").Count == 0;
                    wait++
                )
                    await app.Pass(0.5);
                Assert.Equal("102", AnalyticsJourneys.Events(app, "ZemLearn Session Finished")[0]["Module Id"]);
                // The developer's module opens again by itself.
                await app.WaitFor("Let's get started!");
                await app.Click("back-button");
                await app.WaitUntil(() => !Lore.ZemLearnManager.Runner.IsModuleRunning);
                // Leaving the reopened module must land on the course page that lists it.
                await app.WaitFor("modules-section > ~Note by note");
            },
            new DriverOptions { IsDeveloper = true }
        );

    /// <summary>
    /// Gives the watched part of the open video, so 48 s of 60 s is 0.8. With no popup, no player
    /// or a duration of 0 the pattern doesn't match and the result is 0, which also avoids dividing
    /// by zero.
    /// </summary>
    private static float VideoShare() =>
        PopupManager.Instance.GetOpenPopup<FullscreenVideoPlayerPopupUITK>()
            is { VideoPlayer: { Duration: > 0 } player }
            ? (float)(player.CurrentTime / player.Duration)
            : 0;

    [Fact]
    public Task A_video_counts_once_watched_past_nine_tenths_and_the_player_picks_other_activities() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() =>
            {
                // The introduction is marked as seen and the song is already chosen, so opening
                // the module leads directly to the part cards.
                Lore.UserManager.CurrentSessionData!.HasSeenZemLearnIntroVideo = true;
                Newtonsoft.Json.JsonConvert.PopulateObject(
                    """{"allCoursesProgress":{"1":{"id":1,"allModulesProgress":{"101":{"id":101,"currentlySelectedSong":10100}}}}}""",
                    Lore.UserManager.CurrentCloudSettings!.ZemLearnProgress
                );
            });
            await app.Click("course-tab");
            await app.Click("section-1001 > ~Piano from scratch");
            await app.Click("modules-section > ~Your first tune");
            await app.Click(".strip-card[0]");

            // Closed at 80 %, the video is not done; past 90 %, it is.
            await app.Click("~Welcome");
            // The share is polled and the video plays on until Escape, so 0.8 leaves a margin
            // below the nine tenths that would complete it.
            await app.WaitUntil(() => VideoShare() >= 0.8f, seconds: 120);
            await app.Press(Key.Escape);
            await app.WaitFor("piece-image");
            Assert.False(await app.Get(() => Lore.ZemLearnManager.Runner.IsActivityCompleted(10111)));
            await app.Click("~Welcome");
            // Waiting for slightly more than 0.9 keeps the close clear of the limit itself.
            await app.WaitUntil(() => VideoShare() >= 0.92f, seconds: 120);
            await app.Press(Key.Escape);
            await app.WaitFor("piece-image");
            Assert.True(await app.Get(() => Lore.ZemLearnManager.Runner.IsActivityCompleted(10111)));

            // In the player, the version button opens the part's activities, the current one highlighted.
            await app.Click("~Slow it down");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await app.WaitFor("Take your time");
            await app.Click("score-version-button");
            await app.WaitForText("sliding-popup-title", "Ode to Joy - Listen and play");
            await app.Pass(1);
            await app.Screenshot(Shot("activity-picker.png"));
            // The running exercise is second in its part, after the welcome video, so it has index
            // 1.
            Assert.True(await app.HasClass(".player-activity-body[1]", "border"));
            Assert.Equal(["Scales and sounds"], await app.Texts("part-selection-container > title"));
            // Another activity leaves the player for it.
            await app.Click("~Learn Listen and play");
            // The new activity's id can be in place before its steps are, so the total must also
            // be above 0 before the step label is read.
            await app.WaitUntil(() =>
                Lore.ZemLearnScorePlayer.Activity?.Id == 10113 && Lore.ZemLearnScorePlayer.TotalActivitySteps > 0
            );
            Assert.Equal("Step 1 / 2", await app.Text("step-label"));

            // Listening makes the step go by itself; leaving it jumps past the listen group.
            await app.WaitFor("Listen");
            await app.Click("listen-button");
            // Listening must have begun before it can be left, so the exit is clicked only after
            // the state says so.
            await app.WaitUntil(() => Lore.ZemLearnScorePlayer.CurrentState!.IsPlayStepInListenMode);
            await app.Click("listening-exit-button");
            await app.WaitForText("step-label", "Step 2 / 2");
            Assert.True(await app.Get(() => Lore.ZemLearnScorePlayer.CurrentState!.IsPlayStepInPlayMode));
            // Back from there lands on the group's listen step.
            await app.Click("previous-button");
            await app.WaitForText("step-label", "Step 1 / 2");
            // A false return becomes -1, so having no current step cannot pass for step index 0.
            Assert.Equal(
                0,
                await app.Get(() => Lore.ZemLearnScorePlayer.GetCurrentStepIndex(out var index) ? index : -1)
            );
        });

    [Fact]
    public Task Holding_a_song_offers_to_download_it_again() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.UserManager.CurrentSessionData!.HasSeenZemLearnIntroVideo = true);
            await app.Click("course-tab");
            await app.Click("section-1001 > ~Piano from scratch");
            await app.Click("modules-section > ~Your first tune");
            await app.WaitFor(".song-card");
            // A plain click on this card would choose the song, so it is held for 5.5 seconds to
            // bring up the offer instead.
            await app.LongPress("~Ode to Joy", seconds: 5.5);
            await app.WaitFor("If this score is not working correctly, you can download it again.");
            await app.Click("Download again");
            // The song list stays on screen throughout, so the log is what tells that the download
            // has finished.
            await app.WaitForLog("Download completed for Id: 10100");
            // Neither the hold nor the download may have chosen the song, which would have led on
            // to the parts.
            Assert.True(await app.IsShown("Choose your piece"));
        });
}
