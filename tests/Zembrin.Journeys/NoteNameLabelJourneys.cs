/*
 * Follows the note-name labels on a score through their states: displayed, correct once the note
 * is played, and hidden for the hand that is not practised. Both journeys switch the labels on in
 * the settings, close the settings, then enter feedback mode and start with Space. Labels reads
 * the player's current labels anew on each call, so it is used inside the driver's delegates, and
 * results taken at different times can differ.
 */
using Zembrin.App.Annotations.Views;
using Zembrin.App.Instruments;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>Note names on the score: switched on in the settings, following the hand, and turning green as played.</summary>
public sealed class NoteNameLabelJourneys
{
    private const int OdeForViolin = 10103;
    private const int OdeForPiano = 10100;

    private static string Shot(string name) => $"/tmp/zembrin-labels/{name}.png";

    private static IEnumerable<NotationLabelAnnotation> Labels() =>
        ScorePlayer.Instance.NotationLabelsManager.ActiveNotationLabels;

    /// <summary>
    /// Expects the labels to be off, since the click flips the toggle. The settings stay open,
    /// which the piano journey uses to look at the hand choice before it calls CloseSettings.
    /// </summary>
    private static async Task SwitchLabelsOn(AppDriver app)
    {
        await app.Click("settings-button");
        await app.WaitFor("show-note-names-toggle");
        await app.Click("show-note-names-toggle");
        await app.WaitUntil(() => ScorePlayer.Instance.NotationLabelsManager.ActiveNotationLabels.Count > 0);
    }

    private static async Task CloseSettings(AppDriver app)
    {
        await app.Press(Key.Escape);
        // Waits until no blurring popup is left, so that the keys pressed next reach the score.
        await app.WaitUntil(() => !PopupManager.Instance.IsAnyPopupWithBlurOpen);
    }

    [Fact]
    public Task Labels_turn_green_as_the_right_notes_are_played_in_wait_mode() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Violin);
            await app.OpenScore(OdeForViolin);
            await SwitchLabelsOn(app);
            await CloseSettings(app);
            Assert.All(
                await app.Get(() => Labels().Select(label => label.ShownText).ToList()),
                text => Assert.False(string.IsNullOrEmpty(text))
            );
            Assert.Contains("E", await app.Get(() => Labels().Select(label => label.ShownText).ToList()));
            await app.Screenshot(Shot("violin-labels"));

            await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
            Assert.Equal(0, await app.Get(() => Labels().Count(label => label.MyState == NotationLabelState.Correct)));

            var violin = Fixture.Load("ode-violin").Sound.Transposed(2);
            // Cuts the recording after the first three notes, so that the cursor comes to rest on
            // the fourth. The index counts from 0: at 3, events 0, 1 and 2 are behind it.
            await app.Feed(violin.Slice(0, 1.78));
            await app.WaitUntil(() =>
                ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex == 3
            );
            // The labels get a moment to finish turning green after the cursor has moved;
            // CompletionRatio must have reached 1 below.
            await app.Pass(0.3);
            // E, E and F are behind the cursor; the G it waits on is not played yet.
            var played = await app.Get(() =>
                Labels()
                    .Where(label => label.MyState == NotationLabelState.Correct)
                    .Select(label => label.ShownText)
                    .ToList()
            );
            Assert.Equal(3, played.Count);
            // All would also hold for an empty list, which the count of three just above rules
            // out.
            Assert.True(
                await app.Get(() =>
                    Labels().Where(l => l.MyState == NotationLabelState.Correct).All(l => l.CompletionRatio == 1)
                )
            );
            await app.Screenshot(Shot("violin-played"));

            // Stopping shows every label plain again.
            await app.Press(Key.Space);
            await app.WaitUntil(() => !ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
            await app.WaitUntil(() => Labels().All(label => label.MyState == NotationLabelState.Displayed));
        });

    [Fact]
    public Task With_the_right_hand_chosen_left_hand_notes_are_neither_expected_nor_labelled() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Piano);
            await app.OpenScore(OdeForPiano);
            await SwitchLabelsOn(app);
            await app.WaitFor("hand-select-toggle-group");
            // IsFirstStaff is true for one staff and false for the other, so two distinct values
            // mean that both hands are labelled.
            var bothHands = await app.Get(() => Labels().Select(label => label.IsFirstStaff).Distinct().Count());
            Assert.Equal(2, bothHands);
            await app.Screenshot(Shot("piano-settings"));
            await CloseSettings(app);
            await app.Screenshot(Shot("piano-labels"));

            await app.Run(() =>
            {
                var modes = ScorePlayer.Instance.PlayModeManager;
                modes.SetPlayMode(ScorePlayMode.FeedbackMode);
                modes.SetPlayModeHand(HandMode.Right);
            });
            await app.WaitUntil(() =>
                Labels().Where(label => !label.IsFirstStaff).All(label => label.MyState == NotationLabelState.Hidden)
            );
            // Without this check, hiding the labels of both hands would pass the wait above.
            Assert.True(
                await app.Get(() =>
                    Labels().Any(label => label.IsFirstStaff && label.MyState == NotationLabelState.Displayed)
                )
            );
            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
            // Only the melody is waited for: the first expected chord holds right-hand notes alone.
            var expected = await app.Get(() =>
                ScorePlayer
                    .Instance.FeedbackManager!.RecognitionManager.GetExpectedNotesForIndex(0)
                    .Select(note => note.VisualNote.Staff)
                    .ToList()
            );
            // Assert.All passes on an empty list, so the list is first shown to hold notes. Staff
            // 1 is the first staff, the right hand's.
            Assert.NotEmpty(expected);
            Assert.All(expected, staff => Assert.Equal(1, staff));
            await app.Screenshot(Shot("piano-right-hand"));
        });
}
