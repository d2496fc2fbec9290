/*
 * Tests the fingerboard of the violin and cello: first the static ViolinFingerboard methods for
 * board length, marker position and string choice, then a live VisualViolinBehaviour, built by
 * Make, that lights strings over time. Strings count up from 0, the lowest, and lie seven keys
 * apart, so a key code is the open string plus the fret. The violin's open strings are 34, 41, 48
 * and 55, the cello's 15, 22, 29 and 36.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Fretted;
using Zembrin.App.Scores;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using static Zembrin.App.Instruments.ViolinType;

namespace Zembrin.App.Tests.Instruments;

public sealed class VisualViolinTests
{
    /// <summary>
    /// The board grows in steps: position 8 gets 9 frets, 12 gets 15, and 25 is cut to the longest,
    /// 19. With -1 for the position, the highest key on the top string decides: 60 - 55 = 5 gives 7
    /// frets on the violin, and 55 - 36 = 19 gives 19 on the cello.
    /// </summary>
    [Theory]
    [InlineData(Violin, 8, 0, 9)]
    [InlineData(Violin, 12, 0, 15)]
    [InlineData(Violin, 16, 0, 19)]
    [InlineData(Violin, 25, 0, 19)]
    [InlineData(Violin, -1, 60, 7)]
    [InlineData(Cello, -1, 55, 19)]
    public void The_fingerboard_fits_the_highest_position(ViolinType type, int highest, int highestKey, int shown) =>
        Assert.Equal(shown, ViolinFingerboard.GetFretsShown(type, highest, highestKey));

    /// <summary>
    /// The sign of the deviation picks the neighbour, so fret 2 at -50 moves back toward fret 1.
    /// The ends have no neighbour: an open string heard flat stays at 0, and fret 7 of 7 heard
    /// sharp stays at 1140.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 25, 591.35f)]
    [InlineData(7, 0, -25, 0)]
    [InlineData(7, 7, 25, 1140)]
    [InlineData(9, 2, -50, 136)]
    [InlineData(19, 19, 0, 1498)]
    public void A_heard_note_off_pitch_slides_toward_the_next_fret(int board, int fret, float deviation, float x) =>
        Assert.Equal(x, ViolinFingerboard.GetFretXPos(board, fret, deviation)!.Value, 2);

    /// <summary>
    /// Key 48 is fret 7 on string 1 (41 + 7) and also open string 2, so both are listed, lower
    /// string first. Key 33 is one below the lowest open string and gives an empty list.
    /// </summary>
    [Fact]
    public void Every_string_that_reaches_a_note_is_listed_within_the_board() =>
        Assert.Equal(
            ["1 7, 2 0", "2 7, 3 0", ""],
            new[] { 48, 55, 33 }.Select(key =>
                string.Join(
                    ", ",
                    ViolinFingerboard.GetAllStringFretByKeyCode(key, Violin, 7).Select(p => $"{p.String} {p.Fret}")
                )
            )
        );

    [Fact]
    public void Markers_stand_at_the_positions_and_open_strings_are_named_only_for_the_low_c() =>
        TestApp.Run(async host =>
        {
            var violin = await Make(host, Instrument.Violin, highestFret: 16);
            Assert.Equal(19, violin.HighestFretNumber);
            Assert.Equal(
                [210, 534, 1110],
                violin.Markers.Select(marker => marker.Anchors.Position.X - VisualViolinBehaviour.NutMargin)
            );
            Assert.True(violin.Markers[2].IsActive);
            Assert.Equal("", violin.GetKeyText(48, 2, 0, 0));
            Assert.Equal("A<sprite tint=1 name=Sharp>", violin.GetKeyText(49, 2, 1, 1));

            var cello = await Make(host, Instrument.Cello, highestFret: 5);
            Assert.Equal(7, cello.HighestFretNumber);
            Assert.Equal(1140, cello.Markers[1].Anchors.Position.X - VisualViolinBehaviour.NutMargin);
            // Position 5 gets the 7-fret board, on which the third marker is switched off.
            Assert.False(cello.Markers[2].IsActive);
            Assert.Equal("C", cello.GetKeyText(15, 0, 0, 0));
            Assert.Equal("", cello.GetKeyText(22, 1, 0, 0));
        });

    [Fact]
    public void A_note_lights_its_string_until_its_last_note_ends_and_a_wrong_note_above_the_board_shows_nothing_and_one_below_the_open_g() =>
        TestApp.Run(async host =>
        {
            var violin = await Make(host, Instrument.Violin, highestFret: 7);
            violin.DisplayNote(Note(38, 2, gString: 0, gFret: 4));
            await host.Seconds(0.5);
            // No string is given here, so the violin picks one: key 39 goes to string 0 (34 + 5),
            // which then carries two notes.
            violin.DisplayNote(Note(39, 1));
            await host.Seconds(0.5);
            Assert.Equal(2, violin.VStringStates[0]);
            // At 1.4 s the second note is over, as its 1 s shows for 0.75 s from 0.5 s, and the
            // first still holds the string. At 1.9 s that one has ended too, before its full 2 s.
            await host.Seconds(0.4);
            Assert.True(violin.VStrings[0].IsShown);
            Assert.Equal(838.6f, violin.VStrings[0].MarkerX, 2);
            await host.Seconds(0.5);
            Assert.False(violin.VStrings[0].IsShown);

            violin.DisplayNote(Note(40, 1));
            await host.Seconds(0.3);
            // Reset has to cancel the first note's pending end. Left running, it would lower the
            // count during the second note, and the check 1 s later would find 0 instead of 1.
            violin.Reset();
            violin.DisplayNote(Note(40, 4));
            await host.Seconds(1);
            Assert.Equal(1, violin.VStringStates[0]);

            // Key 70 is fret 15 on the top string (55 + 15), past the 7 frets of this board, so it
            // is logged instead of shown.
            violin.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Wrong, 70, 0));
            await host.Frames();
            Assert.False(violin.WrongNoteString.IsShown);
            // Below the violin, the nearest it can be played: the open G string.
            violin.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Wrong, 20, 0));
            await host.Frames();
            Assert.True(violin.WrongNoteString.IsShown);
            Assert.Equal(violin.VStrings[0].Element.Anchors.Position, violin.WrongNoteString.Element.Anchors.Position);
            Assert.Contains(
                host.Log,
                entry =>
                    entry.Message.EndsWith(
                        "Wrong note outside of the instrument: 3, fret: 15, keyCode: 70",
                        StringComparison.Ordinal
                    )
            );
            violin.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Wrong, 50, 0));
            await host.Frames();
            Assert.True(violin.WrongNoteString.IsShown);
        });

    private static VisualInstrumentDisplayData Note(int keyCode, float length, int gString = -1, int gFret = -1) =>
        new(NotationLabelState.Displayed, keyCode, 0, displayTime: length, gString: gString, gFret: gFret);

    private static async Task<VisualViolinBehaviour> Make(HeadlessHost host, Instrument instrument, int highestFret)
    {
        var parent = Element.Root.Add(new Panel { ReferenceSize = new(1536, 0), SortOrder = 2000 });
        var violin = Document.Create<VisualViolinBehaviour>(parent);
        await host.Frames();
        // The fret number settles the board length, not the range: the range's top key, 74, would
        // need fret 19 on the violin, yet passing 7 gives a board of 7.
        violin.Setup(instrument, (15, 74), highestFretNumber: highestFret);
        violin.Show();
        await host.Frames();
        return violin;
    }
}
