using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Zembrin.App.Core;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using static Zembrin.App.Recognition.InstrumentInfo;
using Lib = Zembrin.Audio.ZembrinAudioLib.NoteRecognizerLib;
using PianoLib = Zembrin.Audio.ZembrinAudioLib.PianoNoteRecognizerLib;

namespace Zembrin.App.Tests.Recognition;

public class RecognizerConfigurationTests
{
    [Fact]
    public void A_violin_listens_two_octaves_above_its_strings_at_442_hertz()
    {
        var violin = NoteRecognizerFactory.ConfigurationFromId(InstrumentID.Violin, out var preset);
        Assert.Equal("violin, standard, 442 Hz", preset.Name);
        Assert.Equal(195.998 * Math.Pow(2, -5 / 12.0), violin.minFrequency, 1e-9);
        Assert.Equal(659.255 * 4 * Math.Pow(2, 5 / 12.0), violin.maxFrequency, 1e-9);
        Assert.Equal(
            (442.0, 69, 0),
            (violin.referenceTuningFrequency, violin.referenceNoteNumber, violin.transposition)
        );
        Assert.Equal(
            "C,C#,D,D#,E,F,F#,G,G#,A,A#,B",
            System.Text.Encoding.ASCII.GetString(violin.noteLabels).TrimEnd('\0')
        );
        Assert.Equal(
            (Lib.NoteLabelsLength, Lib.NoteFrequencyRatiosLength),
            (violin.noteLabels.Length, violin.noteFrequencyRatios.Length)
        );
        Assert.Throws<ArgumentException>(() => NoteRecognizerFactory.ConfigurationFromId((InstrumentID)20, out _));
    }

    [Fact]
    public void Winds_take_the_developer_base_and_note_split_settings() =>
        TestApp.Run(host =>
        {
            var dev = Lore.Config.Dev;
            var sax = NoteRecognizerFactory.ConfigurationFromId(InstrumentID.SaxophoneAlto, out _);
            Assert.Equal(
                (7u, 0.025, -40f, -999f),
                (
                    sax.smoothingFilterLength,
                    sax.periodicitiesFilterHalfDecayTime,
                    sax.rmsThreshold,
                    sax.rmsDropForNoteSplit
                )
            );
            dev.WindInstrumentsBaseSetting = WindInstrumentsBaseSetting.sax_1_1_3;
            sax = NoteRecognizerFactory.ConfigurationFromId(InstrumentID.SaxophoneAlto, out _);
            Assert.Equal(
                (5u, 0.0, -3f),
                (sax.smoothingFilterLength, sax.periodicitiesFilterHalfDecayTime, sax.rmsDropForNoteSplit)
            );
            dev.RMSDropForNoteSplit = RMSDropForNoteSplit._min_7_0;
            Assert.Equal(
                -7f,
                NoteRecognizerFactory.ConfigurationFromId(InstrumentID.FluteWesternConcert, out _).rmsDropForNoteSplit
            );
            // The last choice turns splitting off rather than failing the whole set-up.
            dev.RMSDropForNoteSplit = RMSDropForNoteSplit._min_999_0_off;
            Assert.Equal(
                -999f,
                NoteRecognizerFactory.ConfigurationFromId(InstrumentID.TrumpetBb, out _).rmsDropForNoteSplit
            );
            dev.RMSDropForNoteSplit = (RMSDropForNoteSplit)42;
            Assert.Equal(
                "Invalid value 42 in DevConfig for RMSDropForNoteSplit.",
                Assert
                    .Throws<ArgumentException>(() =>
                        NoteRecognizerFactory.ConfigurationFromId(InstrumentID.TrumpetBb, out _)
                    )
                    .Message
            );
            // Strings do not read the winds' settings.
            Assert.Equal(
                -6.4f,
                NoteRecognizerFactory.ConfigurationFromId(InstrumentID.Cello, out _).rmsDropForNoteSplit
            );
            return Task.CompletedTask;
        });

