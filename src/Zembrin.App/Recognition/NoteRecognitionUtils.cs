/*
 * Answers yes-or-no questions by looking an instrument or level up in fixed lists, and leaves the
 * chord timing tests to EventSequence. The two black lists exclude, so a value they lack is
 * eligible; the other two lists include. Eligibility and chord support are separate questions with
 * separate lists, so a yes to one says nothing about the other.
 */
using Zembrin.App.Scores;
using static Zembrin.App.Scores.Instrument;

namespace Zembrin.App.Recognition;

/// <summary>Which instruments and levels note recognition serves, and which of them hear chords.</summary>
public static class NoteRecognitionUtils
{
    private static readonly Instrument[] PolyNoteRecognitionInstruments = [Piano, Drums, Guitar, Ukulele];
    private static readonly DifficultyLevel[] PianoNoteRecognitionIntermediateWaitModeLevel =
    [
        DifficultyLevel.EasyToIntermediate,
        DifficultyLevel.Intermediate,
        DifficultyLevel.IntermediateToAdvanced,
        DifficultyLevel.Advanced,
    ];
    private static readonly Instrument[] NoteRecognitionInstrumentBlackList =
    [
        MusicTheory,
        Singer,
        Percussions,
        Guitar,
        Ukulele,
        Harp,
        Accordion,
        Band,
        DoubleBass,
    ];
    private static readonly DifficultyLevel[] NoteRecognitionBlackList =
    [
        DifficultyLevel.UpperAdvanced,
        DifficultyLevel.Progressive,
    ];

    /// <summary>
    /// The black list is overruled only for guitar and ukulele with the developer setting on; with
    /// it off both give false, because the list holds them. For other instruments the setting is
    /// not read.
    /// </summary>
    public static bool InstrumentEligibleForNoteRecognition(Instrument instrument) =>
        (instrument is Guitar or Ukulele && Lore.Config.Dev.AllowGuitarRecognition)
        || !NoteRecognitionInstrumentBlackList.Contains(instrument);

    public static bool LevelEligibleForNoteRecognition(DifficultyLevel level) =>
        !NoteRecognitionBlackList.Contains(level);

    public static bool InstrumentSupportPolyphonicNoteRecognition(Instrument instrument) =>
        PolyNoteRecognitionInstruments.Contains(instrument);

    /// <summary>
    /// Expects a number of the score's Instrument enum, not an InstrumentInfo.InstrumentID. Without
    /// wait mode even the piano gets false.
    /// </summary>
    public static bool SupportsSmartPageTurn(bool supportsWaitMode, int instrumentId) =>
        supportsWaitMode && instrumentId == (int)Piano;

    /// <summary>Whether a piano score of this level is followed with the stricter of the two wait-mode settings.</summary>
    public static bool PianoIntermediateWaitMode(DifficultyLevel level) =>
        PianoNoteRecognitionIntermediateWaitModeLevel.Contains(level);

    public static bool TwoTimingsAreWithinChordThreshold(double a, double b) =>
        EventSequence.TwoTimingsAreWithinChordThreshold(a, b);

    public static bool TwoTimingsAreWithinChordThreshold(float a, float b) =>
        EventSequence.TwoTimingsAreWithinChordThreshold(a, b);

    public static bool TwoSameNoteTimingsAreWithinChordThreshold(float a, float b) =>
        EventSequence.TwoSameNoteTimingsAreWithinChordThreshold(a, b);
}
