/*
 * Checks how a key code and its alteration become a written note name, and the rules built on
 * that. The alteration picks the spelling: taking it from the key code gives the natural that is
 * written, and both names and staff distances follow from this. Other tests cover chord detection
 * by position, which instruments and levels get names, octave numbers and the captions on piano
 * keys.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Keyboard;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Tests.Instruments;

public sealed class NoteNameTests
{
    /// <summary>
    /// The TMP tag has an unquoted name after the tint, while the UITK rows expect a quoted name
    /// before it. Plain text uses # and b.
    /// </summary>
    private const string TmpSharp = "<sprite tint=1 name=Sharp>";
    private const string TmpFlat = "<sprite tint=1 name=Flat>";

    /// <summary>
    /// Key 1 with alter -2 is written from 1 + 2 = 3, a C, and shows a single flat. A black key
    /// with alter 0 falls back to its sharp, as 13 does, and an undefined notation gives an empty
    /// name.
    /// </summary>
    [Theory]
    [InlineData(1, 1, NotationFormat.TMP, NotationType.American, "A" + TmpSharp)]
    [InlineData(1, -1, NotationFormat.UITK, NotationType.American, "B<sprite name=\"Flat\" tint=1>")]
    [InlineData(4, -1, NotationFormat.UITK, NotationType.Spanish, "ré<sprite name=\"Flat\" tint=1>")]
    [InlineData(1, 1, NotationFormat.TMP, NotationType.German, "B")]
    [InlineData(1, -1, NotationFormat.UITK, NotationType.German, "B")]
    [InlineData(13, 0, NotationFormat.Plain, NotationType.American, "A#")]
    [InlineData(1, -2, NotationFormat.Plain, NotationType.American, "Cb")]
    [InlineData(3, 0, NotationFormat.Plain, (NotationType)7, "")]
    public void A_name_takes_the_marks_of_its_text_system(
        int keyCode,
        int alter,
        NotationFormat format,
        NotationType notation,
        string name
    ) => Assert.Equal(name, NoteNameUtils.GetNoteName(keyCode, alter, format, notation));

    /// <summary>
    /// The distance is signed and counts letters, not semitones. Keys 40 and 42, both sharp, are
    /// written on 39 and 41, C and D, so they are 1 step apart.
    /// </summary>
    [Theory]
    [InlineData(39, 0, 43, 0, 2)]
    [InlineData(43, 0, 39, 0, -2)]
    [InlineData(2, 0, 3, 0, 1)]
    [InlineData(39, 0, 51, 0, 7)]
    [InlineData(39, 0, 63, 0, 14)]
    [InlineData(40, 1, 42, 1, 1)]
    public void Staff_steps_count_the_written_naturals(int key1, int alter1, int key2, int alter2, float steps) =>
        Assert.Equal(steps, NoteNameUtils.GetVisualDistance(key1, alter1, key2, alter2));

    [Fact]
    public void Notes_closer_than_fourteen_units_on_one_line_are_a_chord()
    {
        // The limit itself is excluded: 13.9 apart is a chord, 14 is not.
        Assert.True(NoteNameUtils.TwoNotePositionInOneLineAreChord(100, 113.9f));
        Assert.False(NoteNameUtils.TwoNotePositionInOneLineAreChord(100, 114));
        var (a, b) = (new TimingAnchor(0, 100, 0, 0) { LineId = 1 }, new TimingAnchor(1, 100, 0, 0) { LineId = 2 });
        // Both anchors are given 100 but have LineId 1 and 2, so they form no chord. A missing
        // anchor gives false rather than an exception.
        Assert.False(NoteNameUtils.TwoTimingAnchorsAreChordByPosition(a, b));
        Assert.False(NoteNameUtils.TwoTimingAnchorsAreChordByPosition(a, null));
    }

    [Fact]
    public void Names_go_on_the_listed_instruments_and_levels_only()
    {
        Assert.All(
            [Instrument.Piano, Instrument.Trombone, Instrument.Oboe],
            instrument => Assert.Contains(instrument, NoteNameUtils.NoteNameSupportedInstruments)
        );
        Assert.All(
            [Instrument.Guitar, Instrument.Ukulele, Instrument.Drums, Instrument.Bass],
            instrument => Assert.DoesNotContain(instrument, NoteNameUtils.NoteNameSupportedInstruments)
        );
        Assert.False(NoteNameUtils.PianoLevelEligibleForNoteNames(DifficultyLevel.IntermediateToAdvanced));
        Assert.True(NoteNameUtils.PianoLevelEligibleForNoteNames(DifficultyLevel.Intermediate));
        Assert.True(NoteNameUtils.PianoLevelEligibleForNoteNames(DifficultyLevel.AbsoluteBeginnerPlus));
        // The octave number changes at C, not at A: keys 0 to 2 belong to octave 0, key 3 opens
        // octave 1, and 87 = 3 + 7 * 12 is in octave 8.
        Assert.Equal(
            (0, 0, 1, 8),
            (
                NoteNameUtils.GetNoteOctave(0),
                NoteNameUtils.GetNoteOctave(2),
                NoteNameUtils.GetNoteOctave(3),
                NoteNameUtils.GetNoteOctave(87)
            )
        );
    }

    /// <summary>
    /// The second value picks the notation: 0 American, 1 German, 2 Spanish, and the unknown 5
    /// gives an empty caption. In American a black key with alter 0 shows both spellings on two
    /// lines. Alter 1000 asks for a double sharp, so key 43 is written as the D two semitones below
    /// with two sharps.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0, "H")]
    [InlineData(1, 1, -1, "B")]
    [InlineData(1, 1, 1, "A" + TmpSharp)]
    [InlineData(1, 0, 0, "A" + TmpSharp + "\nB" + TmpFlat)]
    [InlineData(39, 2, 0, "DO")]
    [InlineData(40, 0, -1, "D" + TmpFlat)]
    [InlineData(39, 0, 0, "C")]
    [InlineData(39, 5, 0, "")]
    [InlineData(43, 0, 1000, "D" + TmpSharp + TmpSharp)]
    public void A_key_is_captioned_as_the_score_writes_it(int keyCode, int mode, int alter, string caption) =>
        Assert.Equal(caption, VisualPianoBehaviour.GetKeyName(keyCode, mode, alter));
}
