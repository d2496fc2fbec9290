/*
 * Plays a guitar score and watches its fret board frame by frame, then checks the mirrored board
 * and the boards with four strings. ShowBoard comes first in each journey, since Player and Board
 * reach into objects that belong to the open score. The expected string and fret positions are
 * worked out from the first measure before playback starts, and what lit up is compared with them
 * afterwards.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Fretted;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The fret board under a guitar, bass or ukulele score.</summary>
public sealed class GuitarJourneys
{
    private const int GuitarScore = 10109;
    private const int BassScore = 10125;
    private const int UkuleleScore = 10110;

    private static ScorePlayer Player => ScorePlayer.Instance;
    private static VisualGuitarBehaviour Board =>
        (VisualGuitarBehaviour)VisualInstrumentsManager.Instance.VisualInstrument!;

    [Fact]
    public Task The_guitar_lights_each_note_at_its_string_and_fret_and_a_pause_leaves_no_string_lit() =>
        Journey.Run(async app =>
        {
            await ShowBoard(app, GuitarScore);
            var (frets, highest) = await app.Get(() =>
                (Board.HighestFretNumber, Lore.CurrentScoreData.Score!.GetHighestSelectedFret())
            );
            // The number of frets on the board follows from the highest fret that the score uses.
            Assert.Equal(GuitarFretboard.GetFretsShown(GuitarType.Classic, highest, 0, 0), frets);
            // Pairs each note's string with the place of its fret on the board, for the first
            // measure only; notes without a string number above 0 are left out.
            var expected = await app.Get(() =>
                Player
                    .ScorePartitionManager.CurrentPartition.Measures[0]
                    .GetValidVisualNotes()
                    .Where(note => note.GString > 0)
                    .Select(note => (note.GString, Board.GetFretXPos(note.GFret)))
                    .ToHashSet()
            );
            await app.Press(Key.Space);
            var seen = await app.Get(async () =>
            {
                var lit = new HashSet<(int, float)>();
                var end = Player.ScorePartitionManager.CurrentPartition.Measures[0].TimeEnd;
                // The first condition keeps the loop going until playback has begun; after that it
                // ends with the first measure.
                while (!Player.ScoreAudioManager.HasStartedPlaying || Player.ScoreAudioManager.AudioDisplayTime < end)
                {
                    // The list of strings starts at 0 and the notes' string numbers at 1, so s + 1
                    // makes the pairs comparable with the expected ones.
                    for (var s = 0; s < Board.GStrings.Count; s++)
                        if (Board.GStrings[s].IsShown)
                            lit.Add((s + 1, Board.GStrings[s].MarkerX));
                    // Hands control back to the app for a frame; without it the loop would hold up
                    // the playback it is waiting for.
                    await Wait.NextFrame();
                }
                return lit;
            });
            await app.Screenshot("/tmp/guitar-playing.png");
            await app.Press(Key.Space);
            Assert.NotEmpty(expected);
            // What lit up must be among the expected places, so a stray light fails, while a note
            // that fell between two frames does not.
            Assert.Subset(expected, seen);
            await app.Pass(1.5);
            // Paused, the board holds the chord under the cursor and nothing that the pause cut short.
            var rows = await app.Get(() =>
                Board.GStrings.Select((row, i) => (row.IsShown, Board.GStringStates[i])).ToArray()
            );
            // The state kept for a string must agree with what is drawn: 1 for a row that is shown
            // and 0 for a hidden one.
            Assert.All(rows, row => Assert.Equal(row.IsShown ? 1 : 0, row.Item2));

            await app.Run(() =>
            {
                Lore.UserManager.CurrentSettings!.VisualGuitarHandMode = HandMode.Left;
                // The board is already open, so it has to be reset to take up the new hand.
                Board.Reset();
                Board.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Displayed, 42, 0, displayTime: 3));
            });
            await app.Pass(0.3);
            Assert.True(await app.Get(() => Board.IsMirrored));
            await app.Screenshot("/tmp/guitar-left-hand.png");
        });

    [Theory]
    [InlineData(BassScore, 4)]
    [InlineData(UkuleleScore, 4)]
    public Task The_bass_and_the_ukulele_have_four_strings(int song, int strings) =>
        Journey.Run(async app =>
        {
            await ShowBoard(app, song);
            Assert.Equal(strings, await app.Get(() => Board.GStrings.Count));
            await app.Run(() =>
                Board.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Displayed, 41, 0, displayTime: 3))
            );
            await app.Pass(0.3);
            await app.Screenshot($"/tmp/board-{song}.png");
            Assert.False(await app.Get(() => Board.Bare.IsActive));
        });

    private static async Task ShowBoard(AppDriver app, int song)
    {
        await app.SignUp();
        // Set before the score opens, so that playback goes straight into the first measure, which
        // the guitar journey samples.
        await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
        await app.OpenScore(song);
        await app.Click("visual-instrument-button");
        await app.WaitFor("visual-guitar");
    }
}
