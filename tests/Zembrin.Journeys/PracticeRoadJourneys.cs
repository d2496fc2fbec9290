/*
 * Follows a pianist from sign-up to practice, with the on-screen keyboard open under the score.
 * OpenWithKeyboard sets up both tests. The first then annotates the score and plays four steps of
 * wait mode by sending raw MIDI messages, asking the app before each step which keys it expects.
 * The second carries the same score from the player to the studio and, on a tablet, on to the
 * studio's pages. Both leave screenshots in a temporary folder; these are for looking at, and no
 * assertion reads them.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

/// <summary>A new pianist's first practice, as one stretch: the keyboard under the score, a few marks, wait mode.</summary>
public sealed class PracticeRoadJourneys
{
    private const int OdeForPiano = 10100;

    /// <summary>
    /// The file name carries the window width or the device, locale and theme, so the data rows of
    /// a test do not overwrite one another's pictures.
    /// </summary>
    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), "zembrin-road", $"{name}.png");

    /// <summary>
    /// Reads the keys for the step the cursor is on at this moment, so it has to be called again
    /// after each advance. The result has one key code per expected note, counted from the piano's
    /// lowest key as 0, not as MIDI note numbers.
    /// </summary>
    private static Task<int[]> ExpectedKeys(AppDriver app) =>
        app.Get(() =>
        {
            var recognition = ScorePlayer.Instance.FeedbackManager!.RecognitionManager;
            return recognition
                .GetExpectedNotesForIndex(recognition.CurrentEventSequenceIndex)
                .Select(note => note.VisualNote.KeyCode)
                .ToArray();
        });

    /// <summary>Signs a pianist up and opens the score with the keyboard under it.</summary>
    private static async Task OpenWithKeyboard(AppDriver app, bool dark)
    {
        await app.SignUp(instrument: Instrument.Piano);
        if (dark)
            await app.Run(() => ThemeManager.SetDarkMode(true));
        await app.OpenScore(OdeForPiano);
        // The button is pressed only when the keyboard is missing, since on a keyboard that is
        // already open the press could close it.
        if (!await app.IsShown("visual-piano"))
            await app.Click("visual-instrument-button");
        await app.WaitFor("visual-piano");
        // The keyboard's own buttons sit whole inside the window, above its left end.
        var settings = await app.Bounds("visual-instrument-settings-button");
        var chart = await app.Bounds("fingering-chart-button");
        Assert.True(settings.X >= 0 && chart.X >= settings.X + settings.Width, $"{settings} then {chart}");
    }

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1024, 768, true)]
    public Task A_pianist_marks_the_score_over_the_keyboard_and_plays_it_in_wait_mode_on_a_MIDI_keyboard(
        int width,
        int height,
        bool dark
    ) =>
        Journey.Run(async app =>
        {
            await app.Resize(width, height);
            await OpenWithKeyboard(app, dark);

            // A stamp and a marker stroke over the first line, which stay once the editor is left.
            await app.Click("edit-button");
            await app.WaitFor("annotation-editing-panel");
            // Places are given as shares of the line's width and height and turned into screen
            // points inside the app, so they land on the music at either window size. They are
            // taken once the editing panel is up, when the line stands where the clicks will find
            // it.
            var (a, b) = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[0];
                return (
                    line.LocalToScreen(new(line.Width * 0.08f, line.Height * 0.58f)),
                    line.LocalToScreen(new(line.Width * 0.6f, line.Height * 0.58f))
                );
            });
            await app.Click("stamps-button");
            await app.ClickAt(a.X, a.Y);
            await app.Click("marker-button");
            // The stroke starts 120 to the right of the stamp so that the drag does not begin on
            // it, dips by 6 halfway and ends at b. With a.X = 200 and b.X = 1200 it runs through
            // 320, 700 and 1200.
            await app.DragAlong(a.X + 120, b.Y, (a.X + b.X) / 2, b.Y + 6, b.X, b.Y);
            var (stamps, strokes) = await app.Get(() =>
            {
                var sheet = ScorePlayer.Instance.AnnotationSheetsManager.CurrentAnnotationSheet!;
                return (sheet.Annotations.Count, sheet.Lines.Count);
            });
            Assert.True(stamps >= 1 && strokes >= 1, $"{stamps} stamps and {strokes} strokes on the sheet");
            await app.Click("exit-button");
            await app.WaitForGone("annotation-editing-panel");
            Assert.True(await app.IsShown("visual-piano"));
            await app.Screenshot(Shot($"annotated-{width}"));

            // Wait mode on a MIDI keyboard: the cursor moves only when the step's keys are struck.
            await MidiJourneys.PairFromPopup(app, "Stage Keys");
            await app.Press(Key.Escape);
            // Waits for the pairing popup to be gone, as an open one would catch the click on the
            // play mode button.
            await app.WaitUntil(() => !PopupManager.Instance.IsAnyPopupWithBlurOpen);
            await app.Click("play-mode-button");
            await app.Click("play-mode-item-FeedbackMode");
            await app.WaitUntil(() => ScorePlayer.Instance.PlayModeManager.PlayMode == ScorePlayMode.FeedbackMode);
            await app.Press(Key.Escape);
            await app.WaitUntil(() => !PopupManager.Instance.IsAnyPopupWithBlurOpen);
            // Wait mode has to listen to MIDI here, or the messages sent below would not move the
            // cursor.
            await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetAudioInputMode(AudioInputMode.Midi));
            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);

            // A wrong key first moves nothing.
            var start = await app.WaitModeIndex();
            // Key codes count from 0 and MIDI numbers the lowest piano key 21, so adding 22 gives
            // the note one semitone above the highest expected one. If that is key 43, its MIDI
            // note is 64 and the wrong one is 65.
            var wrong = (await ExpectedKeys(app)).Max() + 22;
            await app.PlayMidi("Stage Keys", 0x90, (byte)wrong, 90, 0x80, (byte)wrong, 0);
            await app.Pass(0.5);
            Assert.Equal(start, await app.WaitModeIndex());

            for (var step = 0; step < 4; step++)
            {
                // The index is read before the keys go down; read afterwards, it might already
                // have advanced and the wait would then look for one step too many.
                var before = await app.WaitModeIndex();
                var keys = await ExpectedKeys(app);
                Assert.NotEmpty(keys);
                // All keys of a chord go down (0x90) before the wait and come up (0x80) only after
                // the cursor has moved, so that they sound together as the step asks. Key 39, for
                // instance, is sent as MIDI note 60.
                foreach (var key in keys)
                    await app.PlayMidi("Stage Keys", 0x90, (byte)(key + 21), 90);
                await app.WaitUntil(() =>
                    ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex > before
                );
                foreach (var key in keys)
                    await app.PlayMidi("Stage Keys", 0x80, (byte)(key + 21), 0);
                await app.Pass(0.2);
            }
            Assert.True(await app.WaitModeIndex() > start);
            await app.Screenshot(Shot($"wait-mode-{width}"));
            await app.Press(Key.Space);
            await app.WaitUntil(() => !ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
        });

    /// <summary>
    /// Covers both devices, languages and themes in four rows. A width and height of 0 mean that
    /// the window keeps the device's own size.
    /// </summary>
    [Theory]
    [InlineData(false, "de_DE", false, 1920, 1080)]
    [InlineData(false, "ja_JP", true, 1024, 768)]
    [InlineData(true, "de_DE", true, 0, 0)]
    [InlineData(true, "ja_JP", false, 0, 0)]
    public Task The_same_score_shows_its_keyboard_in_the_player_and_in_the_older_studio_by_strip_and_by_page(
        bool isPhone,
        string locale,
        bool dark,
        int width,
        int height
    ) =>
        Journey.Run(
            async app =>
            {
                if (width > 0)
                    await app.Resize(width, height);
                var name = $"{(isPhone ? "phone" : "tablet")}-{locale}-{(dark ? "dark" : "light")}";
                await OpenWithKeyboard(app, dark);
                await app.Screenshot(Shot($"player-{name}"));
                await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
                // The player has to be gone before the studio opens the same score, or the two
                // would overlap.
                await app.WaitUntil(() => !ScorePlayer.HasInstance);

                await app.OpenScoreInStudio(OdeForPiano);
                await app.WaitFor("score-line-0");
                // The studio keeps the player's theme, which the shop between them had put aside.
                Assert.Equal(dark, await app.Get(() => ThemeManager.IsDarkMode));
                await app.Pass(0.5);
                await app.Screenshot(Shot($"studio-{name}"));
                await app.Click("settings-button");
                // Pages are for a tablet's screen: a phone keeps the strip.
                if (isPhone)
                {
                    // On a phone the journey ends here, with the row for page mode absent; the
                    // steps below need its toggle.
                    Assert.False(await app.IsShown("page-mode-row"));
                    return;
                }
                await app.Click("page-mode-toggle");
                await app.WaitForScene(nameof(SceneNames.StudioPage));
                await app.WaitFor("page-line-0");
                await app.Press(Key.Escape);
                await app.Pass(0.5);
                await app.Screenshot(Shot($"studio-page-{name}"));
                // The choice of pages is also stored in the user's settings, not only shown by the
                // change of scene.
                Assert.True(await app.Get(() => Lore.UserManager.CurrentSettings!.IsStudioInPageMode));
            },
            new DriverOptions { IsPhone = isPhone, Locale = locale }
        );
}
