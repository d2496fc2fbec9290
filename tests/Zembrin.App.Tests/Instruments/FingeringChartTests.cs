/*
 * Checks the fingering chart's layout arithmetic as plain function calls, with no document or host
 * started. The note tables for a clef and scale come first; taps, range clamping, the opening note
 * and cursor placement then take notes out of such a table. The remaining tests cover the streamed
 * picture's size, the saved size cache and the height of note names. Key codes count semitones
 * from an A at 0, so 39 is a C and 40 the black key above it.
 */
using Newtonsoft.Json;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Chart;
using Zembrin.App.Scores;

namespace Zembrin.App.Tests.Instruments;

public sealed class FingeringChartTests
{
    /// <summary>
    /// Shared by the tap, clamp and cursor tests, which index it by key code: Treble[39] must be
    /// the note with KeyCode 39. At scale 1 its PosX and Width are in the table's own units.
    /// </summary>
    private static readonly NoteData[] Treble = VisualNoteMapperBehaviour.GetNotesForClef(ClefType.Treble, 1);

    [Theory]
    [InlineData(ClefType.Treble, 0.4f, 0, 126, 0)]
    [InlineData(ClefType.Treble, 1, 70, 158, 380)]
    [InlineData(ClefType.Treble, 0.26666668f, 8, 315 * 0.26666668f, 12)]
    [InlineData(ClefType.Bass, 1, 35, 611, 284)]
    [InlineData(ClefType.Bass, 0.26666668f, 0, 178, 0)]
    public void The_staff_tables_scale_their_empty_space_and_round_it(
        ClefType clef,
        float scale,
        int keyCode,
        float top,
        int bottom
    )
    {
        var note = VisualNoteMapperBehaviour.GetNotesForClef(clef, scale).Single(n => n.KeyCode == keyCode);
        // The expected top is a float because one row computes it: 315 * 0.26666668 is a hair over
        // 84 and must become 84.
        Assert.Equal((int)MathF.Round(top, MidpointRounding.ToEven), note.TopOffset);
        Assert.Equal(bottom, note.BottomOffset);
    }

    [Fact]
    public void Every_staff_has_a_picture_per_note_and_black_keys_are_drawn_twice()
    {
        // 73 pictures starting at key code 3 match the piano's range of 3 to 75 used further down.
        Assert.Equal(73, VisualNoteMapperBehaviour.GrandStaffClefNotes.Length);
        Assert.Equal(3, VisualNoteMapperBehaviour.GrandStaffClefNotes[0].KeyCode);
        foreach (var clef in (ClefType[])[ClefType.Treble, ClefType.Bass, ClefType.Alto, ClefType.GrandStaff])
        {
            var notes = VisualNoteMapperBehaviour.GetNotesForClef(clef, 1);
            Assert.All(notes, n => Assert.Equal(n.IsDoubleNote ? 350 : 94, n.Width));
            // PosX must rise strictly from note to note, so that a tap position can be matched to
            // a neighbouring pair.
            Assert.True(notes.Zip(notes.Skip(1)).All(pair => pair.First.PosX < pair.Second.PosX));
            // OfType drops null entries, so only notes that name a texture need a file on disk.
            // The path is the assertion's message and tells which picture is absent.
            Assert.All(
                FingeringChartNoteTextures.For(clef, lowResolution: true).OfType<string>(),
                path => Assert.True(File.Exists(Zembrin.Engine.Files.Assets.PathOf(path)), path)
            );
        }
        // A clef with no table gives an empty array rather than null or an exception.
        Assert.Empty(VisualNoteMapperBehaviour.GetNotesForClef(ClefType.Tenor, 0.4f));
        // Same compares references: asking again for a clef and scale must return the cached
        // array, not an equal copy.
        Assert.Same(Treble, VisualNoteMapperBehaviour.GetNotesForClef(ClefType.Treble, 1));
    }

