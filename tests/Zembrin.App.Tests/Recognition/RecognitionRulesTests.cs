using Zembrin.App.Core;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using static Zembrin.App.Recognition.InstrumentInfo;
using Lib = Zembrin.Audio.ZembrinAudioLib.NoteRecognizerLib;

namespace Zembrin.App.Tests.Recognition;

/// <summary>Key codes, sequences, tunings and presets: the rules that every recognizer and the tuner build on.</summary>
public class RecognitionRulesTests
{
    [Theory]
    [InlineData(0, "A0")]
    [InlineData(3, "C1")]
    [InlineData(39, "C4")]
    [InlineData(87, "C8")]
    [InlineData(-9, "C0")]
    [InlineData(-10, "B-1")]
    [InlineData(-21, "C-1")]
    public void A_key_code_is_spelled_with_its_octave_counted_down_below_C0(int keyCode, string expected) =>
        Assert.Equal(expected, ConvertZembrinKeyCodeToNoteString(keyCode));

    [Fact]
    public void Transposing_instruments_convert_between_written_sounding_and_key_codes()
    {
        Assert.Equal(60, ConvertZembrinKeyCodeToNoteNumberInWrittenPitch(39));
        Assert.Equal(51, ConvertZembrinKeyCodeToNoteNumberInConcertPitch(39, InstrumentID.SaxophoneAlto));
        Assert.Equal(39, ConvertNoteNumberInConcertPitchToZembrinKeyCode(51, InstrumentID.SaxophoneAlto));
        Assert.Equal(39, ConvertNoteNumberInConcertPitchToZembrinKeyCode(72, InstrumentID.RecorderSoprano));
        Assert.Throws<NotImplementedException>(() => GetTranspositionForInstrument((InstrumentID)20));
        Assert.Equal(HandMode.Both, HandModeExtensions.GetHandModeFromNoteNamesSelectedStaff(0));
    }

    private static EventSequence Notes(params double[] starts)
    {
        var sequence = new EventSequence();
        foreach (var start in starts)
            sequence.Events.Add(new(EventSequence.EventType.Note, 60, start, 0.5));
        return sequence;
    }

    [Fact]
    public void Time_steps_are_anchored_at_their_first_note_and_rests_add_no_notes()
    {
        var spread = Notes(1.000, 1.015, 1.030);
        Assert.Equal(2, spread.GetNextTimeIndex(0));
        Assert.Equal(2, spread.GetChordNotes(0).Count);
        Assert.Empty(spread.GetChordNotes(-1));
        Assert.Empty(spread.GetChordNotes(3));
        Assert.Equal(3, spread.GetNextTimeIndex(3));
        Assert.True(Notes(1.000, 1.010).ContainsChords());
        Assert.False(Notes(1.000, 1.030).ContainsChords());

        var steps = Notes(0, 0, 2, 2);
        steps.Events.Insert(2, new(EventSequence.EventType.Rest, 0, 1, 1));
        Assert.Equal(3, steps.GetChordCountForNoteTarget(0, 3));
        var fixedLengths = steps.CreateFixedDurationsVersion(0.1, 0.25);
        Assert.Equal([0.25, 0.25, 0.1, 0.25, 0.25], fixedLengths.Events.Select(e => e.Duration));
        Assert.Equal(
            steps.Events.Select(e => (e.Type, e.Pitch, e.StartTime)),
            fixedLengths.Events.Select(e => (e.Type, e.Pitch, e.StartTime))
        );
    }

    [Fact]
    public void A_sequence_is_written_as_xml_with_invariant_numbers()
    {
        var sequence = new EventSequence();
        sequence.Events.Add(new(EventSequence.EventType.Note, 61, 0.5, 0.25));
        Assert.Equal(
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<EventSequence>\n\t<Events>\n\t\t<Event Type=\"Note\" Pitch=\"61\" StartTime=\"0.5\" Duration=\"0.25\" />\n\t</Events>\n</EventSequence>",
            sequence.SerializeToString().ReplaceLineEndings("\n")
        );
    }