    [Theory]
    [InlineData(NoteRecognitionMode.SmartPageTurn, DifficultyLevel.Beginner, false, 6, 16u, 8u)]
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, false, 1, 16u, 8u)]
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Beginner, false, 1, 16u, 11u)]
    [InlineData(NoteRecognitionMode.WaitMode, DifficultyLevel.Intermediate, true, 1, 1u, 11u)]
    public void The_piano_set_follows_the_mode_the_level_and_the_chords(
        NoteRecognitionMode mode,
        DifficultyLevel level,
        bool noChords,
        int advancement,
        uint polyphony,
        uint delayHops
    ) =>
        TestApp.Run(host =>
        {
            var piano = PianoNoteRecognizerFactory.GetConfiguration(
                InstrumentID.Piano,
                mode,
                level,
                noChords,
                out var preset
            );
            Assert.Equal(
                (advancement, polyphony, "piano (88 keys, A0 to C8)"),
                (piano.scoreAdvancementMode, piano.maxPolyphony, preset.Name)
            );
            Assert.Equal(delayHops, piano.analysisDelayAfterOnset);
            return Task.CompletedTask;
        });

    [Fact]
    public void Developer_overrides_reach_the_piano_set_and_a_wrong_one_is_named() =>
        TestApp.Run(host =>
        {
            var dev = Lore.Config.Dev;
            (dev.MaxPolyphony, dev.SpectralFlatnessThreshold, dev.OnsetDecaySmoothing) = (
                MaxPolyphony._1,
                SpectralFlatnessThreshold._0_025,
                ThreeStateBool.Off
            );
            var piano = PianoNoteRecognizerFactory.GetConfiguration(
                InstrumentID.Piano,
                NoteRecognitionMode.WaitMode,
                DifficultyLevel.Easy,
                false,
                out _
            );
            Assert.Equal(
                (1u, 0.025f, 0.0),
                (piano.maxPolyphony, piano.spectralFlatnessThreshold, piano.onsetDecaySmoothingTime)
            );
            dev.AnalysisDelayAfterOnset = (AnalysisDelayAfterOnset)9;
            Assert.Equal(
                "Invalid value 9 in DevConfig for AnalysisDelayAfterOnset.",
                Assert
                    .Throws<ArgumentException>(() =>
                        PianoNoteRecognizerFactory.GetConfiguration(
                            InstrumentID.Piano,
                            NoteRecognitionMode.WaitMode,
                            DifficultyLevel.Easy,
                            false,
                            out _
                        )
                    )
                    .Message
            );
            var first = PianoNoteRecognizerFactory.ConfigurationFromId(0);
            var outside = PianoNoteRecognizerFactory.ConfigurationFromId(
                (PianoNoteRecognizerFactory.ConfigurationId)15
            );
            Assert.Equal(first.ToLib(), outside.ToLib());
            return Task.CompletedTask;
        });

    [Fact]
    public void Labels_past_the_field_are_cut_and_too_few_are_refused_before_any_call()
    {
        var configuration = NoteRecognizerFactory.ConfigurationFromId(InstrumentID.Cello, out _);
        configuration.noteLabels = [.. Enumerable.Repeat((byte)'x', 3000)];
        var record = configuration.ToLib();
        var bytes = MemoryMarshal.AsBytes(new Span<Lib.ConfigurationLib>(ref record));
        // The field is full, without a terminating zero, and what follows it is the padding and the ratios.
        Assert.Equal(((byte)'x', (byte)0), (bytes[108 + Lib.NoteLabelsLength - 1], bytes[108 + Lib.NoteLabelsLength]));
        configuration.noteLabels = new byte[100];
        Assert.Throws<System.Runtime.InteropServices.MarshalDirectiveException>(() => configuration.ToLib());
        Assert.Equal(2048, NoteRecognizerFactory.LabelBytes(Enumerable.Repeat("Bb(+)", 500)).Length);

        var tuner = TunerFactory.TunerConfigFromNoteRecognizerConfig(
            NoteRecognizerFactory.ConfigurationFromId(InstrumentID.Viola, out _)
        );
        Assert.Equal(
            (-999f, 130.813 * Math.Pow(2, -5 / 12.0), 10u),
            (tuner.rmsDropForNoteSplit, tuner.minFrequency, tuner.smoothingFilterLength)
        );
    }

    [Fact]
    public void A_piano_result_without_an_attack_has_no_detected_notes_and_reads_key_codes()
    {
        var record = new PianoLib.AnalysisResultLib
        {
            timeStamp = 1.5,
            numOfExpectedNotes = 2,
            numOfDetectedNotes = 3,
        };
        var bytes = MemoryMarshal.AsBytes(new Span<PianoLib.AnalysisResultLib>(ref record));
        BinaryPrimitives.WriteInt32LittleEndian(bytes[24..], 60);
        BinaryPrimitives.WriteInt32LittleEndian(bytes[28..], 64);
        var quiet = new PianoNoteRecognizer.AnalysisResult(record, InstrumentID.Piano);
        Assert.Equal((0, 0), (quiet.numOfDetectedNotes, quiet.detectedNoteNumbers.Length));
        Assert.Equal([39, 43], quiet.expectedNoteNumbers);
        record._noteOnsetDetected = 1;
        Assert.Equal(3, new PianoNoteRecognizer.AnalysisResult(record, InstrumentID.Piano).numOfDetectedNotes);

        var mono = new Lib.AnalysisResultLib
        {
            timeStamp = 1,
            _noteDetected = 1,
            nearestNoteNumber = 57,
        };
        Assert.Equal(45, new NoteRecognizer.AnalysisResult(mono, InstrumentID.SaxophoneAlto).KeyCode);
        mono._noteDetected = 0;
        Assert.Equal(0, new NoteRecognizer.AnalysisResult(mono, InstrumentID.SaxophoneAlto).KeyCode);
    }
}