    [Fact]
    public void A_tap_takes_the_note_under_it_and_a_black_key_is_sharp_on_its_left_half_flat_on_its_right()
    {
        var cSharp = Treble[40];
        // PosX is the drawing's centre, and a tap exactly on it still counts as the left half,
        // hence sharp.
        Assert.Equal((cSharp, 1), FingeringChartStrip.GetClickedNoteData(Treble, cSharp.PosX, 1, 0));
        Assert.Equal((cSharp, -1), FingeringChartStrip.GetClickedNoteData(Treble, cSharp.PosX + 20, 1, 0));
        Assert.Equal((Treble[39], 0), FingeringChartStrip.GetClickedNoteData(Treble, Treble[39].PosX, 1, 0));
        // Between two drawings the nearer edge wins, the lower note on a tie.
        var between = (Treble[39].PosX + Treble[39].Width / 2 + cSharp.PosX - cSharp.Width / 2) / 2;
        Assert.Equal(39, FingeringChartStrip.GetClickedNoteData(Treble, between, 1, 0).Note.KeyCode);
        Assert.Equal(40, FingeringChartStrip.GetClickedNoteData(Treble, between + 2, 1, 0).Note.KeyCode);
        // At half the scale a tap lands twice as far along the table, after the strip's first offset.
        Assert.Equal(
            39,
            FingeringChartStrip.GetClickedNoteData(Treble, (Treble[39].PosX - 100) / 2, 0.5f, 100).Note.KeyCode
        );
    }

    [Theory]
    [InlineData(10, 33, 63, 33, -1)]
    [InlineData(70, 33, 63, 63, 0)]
    [InlineData(10, 34, 63, 34, 0)]
    [InlineData(70, 33, 64, 64, 1)]
    [InlineData(40, 33, 63, 40, 1)]
    public void A_tap_beyond_the_range_takes_its_end(int tapped, int min, int max, int keyCode, int alter)
    {
        // The tap always comes in as a sharp, so a changed alter is the clamp's doing. A black key
        // at the low end (33) is read as flat and one at the high end (64) as sharp, while a
        // natural end gives 0. Key 40 lies inside the range and keeps its 1.
        var (note, chosen) = FingeringChartStrip.ClampToRange(Treble, (Treble[tapped], 1), min, max);
        Assert.Equal((keyCode, alter), (note.KeyCode, chosen));
    }

    [Theory]
    [InlineData(Instrument.Trumpet, ClefType.Treble, 33, 63, 48)]
    [InlineData(Instrument.Trumpet, ClefType.Treble, 33, 62, 48)]
    [InlineData(Instrument.Flute, ClefType.Treble, 33, 60, 46)]
    [InlineData(Instrument.Piano, ClefType.GrandStaff, 3, 75, 39)]
    [InlineData(Instrument.Cello, ClefType.Bass, 15, 55, 34)]
    public void The_chart_opens_on_the_instruments_own_note_or_the_natural_at_the_middle(
        Instrument instrument,
        ClefType clef,
        int min,
        int max,
        int keyCode
    )
    {
        var table = VisualNoteMapperBehaviour.GetNotesForClef(clef, 0.4f);
        // The piano's 3 to 75 has its middle at 39, already a natural. The cello's 15 to 55 has it
        // at 35, a black key, and 34 is expected.
        Assert.Equal(keyCode, FingeringChartStrip.GetStartingNote(table, instrument, clef, min, max).KeyCode);
    }

    /// <summary>
    /// Of a width of 1000, 90 lies in the landscape edge zone and 120 does not, while portrait has
    /// a wider zone that takes in 120 and scrolls further. A width of 0 must give 0 instead of a
    /// scroll.
    /// </summary>
    [Theory]
    [InlineData(90, 1000, false, -0.16f)]
    [InlineData(120, 1000, false, 0)]
    [InlineData(950, 1000, false, 0.16f)]
    [InlineData(120, 1000, true, -0.25f)]
    [InlineData(10, 0, true, 0)]
    public void A_tap_near_an_edge_scrolls_the_strip(float x, float width, bool portrait, float fraction) =>
        Assert.Equal(fraction, FingeringChartStrip.GetEdgeScrollFraction(x, width, portrait));

