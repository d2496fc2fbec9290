/*
 * Walks new users through three course modules by clicking what is on screen, and checks progress
 * both in the pages shown and in the app's own record of completed activities and modules.
 * StartModule signs up and opens the first part of a module; each journey then goes back and forth
 * between the course page, where activities are opened, and the score player, where pieces are
 * played. PlayThrough lets the score play by itself, while PlayIntoTheMicrophone answers a score
 * that waits for its notes.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Screens;
using Zembrin.Driver;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>A new user takes the course's modules as anyone would: no progress arranged, no developer keys.</summary>
public sealed class NewLearnerJourneys
{
    private static string Shot(string name) => CourseJourneys.Shot(name);

    /// <summary>
    /// Reads the app's state directly, so it is called inside WaitUntil or Get, which run it
    /// through the driver.
    /// </summary>
    private static bool Done(int activity) => Lore.ZemLearnManager.Runner.IsActivityCompleted(activity);

    /// <summary>Signs up, opens Learn and a module of the piano course, past its introduction, with Ode to Joy.</summary>
    internal static async Task StartModule(AppDriver app, string module)
    {
        // A new user each time, so the module has no progress and its introduction is still to
        // come; call this once, at the start of a journey.
        await app.SignUp();
        await app.Click("course-tab");
        await app.Click("section-1001 > ~Piano from scratch");
        await app.Click($"modules-section > ~{module}");
        await app.WaitFor("Welcome to ZemLearn");
        await app.Click("skip-button");
        await app.Click("~Ode to Joy");
        // Cards are counted from 0, so this is the module's first part.
        await app.Click(".strip-card[0]");
    }

    // Plays the score from its start to its end, where the player stops by itself.
    private static async Task PlayThrough(AppDriver app)
    {
        // A player can exist before its score is drawn, so both are awaited before the click.
        await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
        await app.Click("play-button");
        // Without this wait the next one could pass before playback begins, as a player that has
        // not started is not playing either.
        await app.WaitUntil(() => ScorePlayer.Instance.IsPlaying);
        // The player may be gone once its piece ends, so HasInstance is checked before Instance is
        // touched. Up to 240 seconds are allowed for the piece.
        await app.WaitUntil(() => !ScorePlayer.HasInstance || !ScorePlayer.Instance.IsPlaying, seconds: 240);
    }

    [Fact]
    public Task A_new_user_finishes_the_first_module_by_playing_its_pieces_and_sees_it_celebrated_on_the_course_page() =>
        Journey.Run(async app =>
        {
            await StartModule(app, "Your first tune");

            // The welcome video, watched to its end.
            await app.Click("~Welcome");
            await app.WaitUntil(() => Done(10111), seconds: 120);

            // Slow it down: the tempo lowered, then the piece played to its end.
            await app.Click("~Slow it down");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await app.WaitFor("Take your time");
            var tempo = await app.Get(() => ScorePlayer.Instance.ScorePartitionManager.CurrentDisplayTempo);
            await app.Click("tempo-button");
            // The slider gets a whole number about a fifth below the tempo the score opened with:
            // 96 gives 76.8, set as 77. Lowering it is what completes the first step.
            await app.SetSlider("tempo-slider-controller > slider", MathF.Round(tempo * 0.8f));
            await app.Click("sliding-popup-close-button");
            await app.WaitForText("step-label", "Step 2 / 2");
            await PlayThrough(app);
            await app.WaitFor("Nice work!");
            await app.Click("Continue learning");
            // The piece image belongs to the course page, so seeing it means that the player has
            // been left.
            await app.WaitFor("piece-image");
            Assert.True(await app.Get(() => Done(10112)));

            // The piece: listened to, then played.
            await app.Click("~Learn Listen and play");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
            await app.Click("listen-button");
            await app.WaitUntil(() => ScorePlayer.Instance.IsPlaying);
            await app.WaitUntil(() => !ScorePlayer.Instance.IsPlaying, seconds: 240);
            await app.Screenshot(Shot("new-learner-listened.png"));
            await app.WaitForText("step-label", "Step 2 / 2");
            await PlayThrough(app);
            await app.WaitFor("Nice work!");
            await app.Click("Continue learning");
            // The part's celebration, over the course page.
            await app.WaitFor(".celebration-card");
            // The list of scores is another page the app could return to, so the page beneath the
            // card is checked on both sides.
            Assert.True(await app.Get(() => ScreenManager.Instance.ZemLearn.IsOpened));
            Assert.False(await app.Get(() => ScreenManager.Instance.Scores.IsOpened));
            await app.Screenshot(Shot("new-learner-part-done.png"), settle: 2);
            await app.Click("continue-button");
            await app.WaitForGone(".celebration-card");

            // The second part: the scale, the sounds, the piece and free play.
            await app.Click(".strip-card[1]");
            await app.Click("~The C major scale");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await PlayThrough(app);
            await app.WaitFor("Nice work!");
            await app.Click("Continue learning");
            await app.WaitFor("piece-image");
            Assert.True(await app.Get(() => Done(10121)));

            await app.Click("~Choose your sound");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await app.WaitFor("Change the sound");
            await app.Click("audio-tracks-button");
            await app.Click("~Accompaniment only");
            await app.Press(Zembrin.Engine.Input.Key.Escape);
            await app.WaitForText("step-label", "Step 2 / 2");
            await PlayThrough(app);
            await app.WaitFor("Nice work!");
            await app.Click("Continue learning");
            await app.WaitFor("piece-image");
            Assert.True(await app.Get(() => Done(10122)));

            // Finishing this last activity completes the part and the module together, and the
            // card that follows is checked to name the module.
            await app.Click("~Learn Scales and sounds");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await PlayThrough(app);
            await app.WaitFor("Nice work!");
            await app.Screenshot(Shot("new-learner-last-exercise.png"), settle: 2);
            await app.Click("continue-button");

            // The module's celebration, over the course page as the part's was.
            await app.WaitFor(".celebration-card");
            Assert.True(await app.Get(() => Lore.ZemLearnManager.GetModuleProgress(1, 101)!.HasBeenCompleted));
            Assert.True(await app.Get(() => ScreenManager.Instance.ZemLearn.IsOpened));
            Assert.False(await app.Get(() => ScreenManager.Instance.Scores.IsOpened));
            Assert.Equal("Your first tune", await app.Text(".celebration-card > ~Your first tune"));
            await app.Screenshot(Shot("new-learner-module-celebrated.png"), settle: 2);
            await app.Click("continue-button");
            await app.WaitForGone(".celebration-card");
        });

    // In wait mode, plays each chord the score waits for into the microphone until the piece is done.
    private static async Task PlayIntoTheMicrophone(AppDriver app)
    {
        await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
        await app.Click("play-button");
        // Analysis starts some time after the click. The loop below would end at once if its
        // condition were tested before that.
        await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
        while (await app.Get(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning))
        {
            // Index, count and notes are read in one call so that they describe the same moment;
            // read apart, the cursor could move in between.
            var (index, count, notes) = await app.Get(() =>
            {
                var recognition = ScorePlayer.Instance.FeedbackManager!.RecognitionManager;
                var at = recognition.CurrentEventSequenceIndex;
                // The index can reach the count when the last event is passed, and then no notes
                // are asked for. Key codes count from the lowest piano key, MIDI note 21, so
                // middle C is 39 + 21 = 60.
                return (
                    at,
                    recognition.WaitModeMap.Count,
                    at < recognition.WaitModeMap.Count
                        ? recognition
                            .GetExpectedNotesForIndex(at)
                            .Select(note => note.VisualNote.KeyCode + 21)
                            .ToArray()
                        : []
                );
            });
            // Leaves the loop without failing, even on an event that has no notes to play; the
            // caller finds out from whether the piece is reported as done.
            if (index >= count || notes.Length == 0)
                break;
            // The silence after the chord keeps it apart from the next, which matters where the
            // tune repeats a note.
            await app.Feed(new Sound(Voices.Concat(Voices.Chord(0.5, notes), Voices.Silence(0.15))));
            // The same chord would be fed twice if the loop went on before the cursor moved. After
            // the last chord the cursor may stay where it is, so the end of analysis counts as
            // well. The var pattern matches whatever it is given and serves to name the manager
            // inside the expression.
            await app.WaitUntil(
                () =>
                    ScorePlayer.Instance.FeedbackManager!.RecognitionManager is var recognition
                    && (recognition.CurrentEventSequenceIndex > index || !recognition.IsNoteAnalysisRunning),
                seconds: 5
            );
        }
    }

    [Fact]
    public Task A_new_user_takes_the_wait_mode_module_playing_into_the_microphone() =>
        Journey.Run(async app =>
        {
            await StartModule(app, "Note by note");
            await app.Click("~Welcome");
            await app.WaitUntil(() => Done(10211), seconds: 120);

            await app.Click("~Play in wait mode");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await app.WaitFor("top-action-box > The score waits for your note");
            await app.Click("play-mode-button");
            // Switching to feedback mode is what the first step asks for, so the label moves to
            // step 2 before any note is played.
            await app.Click("play-mode-item-FeedbackMode");
            await app.WaitForText("step-label", "Step 2 / 2");
            await PlayIntoTheMicrophone(app);
            await app.WaitFor("Nice work!");
            await app.Screenshot(Shot("new-learner-wait-mode-done.png"), settle: 2);
            await app.Click("continue-button");
            await app.WaitFor("piece-image");
            Assert.True(await app.Get(() => Done(10212)));

            // The piece, in wait mode too, ends the module.
            await app.Click("~Learn The score waits for you");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await app.WaitFor("top-action-box > The score waits for your note");
            // The piece is opened as another activity with the same first step, so the mode is
            // chosen again.
            await app.Click("play-mode-button");
            await app.Click("play-mode-item-FeedbackMode");
            await app.WaitForText("step-label", "Step 2 / 2");
            await PlayIntoTheMicrophone(app);
            await app.WaitFor("Nice work!");
            await app.Click("continue-button");
            await app.WaitFor(".celebration-card");
            Assert.True(await app.Get(() => Lore.ZemLearnManager.GetModuleProgress(1, 102)!.HasBeenCompleted));
            Assert.True(await app.Get(() => ScreenManager.Instance.ZemLearn.IsOpened));
            await app.Screenshot(Shot("new-learner-wait-module-celebrated.png"), settle: 2);
        });

    [Fact]
    public Task A_new_user_takes_the_module_on_marks_with_the_songs_layer_of_fingerings() =>
        Journey.Run(async app =>
        {
            await StartModule(app, "Marks on the score");

            // The exercise opens on the song's own layer, and takes the recording and the loop out of reach.
            await app.WaitFor("~Learn Read the fingerings");
            await app.Click("Start");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await app.WaitFor("Follow the numbers");
            Assert.Equal(
                "Fingerings",
                await app.Get(() => ScorePlayer.Instance.AnnotationSheetsManager.CurrentAnnotationSheet?.Name.English)
            );
            Assert.True(await app.HasClass("record-button", "locked"));
            Assert.True(await app.HasClass("loop-button", "locked"));
            await app.Screenshot(Shot("marks-exercise.png"));

            // Stopped half-way, the piece points to the layer; the user moves on by skipping.
            await app.Click("play-button");
            // Playback is confirmed first, so that the 3 seconds are spent inside the piece and
            // Space stops it rather than starts it.
            await app.WaitUntil(() => ScorePlayer.Instance.IsPlaying);
            await app.Pass(3);
            await app.Press(Zembrin.Engine.Input.Key.Space);
            await app.WaitFor("The fingerings layer");
            await app.Screenshot(Shot("marks-layer-tip.png"));
            await app.Click("~Skip this step");
            await app.WaitFor("Nice work!");
            await app.Click("Continue learning");
            await app.WaitFor("piece-image");
            // A skipped step still counts: the activity is recorded as completed though the piece
            // was not played to its end.
            Assert.True(await app.Get(() => Done(10311)));

            // The piece itself is played to its end, and that completes the module.
            await app.Click("~Learn Read the fingerings");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await PlayThrough(app);
            await app.WaitFor("Nice work!");
            await app.Click("continue-button");
            await app.WaitFor(".celebration-card");
            Assert.True(await app.Get(() => Lore.ZemLearnManager.GetModuleProgress(1, 103)!.HasBeenCompleted));
        });
}
