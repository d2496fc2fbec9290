using Zembrin.App.Scores;
using static Zembrin.App.Scores.Instrument;

namespace Zembrin.App.Recognition;

public static class NoteRecognitionUtils
{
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

    public static bool InstrumentEligibleForNoteRecognition(Instrument instrument) =>
        (instrument is Guitar or Ukulele && Lore.Config.Dev.AllowGuitarRecognition)
        || !NoteRecognitionInstrumentBlackList.Contains(instrument);

    public static bool LevelEligibleForNoteRecognition(DifficultyLevel level) =>
        !NoteRecognitionBlackList.Contains(level);
}
