/*
 * Plays drum scores and checks the kit on the screen against the score's own data. ShowDrums has
 * to come first: it signs up, opens the score and brings up the kit. The journeys then start and
 * stop playback with the space key, while code run inside the app reads the player and the kit's
 * keys.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.DrumKit;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores.Timing;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The drum kit lights each drum and cymbal as the score plays.</summary>
public sealed class DrumJourneys
{
    private const int DrumsOdeToJoy = 10124;
    private const int OpenHiHats = 11310;

    private static ScorePlayer Player => ScorePlayer.Instance;
    /// <summary>
    /// Usable only once the kit has been brought up, as ShowDrums does.
    /// </summary>
    private static VisualDrumsBehaviour Drums => VisualInstrumentsManager.Instance.VisualDrums!;

    [Fact]
    public Task The_drums_of_the_first_bar_light_and_a_note_without_a_drum_shows_nothing() =>
        Journey.Run(async app =>
        {
            await ShowDrums(app, DrumsOdeToJoy);
            // Each note of the first bar is turned into the index of its drum; notes with a
            // negative index have no drum and drop out, and repeated hits count once.
            var expected = await app.Get(() =>
                Player
                    .ScorePartitionManager.CurrentPartition.Measures[0]
                    .GetValidVisualNotes()
                    .Select(note => VisualDrumsBehaviour.GetKeyId(note.KeyCode))
                    .Where(id => id >= 0)
                    .ToHashSet()
            );
            await app.Press(Key.Space);
            // Looks at the kit in every frame until the display time reaches the bar's end,
            // because a drum may be lit only briefly and one look at the end would miss it.
            var seen = await app.Get(async () =>
            {
                var lit = new HashSet<int>();
                var end = Player.ScorePartitionManager.CurrentPartition.Measures[0].TimeEnd;
                while (!Player.ScoreAudioManager.HasStartedPlaying || Player.ScoreAudioManager.AudioDisplayTime < end)
                {
                    for (var id = 0; id < Drums.Keys.Count; id++)
                        if (Drums.Keys[id]!.Element.HasClass("lit"))
                            lit.Add(id);
                    await Wait.NextFrame();
                }
                return lit;
            });
            await app.Press(Key.Space);
            Assert.NotEmpty(expected);
            // The two checks together ask for equal sets: the first fails if an expected drum
            // stayed dark, the second if any other drum lit up.
            Assert.Superset(expected, seen);
            Assert.Subset(expected, seen);

            await app.Run(() =>
                VisualInstrumentsManager.Instance.DisplayNote(
                    new VisualInstrumentDisplayData(NotationLabelState.Displayed, 42, 0, displayTime: 1)
                )
            );
            await app.WaitForLog("CANNOT DISPLAY DRUM NOTE WITH KEY CODE 42");

            // The left hand mirrors the kit from the next reset.
            await app.Run(() => Lore.UserManager.CurrentSettings!.VisualDrumsHandMode = HandMode.Left);
            Assert.False(await app.Get(() => Drums.IsMirrored));
            // Half a second of playing, started and stopped, brings about the reset that takes up
            // the new hand.
            await app.Press(Key.Space);
            await app.Pass(0.5);
            await app.Press(Key.Space);
            Assert.True(await app.Get(() => Drums.IsMirrored));
        });

    [Fact]
    public Task The_opened_hi_hat_shows_in_the_scores_open_spans() =>
        Journey.Run(async app =>
        {
            await ShowDrums(app, OpenHiHats);
            var span = await app.Get(() =>
                Lore.CurrentScoreData.VisualInstrumentStates.First(state =>
                    state.IntValue == VisualInstrumentState.StateOpenHiHat
                )
            );
            // Starts half a second early, so that the sign can first be seen hidden and then
            // appear as playback enters the span.
            await app.Run(() => CursorManager.Instance.UpdateCursorSelection(span.TimeStart - 0.5f));
            Assert.False(await app.IsShown("open-hi-hat"));
            await app.Press(Key.Space);
            await app.WaitFor("open-hi-hat");
            // For a span from 4 to 6, display times from 3.9 to 6 pass: the sign may come a touch
            // early but not after the span.
            Assert.InRange(
                await app.Get(() => Player.ScoreAudioManager.AudioDisplayTime),
                span.TimeStart - 0.1,
                span.TimeEnd
            );
            await app.Press(Key.Space);
        });

    private static async Task ShowDrums(AppDriver app, int song)
    {
        await app.SignUp();
        // The settings belong to the signed-up user, so this follows SignUp; without a count-in,
        // playback goes straight into the score.
        await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
        await app.OpenScore(song);
        await app.Click("visual-instrument-button");
        await app.WaitFor("visual-drums");
    }
}