    [Fact]
    public void The_cursor_moves_left_of_a_black_key_for_its_sharp_and_right_for_its_flat()
    {
        var white = FingeringChartStrip.PlaceCursor(Treble[39], 0, 0.5f, 100, 10);
        // 47 is half the drawing's 94. The strip offset of 100 is taken off before scaling,
        // whereas the origin of 10 and the margin of 15 are not scaled.
        Assert.Equal(10 + 0.5f * (Treble[39].PosX - 100 - 47) - 15, white.Left, 3);
        Assert.Equal(0.5f * 94 + 30, white.Width, 3);
        var sharp = FingeringChartStrip.PlaceCursor(Treble[40], 1, 1, 0, 0);
        var flat = FingeringChartStrip.PlaceCursor(Treble[40], -1, 1, 0, 0);
        Assert.Equal(94 + 30, sharp.Width, 3);
        Assert.True(sharp.Left < Treble[40].PosX - 94 && flat.Left > Treble[40].PosX);
        // Centre stays on the note although the cursor is shifted: with Left more than 94 to the
        // left and a width of 124, the cursor's own middle lies over 32 units away.
        Assert.Equal(Treble[40].PosX, sharp.Centre, 3);
    }

    /// <summary>
    /// The first row shrinks by 800 / 1200 to 800 by 200, and the second already fits and is not
    /// enlarged. In the third the width 799.9 must come down to 799 to stay within the room, while
    /// the height of about 199.98 comes out as 200.
    /// </summary>
    [Theory]
    [InlineData(1200, 300, 800, 475, 800, 200)]
    [InlineData(400, 400, 800, 475, 400, 400)]
    [InlineData(1200, 300, 799.9f, 475, 799, 200)]
    public void The_streamed_picture_keeps_the_instruments_shape_within_the_room(
        float width,
        float height,
        float maxWidth,
        float maxHeight,
        int textureWidth,
        int textureHeight
    ) =>
        Assert.Equal(
            (textureWidth, textureHeight),
            VisualInstrumentStreamingManager.GetTextureSize(width, height, maxWidth, maxHeight)
        );

    [Fact]
    public void The_size_cache_is_stored_by_instrument_name_and_read_back()
    {
        var data = new FingeringChartCachedData { HeightCache = { [Instrument.Piano] = (182.5f, -12) } };
        var json = JsonConvert.SerializeObject(data);
        // The literal pins the stored format: the enum key is written by name and the tuple as
        // Item1 and Item2. Renaming an Instrument member would leave saved entries unreadable
        // under the old name.
        Assert.Equal("""{"HeightCache":{"Piano":{"Item1":182.5,"Item2":-12}}}""", json);
        Assert.Equal(
            (182.5f, -12),
            JsonConvert.DeserializeObject<FingeringChartCachedData>(json)!.HeightCache[Instrument.Piano]
        );
    }

    /// <summary>
    /// One semitone can move the name across the staff: in treble, key 50 puts it at 27 per cent
    /// and key 51 at 61.
    /// </summary>
    [Theory]
    [InlineData(ClefType.Treble, 50, 27)]
    [InlineData(ClefType.Treble, 51, 61)]
    [InlineData(ClefType.Bass, 30, 81)]
    [InlineData(ClefType.GrandStaff, 37, 52)]
    [InlineData(ClefType.GrandStaff, 44, 45)]
    [InlineData(ClefType.Percussion, 40, 50)]
    public void Note_names_stand_clear_of_the_notes(ClefType clef, int keyCode, float percent) =>
        Assert.Equal(percent, FingeringChartStrip.GetNoteNameVerticalPercent(clef, keyCode));
}
