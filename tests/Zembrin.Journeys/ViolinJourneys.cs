/*
 * Checks the fingerboard that opens under a bowed-string score, with one run for a violin, one for
 * a viola and one for a cello. A run compares the open board with the score it belongs to, then
 * starts playback and waits for a string row to light. The count-in is switched off before the
 * score opens, so that Space leads straight to the notes.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Fretted;
using Zembrin.App.Player.Playback;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The fingerboard under a violin, viola or cello score.</summary>
public sealed class ViolinJourneys
{
    private static VisualViolinBehaviour Board =>
        (VisualViolinBehaviour)VisualInstrumentsManager.Instance.VisualInstrument!;

    [Theory]
    [InlineData(10103, ViolinType.Violin)]
    [InlineData(10122, ViolinType.Viola)]
    [InlineData(10112, ViolinType.Cello)]
    public Task The_fingerboard_fits_the_score_and_lights_its_notes_as_it_plays(int song, ViolinType type) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
            await app.OpenScore(song);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-violin");
            var (shown, highest, range) = await app.Get(() =>
                (
                    Board.HighestFretNumber,
                    Lore.CurrentScoreData.Score!.GetHighestSelectedFret(),
                    Lore.CurrentScoreData.Score!.GetSelectedPartitionRange()
                )
            );
            Assert.Equal(type, await app.Get(() => Board.MyType));
            // The expected number comes from the app's own GetFretsShown, so this checks that the
            // board was fitted with this score's type, highest fret and top note; a change to the
            // rule moves both sides together.
            Assert.Equal(ViolinFingerboard.GetFretsShown(type, highest, range.Highest), shown);
            await app.Press(Key.Space);
            await app.WaitUntil(() => Board.VStrings.Any(row => row.IsShown));
            await app.Screenshot($"/tmp/violin-{song}.png");
            await app.Press(Key.Space);
        });
}
