/*
 * Lights notes on the guitar and violin boards and checks the name written, the string chosen and
 * the side on which the buttons stand. ShowBoard signs up with the instrument, opens a score and
 * shows its board; Light then hands a note straight to that board, without playback or a
 * microphone. Board reads whichever instrument is current, so it may be used only after the board
 * has appeared.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Fretted;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Files;

namespace Zembrin.Journeys;

/// <summary>What the guitar and violin families write and where, for a French player and a left-handed one.</summary>
public sealed class FrettedBoardJourneys
{
    private const int GuitarScore = 10109;
    private const int ViolinScore = 10103;

    private static string Shot(string name) =>
        Path.Combine(
            Directory.CreateDirectory(Path.Combine(Assets.Root, "..", "artifacts", "journeys", "fretted")).FullName,
            name
        );

    /// <summary>
    /// The null check is waived, so this holds only while a board is shown; the callers read it
    /// inside the app through Run or Get.
    /// </summary>
    private static VisualInstrumentBase Board => VisualInstrumentsManager.Instance.VisualInstrument!;

    /// <summary>
    /// The instrument is given at sign-up, before the score opens, and name is the element that
    /// shows that the right board has come.
    /// </summary>
    private static async Task ShowBoard(AppDriver app, int song, string name, Instrument instrument)
    {
        await app.SignUp(instrument: instrument);
        await app.OpenScore(song);
        await app.Click("visual-instrument-button");
        await app.WaitFor(name);
    }

    /// <summary>
    /// The key code counts semitones: 46 is G4, so 34 is the G an octave lower.
    /// </summary>
    private static Task Light(AppDriver app, NotationLabelState state, int keyCode) =>
        app.Run(() =>
            Board.DisplayNote(
                new VisualInstrumentDisplayData(
                    state,
                    keyCode,
                    0,
                    displayTime: VisualInstrumentDisplayData.ExpectedNoteDuration
                )
            )
        );

    [Fact]
    public Task A_french_guitarist_reads_fixed_do_names_in_capitals() =>
        Journey.Run(
            async app =>
            {
                await ShowBoard(app, GuitarScore, "visual-guitar", Instrument.Guitar);
                // G4: the first string's third fret.
                await Light(app, NotationLabelState.Displayed, 46);
                await app.Pass(0.3);
                // The first string is at index 0. Its open E is 43, and three frets up make 46,
                // the G that a French player reads as SOL.
                Assert.Equal("SOL", await app.Get(() => ((VisualGuitarBehaviour)Board).GStrings[0].MyText.Text));
                await app.Screenshot(Shot("guitar-sol.png"));
            },
            new DriverOptions { Locale = "fr_FR" }
        );

    [Fact]
    public Task A_french_violinist_reads_sol_and_a_wrong_note_below_the_violin_lands_on_the_g_string() =>
        Journey.Run(
            async app =>
            {
                await ShowBoard(app, ViolinScore, "visual-violin", Instrument.Violin);
                // G4: the D string's fifth position.
                await Light(app, NotationLabelState.Displayed, 46);
                // The open G string is 34, so 30 lies four semitones below the lowest note that
                // the violin can play.
                await Light(app, NotationLabelState.Wrong, 30);
                await app.Pass(0.3);
                var (name, wrongShown, wrongY, lowestY) = await app.Get(() =>
                {
                    var violin = (VisualViolinBehaviour)Board;
                    // The violin's strings count from the lowest, so index 1 is the D string and
                    // index 0 the G string, whereas the guitar's index 0 is its highest.
                    return (
                        violin.VStrings[1].MyText.Text,
                        violin.WrongNoteString.IsShown,
                        violin.WrongNoteString.Element.Anchors.Position.Y,
                        violin.VStrings[0].Element.Anchors.Position.Y
                    );
                });
                Assert.Equal("SOL", name);
                Assert.True(wrongShown);
                // With no string low enough for the note, its marker must lie at the height of the
                // G string.
                Assert.Equal(lowestY, wrongY);
                await app.Screenshot(Shot("violin-sol-and-low-wrong-note.png"));
            },
            new DriverOptions { Locale = "fr_FR" }
        );

    [Fact]
    public Task A_left_handed_guitar_has_its_buttons_on_the_right() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Guitar);
            // The hand is set before the score opens, so the board is built for it; this is why
            // ShowBoard is not used here.
            await app.Run(() => Lore.UserManager.CurrentSettings!.VisualGuitarHandMode = HandMode.Left);
            await app.OpenScore(GuitarScore);
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-guitar");
            var settings = await app.Bounds("visual-instrument-settings-button");
            var chart = await app.Bounds("fingering-chart-button");
            var board = await app.Bounds("visual-guitar");
            // The left edge of the button has to lie past the middle of the board.
            Assert.True(settings.X > board.X + board.Width / 2, $"{settings} on {board}");
            Assert.True(chart.X > board.X + board.Width / 2, $"{chart} on {board}");
            await app.Screenshot(Shot("left-handed-guitar.png"));
        });
}
