/*
 * Checks the on-screen fretboard for guitar, bass and ukulele. The first two tests call the
 * GuitarFretboard functions that pick a string and fret and decide how many frets to show. The
 * others build a board through Make in a headless host, send it notes and read its rows after some
 * frames or seconds. A row counts the notes that hold it lit, in GStringStates, and Reset must
 * clear those counts without letting an earlier note's end disturb later ones. Strings are
 * numbered from 1 in notes and from 0 in GStrings.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Fretted;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using static Zembrin.App.Instruments.GuitarType;

namespace Zembrin.App.Tests.Instruments;

public sealed class VisualGuitarTests
{
    /// <summary>
    /// The string chosen is the highest-pitched one whose open note is not above the key: on a
    /// guitar 43 is string 1 open, and 42 is string 2 at 42 - 38 = 4. A key below the lowest open
    /// string still gets that string, with a negative fret, so callers must check the fret. On the
    /// ukulele 47 goes to string 2, not to the high G string.
    /// </summary>
    [Theory]
    [InlineData(Classic, 43, 1, 0)]
    [InlineData(Classic, 42, 2, 4)]
    [InlineData(Classic, 18, 6, -1)]
    [InlineData(Bass, 21, 2, 4)]
    [InlineData(Bass, 22, 1, 0)]
    [InlineData(Ukulele, 42, 3, 3)]
    [InlineData(Ukulele, 47, 2, 4)]
    [InlineData(Ukulele, 66, 1, 18)]
    [InlineData(Ukulele, 30, 3, -9)]
    public void A_note_without_a_fret_goes_to_the_lowest_string_that_reaches_it(
        GuitarType type,
        int keyCode,
        int gString,
        int fret
    ) => Assert.Equal((gString, fret), GuitarFretboard.GetEasiestStringFretByKeyCode(keyCode, type));

    /// <summary>
    /// At least 7 frets are shown, and at most 18 on the guitar or 24 on the bass, whatever the
    /// score asks for. With a highest fret of -1 the key code counts instead: 50 is fret 7 on the
    /// guitar's first string, open at 43.
    /// </summary>
    [Theory]
    [InlineData(Classic, 8, 0, 9)]
    [InlineData(Classic, 16, 0, 18)]
    [InlineData(Classic, 20, 0, 18)]
    [InlineData(Classic, 7, 3, 9)]
    [InlineData(Classic, 2, 0, 7)]
    [InlineData(Bass, 19, 0, 21)]
    [InlineData(Bass, 30, 0, 24)]
    [InlineData(Ukulele, 17, 2, 18)]
    [InlineData(Classic, -1, 0, 7)]
    public void The_board_has_as_many_frets_as_the_score_needs(GuitarType type, int highest, int capo, int shown) =>
        Assert.Equal(shown, GuitarFretboard.GetFretsShown(type, highest, capo, highestKeyCode: 50));

    [Fact]
    public void Under_a_capo_the_marker_reads_its_fret_and_labels_and_dots_count_from_it() =>
        TestApp.Run(async host =>
        {
            var guitar = await Make(host, Instrument.Guitar, highestFret: 7, capo: 3);
            // The count covers the frets on the board, not those in the score, and stays 9
            // although labels restart at the capo.
            Assert.Equal(9, guitar.HighestFretNumber);
            Assert.True(guitar.CapoRect.IsActive);
            Assert.Equal("3", guitar.CapoText.Text);
            Assert.Equal(VisualGuitarBehaviour.NutMargin + 115, guitar.CapoRect.Anchors.Position.X);
            // Hidden texts read as empty here. The capo's place, index 1, has no label, and the
            // next starts at 1, so index 9 on this 9-fret board reads 8.
            Assert.Equal(
                ["", "", "1", "2", "3", "4", "5", "6", "7", "8", ""],
                guitar.FretNumberTexts.Take(11).Select(text => text.IsActive ? text.Text : "")
            );
            // The dot of the fifth fret stands two frets above the capo.
            Assert.Equal(VisualGuitarBehaviour.NutMargin + 507, guitar.FretNumberIndicators[1].Anchors.Position.X);

            // Fret 0 of the score is the capo: an open string, lit with no marker and no name.
            guitar.DisplayNote(Note(46, 1, gString: 1, gFret: 0));
            // Fret 2 under the capo sounds the score's note, and is named after it.
            guitar.DisplayNote(Note(40, 1, gString: 3, gFret: 2, alter: 1));
            // Both notes start in the same frame, on strings 1 and 3, so their rows must not
            // affect each other.
            await host.Frames();
            var open = guitar.GStrings[0];
            Assert.True(open.IsShown);
            // An open string's row is shown while its marker is fully transparent, so IsShown
            // alone does not tell whether a marker can be seen.
            Assert.Equal(0, VisualGuitarStringBehaviour.TintOf(open.MyImage).A);
            Assert.Equal("", open.MyText.Text);
            // 115 is also the capo's distance from the nut margin, so score fret 0 sits on the
            // capo.
            Assert.Equal(115, open.MarkerX);
            var stopped = guitar.GStrings[2];
            Assert.Equal(NoteNameUtils.GetNoteName(40, 1, NotationFormat.TMP), stopped.MyText.Text);
            // 507 is where the dot two frets above the capo stands, so marker and dot share one
            // scale.
            Assert.Equal(507, stopped.MarkerX);
            Assert.Equal(VisualInstrumentBase.GetNoteColor(40), VisualGuitarStringBehaviour.TintOf(stopped.MyImage));
        });

    [Fact]
    public void A_string_stays_lit_until_its_last_note_ends_and_a_reset_leaves_none_lit_later() =>
        TestApp.Run(async host =>
        {
            var guitar = await Make(host, Instrument.Guitar, highestFret: 8);
            // Keys 45, 46 and 47 all fall on string 1, open at 43, so the notes of this test
            // compete for one row.
            guitar.DisplayNote(Note(45, 2));
            await host.Seconds(0.5);
            guitar.DisplayNote(Note(46, 1));
            await host.Seconds(0.5);
            // One second in, both notes hold the row: the first lasts 2 seconds and the second
            // began half a second ago.
            Assert.Equal(2, guitar.GStringStates[0]);
            await host.Seconds(0.4);
            Assert.True(guitar.GStrings[0].IsShown);
            // The second note is over 0.9 seconds after its start, slightly before its full
            // length, and only lowers the count. The row goes dark when the first ends too.
            Assert.Equal(1, guitar.GStringStates[0]);
            await host.Seconds(0.5);
            Assert.False(guitar.GStrings[0].IsShown);

            // A pause mid-note resets the board; the note's end must not count down the next one.
            guitar.DisplayNote(Note(45, 1));
            await host.Seconds(0.3);
            guitar.Reset();
            guitar.DisplayNote(Note(46, 4));
            // The note begun before the reset would have ended during this second. If its end
            // still counted, the count would be 0 and the row dark under a note that lasts 4
            // seconds.
            await host.Seconds(1);
            Assert.Equal(1, guitar.GStringStates[0]);
            Assert.True(guitar.GStrings[0].IsShown);
            guitar.Reset();
            guitar.DisplayNote(Note(47, 0.5f));
            await host.Seconds(0.6);
            Assert.False(guitar.GStrings[0].IsShown);
            // No count may go below zero, or the next note on that string would fail to light it.
            Assert.All(guitar.GStringStates, count => Assert.Equal(0, count));

            // A note still on its way when the board is reset lights when it is due.
            guitar.DisplayNote(
                new VisualInstrumentDisplayData(
                    NotationLabelState.Displayed,
                    46,
                    0,
                    displayTime: 1,
                    startingDelay: 0.5f
                )
            );
            await host.Seconds(0.2);
            guitar.Reset();
            await host.Seconds(0.5);
            // 0.7 seconds after the call the delay of 0.5 is over and the note has been due for
            // 0.2, so the reset in between must not have cancelled it.
            Assert.True(guitar.GStrings[0].IsShown);
        });

    [Fact]
    public void Notes_the_board_cannot_show_are_logged_and_leave_it_dark() =>
        TestApp.Run(async host =>
        {
            var guitar = await Make(host, Instrument.Guitar, highestFret: 8);
            // Key 64 is 64 - 43 = 21 frets up string 1, beyond the frets of this board.
            guitar.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Wrong, 64, 0));
            // String 0 does not exist, so the given fret 0 is ignored and the place is worked out
            // from the key code, which again gives fret 21.
            guitar.DisplayNote(Note(64, 1, gString: 0, gFret: 0));
            // Key 18 is one semitone below the lowest string, which gives fret -1.
            guitar.DisplayNote(Note(18, 1));
            await host.Frames();
            Assert.False(guitar.WrongNoteString.IsShown);
            Assert.DoesNotContain(guitar.GStrings, row => row.IsShown);
            Assert.Contains(
                host.Log,
                entry =>
                    entry.Message.EndsWith(
                        "Wrong note outside of the instrument: 1, fret: 21, keyCode: 64",
                        StringComparison.Ordinal
                    )
            );
            Assert.Contains(
                host.Log,
                entry => entry.Message.EndsWith("Cannot display fret 21", StringComparison.Ordinal)
            );
            Assert.Contains(
                host.Log,
                entry => entry.Message.EndsWith("Cannot display fret -1", StringComparison.Ordinal)
            );

            guitar.DisplayNote(new VisualInstrumentDisplayData(NotationLabelState.Wrong, 42, 0));
            await host.Frames();
            Assert.True(guitar.WrongNoteString.IsShown);
            // Wrong notes have a row of their own, laid over the string they belong to: key 42 is
            // on string 2, which is GStrings[1]. The string's own row is left free for the score's
            // notes.
            Assert.Equal(guitar.GStrings[1].Element.Anchors.Position, guitar.WrongNoteString.Element.Anchors.Position);
            Assert.Equal(
                ColorPalette.WrongPianoNoteGrey,
                VisualGuitarStringBehaviour.TintOf(guitar.WrongNoteString.StringImage)
            );
            guitar.SetSilence();
            // Silence hides the wrong note at once, with no frame in between.
            Assert.False(guitar.WrongNoteString.IsShown);
        });

    [Fact]
    public void A_barre_shows_strictly_inside_its_span_and_never_on_the_bass() =>
        TestApp.Run(async host =>
        {
            // The last two values are the span in score time, from 1 to 3. The same list goes to
            // the guitar and the bass, so only the instrument differs.
            List<VisualInstrumentState> barre = [new(5, 0.5f, 1, 3)];
            var guitar = await Make(host, Instrument.Guitar, highestFret: 8, states: barre);
            guitar.DisplayNote(Note(50, 0.5f, time: 2));
            await host.Frames();
            Assert.True(guitar.Bare.IsActive);
            Assert.Equal(193, guitar.Bare.Anchors.Size.Y);
            Assert.Equal(VisualGuitarBehaviour.NutMargin + 847, guitar.Bare.Anchors.Position.X);
            // Time 1 is the very start of the span and must not show the barre.
            guitar.DisplayNote(Note(50, 0.5f, time: 1));
            await host.Frames();
            Assert.False(guitar.Bare.IsActive);

            var bass = await Make(host, Instrument.Bass, highestFret: 8, states: barre);
            Assert.Equal(4, bass.GStrings.Count);
            // Time 2 showed the barre on the guitar, so here it is the bass that keeps it hidden.
            bass.DisplayNote(Note(20, 0.5f, time: 2));
            await host.Frames();
            Assert.False(bass.Bare.IsActive);
        });

    [Fact]
    public void A_left_handed_player_sees_the_board_mirrored_with_readable_names() =>
        TestAccount.Run(async host =>
        {
            var ukulele = await Make(host, Instrument.Ukulele, highestFret: 5);
            // A new account's board starts unmirrored, and the setting changed below is the
            // ukulele's own.
            Assert.False(ukulele.IsMirrored);
            // The high G is the fourth row, under the C.
            Assert.True(
                ukulele.GStrings[3].Element.Anchors.Position.Y < ukulele.GStrings[2].Element.Anchors.Position.Y
            );
            Lore.UserManager.CurrentSettings!.VisualUkuleleHandMode = HandMode.Left;
            ukulele.Reset();
            Assert.True(ukulele.IsMirrored);
            // The texts get a negative X scale to cancel the board's mirroring, otherwise names
            // and fret numbers would read backwards.
            Assert.True(ukulele.GStrings[0].MyText.Anchors.Scale.X < 0);
            Assert.True(ukulele.FretNumberTexts[1].Anchors.Scale.X < 0);
            Lore.UserManager.CurrentSettings!.VisualUkuleleHandMode = HandMode.Right;
            ukulele.Reset();
            Assert.False(ukulele.IsMirrored);
            // Going back to the right hand must restore the texts as well, or they would stay
            // reversed on an unmirrored board.
            Assert.True(ukulele.GStrings[0].MyText.Anchors.Scale.X > 0);
        });

    /// <summary>
    /// A string and fret of -1 mean that the score gives none, and the board then finds the place
    /// from the key code.
    /// </summary>
    private static VisualInstrumentDisplayData Note(
        int keyCode,
        float length,
        float time = 0,
        int gString = -1,
        int gFret = -1,
        int alter = 0
    ) =>
        new(
            NotationLabelState.Displayed,
            keyCode,
            alter,
            displayTime: length,
            noteTimeInScore: time,
            gString: gString,
            gFret: gFret
        );

    /// <summary>
    /// Builds and shows a board, with frames after creation and after Show so that tests read a
    /// settled one. The key range of 19 to 61 is the same for every instrument, so what differs
    /// between boards comes from the instrument, highest fret, capo and states.
    /// </summary>
    private static async Task<VisualGuitarBehaviour> Make(
        HeadlessHost host,
        Instrument instrument,
        int highestFret,
        int capo = 0,
        List<VisualInstrumentState>? states = null
    )
    {
        var parent = Element.Root.Add(new Panel { ReferenceSize = new(1536, 0), SortOrder = 2000 });
        var guitar = Document.Create<VisualGuitarBehaviour>(parent);
        await host.Frames();
        guitar.Setup(
            instrument,
            (19, 61),
            visualInstrumentStates: states,
            highestFretNumber: highestFret,
            capoFret: capo
        );
        guitar.Show();
        await host.Frames();
        return guitar;
    }
}