    [Fact]
    public void Tunings_number_spell_and_read_notes()
    {
        var special = TunerPresets.GetSpecialTunerPresets()[0].Tuning;
        Assert.Equal(
            ["C4", "C5", "Bb(+)3", "D(-)4"],
            new[] { 60, 67, 59, 61 }.Select(special.ConvertNoteNumberToNoteString)
        );
        var standard = TuningSystem.GetStandard12TETTuning(440, 0);
        Assert.Equal("C-1", standard.ConvertNoteNumberToNoteString(0));
        Assert.Equal((9, 4), standard.ConvertNoteStringToNote("A4"));
        Assert.Equal((9, -1), standard.ConvertNoteStringToNote("A-1"));
        Assert.Equal("D4", TunerPresets.GetGuitarTunerPresets()[0].Tuning.ConvertNoteNumberToNoteString(62));
        Assert.StartsWith(
            "Invalid note label \"Bb\"",
            Assert.Throws<ArgumentException>(() => standard.ConvertNoteStringToNote("Bb4")).Message
        );
        foreach (var text in new[] { "A", "4" })
            Assert.StartsWith(
                "Invalid string",
                Assert.Throws<ArgumentException>(() => standard.ConvertNoteStringToNote(text)).Message
            );
    }

    [Fact]
    public void Presets_share_their_tables_but_not_their_tunings()
    {
        var all = TunerPresets.GetAllTunerPresets();
        Assert.Equal(
            (26, "violin, standard", "generic 7 TET, C ref., 1110110 / 4"),
            (all.Count, all[0].Name, all[^1].Name)
        );
        var violins = TunerPresets.GetViolinTunerPresets();
        Assert.Same(violins[0].TuningNotes, violins[1].TuningNotes);
        Assert.Same(violins[0].FundamentalFreqRange, violins[1].FundamentalFreqRange);
        Assert.Equal(
            (440.0, 442.0),
            (violins[0].Tuning.ReferenceTuningFrequency, violins[1].Tuning.ReferenceTuningFrequency)
        );
        var dropD = TunerPresets.GetGuitarTunerPresets()[1];
        dropD.TuningNotes[0] = "C2";
        Assert.Equal("E2", TunerPreset.TuningNotes_Guitar_6String_Standard[0]);
        Assert.Equal(73.416, dropD.FundamentalFreqRange.Minimum, 0.001);
    }

    [Theory]
    [InlineData(Instrument.Violin, SubInstrument.AllSubInstruments, InstrumentID.Violin)]
    [InlineData(Instrument.Clarinet, SubInstrument.ClarinetBb, InstrumentID.ClarinetSopranoBb)]
    [InlineData(Instrument.Clarinet, SubInstrument.AllSubInstruments, InstrumentID.ClarinetSopranoC)]
    [InlineData(Instrument.Saxophone, SubInstrument.AllSubInstruments, InstrumentID.SaxophoneBaritone)]
    [InlineData(Instrument.Trumpet, SubInstrument.TrumpetBb, InstrumentID.TrumpetBb)]
    [InlineData(Instrument.Recorder, SubInstrument.RecorderAlto, InstrumentID.RecorderAlto)]
    [InlineData(Instrument.Bass, SubInstrument.AllSubInstruments, InstrumentID.BassGuitar)]
    [InlineData(Instrument.Drums, SubInstrument.AllSubInstruments, InstrumentID.Piano)]
    public void Catalog_instruments_map_onto_the_recognizers_models(
        Instrument instrument,
        SubInstrument sub,
        InstrumentID expected
    ) =>
        Assert.Equal(
            expected,
            RecognitionInstruments.GetAudioRecognitionInstrumentIDfromZembrinInstrumentId(instrument, sub)
        );

    [Fact]
    public void Eligibility_leaves_out_the_blacklisted_and_lets_guitars_in_only_with_the_switch() =>
        TestApp.Run(host =>
        {
            Assert.True(NoteRecognitionUtils.InstrumentSupportPolyphonicNoteRecognition(Instrument.Guitar));
            Assert.False(NoteRecognitionUtils.InstrumentEligibleForNoteRecognition(Instrument.Guitar));
            Lore.Config.Dev.AllowGuitarRecognition = true;
            Assert.True(NoteRecognitionUtils.InstrumentEligibleForNoteRecognition(Instrument.Ukulele));
            Assert.True(NoteRecognitionUtils.InstrumentEligibleForNoteRecognition(Instrument.Drums));
            Assert.False(NoteRecognitionUtils.InstrumentEligibleForNoteRecognition(Instrument.Harp));
            Assert.True(NoteRecognitionUtils.LevelEligibleForNoteRecognition(DifficultyLevel.AbsoluteBeginnerPlus));
            Assert.False(NoteRecognitionUtils.LevelEligibleForNoteRecognition(DifficultyLevel.Progressive));
            Assert.False(NoteRecognitionUtils.SupportsSmartPageTurn(false, 42));
            Assert.True(NoteRecognitionUtils.SupportsSmartPageTurn(true, 42));
            return Task.CompletedTask;
        });
}
