/*
 * Derives the session's feature flags from a parsed partition, its visual parts and the song.
 * Detect runs in dependency order: the tuning check feeds the test for followable notes, which
 * gates both notation labels and wait mode, and wait mode in turn gates the warning about unstable
 * recognition. The keyboard support level is computed separately and leaves the session untouched.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Storage;

/// <summary>Works out from a score's timing which of the player's aids it can offer.</summary>
public static class ScoreFeatures
{
    // Key codes. Beyond them the microphone hears notes less reliably.
    private const int LowestStableKey = 12;
    /// <summary>
    /// Both limits are inclusive: 12 and 75 count as stable, 11 and 76 do not.
    /// </summary>
    private const int HighestStableKey = 75;

    /// <summary>How much of the keyboard a piano score needs, from 1 to 3; -1 without notes or for another instrument.</summary>
    public static int GetVisualInstrumentSupportLevel(IEnumerable<Measure> measures, Instrument instrument) =>
        instrument != Instrument.Piano
            ? -1
            : measures
                .SelectMany(measure => measure.SelectedVisualNotes)
                .Select(note =>
                    note.KeyCode switch
                    {
                        < 3 or > 75 => 3,
                        < 15 or > 63 => 2,
                        _ => 1,
                    }
                )
                .Append(-1)
                .Max();

    internal static void Detect(
        CurrentScoreData session,
        Partition partition,
        List<VisualPart> parts,
        Song song,
        string englishScoreName,
        bool usesNewPlayer
    )
    {
        var instrument = song.Instrument;
        session.HasUnsupportedStringsTuning = HasUnsupportedTuning(partition, instrument);
        // Exactly one part must have ShowVisualInstrument at 1; with none or two, labels and wait
        // mode are both off.
        var canFollowNotes =
            partition.ScoreParts.Count > 0
            && parts.Count(part => part.ShowVisualInstrument == 1) == 1
            && !session.HasUnsupportedStringsTuning;

        session.NotationLabelsBlockedByLevel =
            instrument == Instrument.Piano && !NoteNameUtils.PianoLevelEligibleForNoteNames(song.Level);
        // More than one score part is accepted only for piano and the guitar family. The level
        // block recorded above is ignored when the newer player is used, so both flags can be true
        // together.
        session.SupportsNotationLabels =
            canFollowNotes
            && (partition.ScoreParts.Count == 1 || instrument == Instrument.Piano || instrument.IsGuitarFamily())
            && NoteNameUtils.InstrumentEligibleForNotationLabels(instrument)
            && (usesNewPlayer || !session.NotationLabelsBlockedByLevel);

        var notes = partition.Measures.SelectMany(measure => measure.SelectedVisualNotes).ToList();
        if (notes.Count > 0)
            ZemDebug.Log(
                $"Selected Visual Notes keyCode Range: [{notes.Min(note => note.KeyCode)}, {notes.Max(note => note.KeyCode)}]"
            );
        // One note on another staff than the first is enough. On an empty list the predicate never
        // runs, so notes[0] is not read and the result is false.
        session.IsHandSelectionAvailable = notes.Exists(note => note.Staff != notes[0].Staff);
        session.SupportsWaitMode =
            canFollowNotes
            && notes.Count > 0
            && NoteRecognitionUtils.InstrumentEligibleForNoteRecognition(instrument)
            && !LegacyUtils.IsZemImprov(englishScoreName);
        // False whenever wait mode is off. Otherwise a single outlying note suffices: key codes
        // 40, 60 and 76 give true at any level.
        session.IsUnstableAudioRecognition =
            session.SupportsWaitMode
            && (
                notes.Exists(note => note.KeyCode is < LowestStableKey or > HighestStableKey)
                || !NoteRecognitionUtils.LevelEligibleForNoteRecognition(song.Level)
            );
    }

    private static bool HasUnsupportedTuning(Partition partition, Instrument instrument)
    {
        if (!instrument.IsStringInstrument() || partition.StaffLinesNumber < 1)
            return false;
        // Both checks run before the exit so that the event can report each result.
        var wrongCount = !InstrumentUtils.IsNumberOfStringsSupported(partition.StaffLinesNumber, instrument);
        var wrongTuning = !InstrumentUtils.IsStringTuningSupported(partition.StaffTuning, instrument);
        if (!wrongCount && !wrongTuning)
            return false;
        Lore.AnalyticsManager.TrackEvent(
            "UnsupportedInstrumentTuning",
            new()
            {
                ["Strings number issue"] = wrongCount.ToString(),
                ["Strings tuning issue"] = wrongTuning.ToString(),
            }
        );
        return true;
    }
}
